using System.Buffers;
using System.Text.Json;
using System.Text.Json.Serialization;
using Scrapyard.Platform;

/// <summary>
/// The save file's text: one indented object, one key per field of <see cref="GameData"/>. Scene references
/// cannot go into a file as they are: the carried tool is written by name and found again by name, the
/// unused label is always null.
/// </summary>
internal static class GameDataJson
{
    private static readonly JsonSerializerOptions WriteOptions = NewOptions(null, null);

    public static string Write(GameData data) => JsonSerializer.Serialize(data, WriteOptions);

    // What the serializer's own writer is given, so both ways of writing give the same bytes.
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Encoder = WriteOptions.Encoder,
        Indented = WriteOptions.WriteIndented,
        IndentCharacter = WriteOptions.IndentCharacter,
        IndentSize = WriteOptions.IndentSize,
        NewLine = WriteOptions.NewLine,
    };

    /// <summary>
    /// Writes records as UTF-8 into one buffer it keeps: the bytes of <see cref="Write(GameData)"/>, and no
    /// garbage once the buffer has grown to a record's size. Each write replaces the last one's bytes.
    /// </summary>
    internal sealed class Encoder
    {
        private readonly ArrayBufferWriter<byte> buffer = new(4096);
        private readonly Utf8JsonWriter writer;

        public Encoder() => writer = new Utf8JsonWriter(buffer, WriterOptions);

        public ReadOnlyMemory<byte> Write(GameData data)
        {
            buffer.ResetWrittenCount();
            writer.Reset(buffer);
            JsonSerializer.Serialize(writer, data, WriteOptions);
            writer.Flush();
            return buffer.WrittenMemory;
        }
    }

    /// <summary>The record in the text; throws <see cref="JsonException"/> when the text is no record.</summary>
    public static GameData Read(string text, Func<string, SceneObject?>? findObject, Action<string>? report)
    {
        var data = JsonSerializer.Deserialize<GameData>(text, NewOptions(findObject, report))
            ?? throw new JsonException("The file holds null instead of a saved game.");
        CheckRanges(data);
        return data;
    }

    // Amounts that play can never make negative: the garage level, the gates' prices and what has been paid
    // into them, and the inventory. (A negative MoneyCount is no fault: loading clamps it to 0.)
    private static readonly (string Name, ResourceKind.FieldOf<GameData, int> Value)[] NeverNegative =
    [
        (nameof(GameData.Level), static d => ref d.Level), (nameof(GameData.Amounth), static d => ref d.Amounth),
        (nameof(GameData.CurrentAmounth), static d => ref d.CurrentAmounth),
        (nameof(GameData.Level1Amounth), static d => ref d.Level1Amounth), (nameof(GameData.Level2Amounth), static d => ref d.Level2Amounth),
        (nameof(GameData.LeatherAmounth), static d => ref d.LeatherAmounth), (nameof(GameData.GlassAmounth), static d => ref d.GlassAmounth),
        (nameof(GameData.SteelAmounth), static d => ref d.SteelAmounth),
        .. ResourceKinds.All.Where(k => k.SavedCount is not null).Select(k => (k.SavedFieldName!, k.SavedCount!)),
    ];

    /// <summary>A value play could never have written makes the file unreadable, so it is moved aside like any other.</summary>
    private static void CheckRanges(GameData data)
    {
        // An infinite amount would load, and then no save could ever be written again.
        if (!double.IsFinite(data.MoneyCount))
            throw new JsonException($"MoneyCount is out of range ({data.MoneyCount.ToString(System.Globalization.CultureInfo.InvariantCulture)}).");
        foreach (var (name, value) in NeverNegative)
            if (value(data) < 0) throw new JsonException($"{name} cannot be negative ({value(data)}).");
    }

    private static JsonSerializerOptions NewOptions(Func<string, SceneObject?>? findObject, Action<string>? report) => new()
    {
        IncludeFields = true,
        WriteIndented = true,
        Converters = { new SceneObjectByName(findObject, report), new NoLabel() },
    };

    private sealed class SceneObjectByName(Func<string, SceneObject?>? findObject, Action<string>? report) : JsonConverter<SceneObject>
    {
        public override SceneObject? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.String)
                throw new JsonException($"A scene object is saved by name, not as {reader.TokenType}.");
            var name = reader.GetString()!;
            var found = findObject?.Invoke(name);
            if (found is null) report?.Invoke($"The saved object \"{name}\" is not in the scene; it is left empty.");
            return found;
        }

        public override void Write(Utf8JsonWriter writer, SceneObject value, JsonSerializerOptions options)
        {
            if (Component.IsLive(value)) writer.WriteStringValue(value.Name);
            else writer.WriteNullValue();
        }
    }

    private sealed class NoLabel : JsonConverter<UiText>
    {
        public override UiText? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            reader.Skip();
            return null;
        }

        public override void Write(Utf8JsonWriter writer, UiText value, JsonSerializerOptions options) => writer.WriteNullValue();
    }
}
