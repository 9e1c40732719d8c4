/*
 * Converts between the text of the settings file and a Settings record, keeping no state between
 * calls. Read hands each known property to a small reader that returns a checked value, or adds a
 * line to the problems list and returns a default; other names go into the unknown dictionary as
 * raw text. SettingsStore logs the problems, holds that dictionary and later passes it to Write
 * with the current settings. Read's switch, the names in Write and the Known list must agree for a
 * setting to survive the round trip.
 */
using System.Text;
using System.Text.Json;

namespace Scrapyard.Platform;

/// <summary>
/// settings.json as text: each known key read on its own (a bad one is reported and falls back to its default),
/// keys we do not know carried through untouched so a newer build's settings survive an older one.
/// </summary>
internal static class SettingsJson
{
    /// <summary>
    /// Tells valid JSON with the wrong root, such as [1, 2], from text that does not parse, which
    /// raises JsonException; SettingsStore sets the file aside for either.
    /// </summary>
    public sealed class NotAnObjectException : Exception;

    private const string Auto = "auto", Unlimited = "unlimited";
    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Write skips these names when it copies the unknown keys, so a setting is not written twice.
    /// A name listed here without a case in Read would be collected as unknown and then dropped by
    /// Write.
    /// </summary>
    private static readonly string[] Known =
    {
        "masterVolume", "musicVolume", "effectsVolume", "muted", "fullscreen", "window", "interfaceScale", "frameRateCap", "renderScale", "showHints", "bindings",
    };

    /// <summary>
    /// A missing key keeps its default because s starts as the defaults. A repeated key is applied
    /// each time: masterVolume 50 followed by 200 ends at the default 80, not at 50.
    /// </summary>
    public static Settings Read(string text, List<string> problems, Dictionary<string, string> unknown)
    {
        using var document = JsonDocument.Parse(text, ReadOptions);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new NotAnObjectException();
        var d = Settings.Defaults;
        var s = d;
        foreach (var p in root.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "masterVolume": s = s with { MasterVolume = Volume(p.Name, v, d.MasterVolume, problems) }; break;
                case "musicVolume": s = s with { MusicVolume = Volume(p.Name, v, d.MusicVolume, problems) }; break;
                case "effectsVolume": s = s with { EffectsVolume = Volume(p.Name, v, d.EffectsVolume, problems) }; break;
                case "muted": s = s with { Muted = Flag(p.Name, v, d.Muted, problems) }; break;
                case "fullscreen": s = s with { Fullscreen = Flag(p.Name, v, d.Fullscreen, problems) }; break;
                case "showHints": s = s with { ShowHints = Flag(p.Name, v, d.ShowHints, problems) }; break;
                case "window": s = s with { Window = Window(v, problems) }; break;
                case "interfaceScale": s = s with { InterfaceScale = Scale(v, problems) }; break;
                case "frameRateCap": s = s with { FrameRateCap = Cap(v, problems) }; break;
                case "renderScale": s = s with { RenderScale = RenderScale(v, problems) }; break;
                case "bindings": s = s with { Bindings = Bindings(v, problems) }; break;
                // The raw text is a string of its own, so it outlives the document, which is
                // disposed on return.
                default: unknown[p.Name] = v.GetRawText(); break;
            }
        }
        return s;
    }

    public static string Write(Settings s, IReadOnlyDictionary<string, string> unknown)
    {
        var buffer = new MemoryStream();
        // Disposing the writer flushes it into the buffer, so this block must close before the
        // buffer is read.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("masterVolume", s.MasterVolume);
            w.WriteNumber("musicVolume", s.MusicVolume);
            w.WriteNumber("effectsVolume", s.EffectsVolume);
            w.WriteBoolean("muted", s.Muted);
            w.WriteBoolean("fullscreen", s.Fullscreen);
            // No window means no key, and Read then leaves the default, which is null too.
            if (s.Window is { } win)
            {
                w.WriteStartObject("window");
                w.WriteNumber("x", win.X);
                w.WriteNumber("y", win.Y);
                w.WriteNumber("width", win.Width);
                w.WriteNumber("height", win.Height);
                w.WriteEndObject();
            }
            if (s.InterfaceScale is { } scale) w.WriteNumber("interfaceScale", scale);
            else w.WriteString("interfaceScale", Auto);
            // FramesPerSecond gives 0 for Unlimited, a number Cap refuses, so the word is written
            // instead.
            if (s.FrameRateCap == FrameRateCap.Unlimited) w.WriteString("frameRateCap", Unlimited);
            else w.WriteNumber("frameRateCap", Settings.FramesPerSecond(s.FrameRateCap));
            if (s.RenderScale is { } render) w.WriteNumber("renderScale", render);
            else w.WriteString("renderScale", Auto);
            w.WriteBoolean("showHints", s.ShowHints);
            w.WriteStartObject("bindings");
            foreach (var action in KeyBindings.Actions)
            {
                // An action without keys is written as [], since a missing list would bring its
                // default keys back. Empty slots are passed over, so a key alone in slot 1 is read
                // back into slot 0.
                w.WriteStartArray(ActionName(action));
                foreach (var key in s.Bindings.KeysOf(action)) w.WriteStringValue(key.ToString());
                w.WriteEndArray();
            }
            w.WriteEndObject();
            foreach (var (name, raw) in unknown)
                if (Array.IndexOf(Known, name) < 0)
                {
                    w.WritePropertyName(name);
                    // The raw text may hold comments or trailing commas, which ReadOptions accepts
                    // but the writer's validation would throw on.
                    w.WriteRawValue(raw, skipInputValidation: true);
                }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>"walkUp" for <see cref="InputAction.WalkUp"/>.</summary>
    public static string ActionName(InputAction action)
    {
        // Write and Bindings both use this name, so renaming an enum member means lists saved
        // under the old name are no longer found.
        var name = action.ToString();
        return char.ToLowerInvariant(name[0]) + name[1..];
    }

    private static string Shown(JsonElement v)
    {
        // Keeps a problem line short: at most 40 characters of the value, then three dots.
        var raw = v.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "...";
    }

    private static int Volume(string name, JsonElement v, int fallback, List<string> problems)
    {
        // The kind is tested first because TryGetInt32 throws on anything but a number; it returns
        // false for 80.5 or 3000000000. A value out of range is not clamped: 101 gives the
        // fallback, not 100.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && n is >= 0 and <= Settings.MaxVolume) return n;
        problems.Add($"\"{name}\" must be a whole number from 0 to {Settings.MaxVolume}, not {Shown(v)}; the default {fallback} is used.");
        return fallback;
    }

    private static bool Flag(string name, JsonElement v, bool fallback, List<string> problems)
    {
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        problems.Add($"\"{name}\" must be true or false, not {Shown(v)}; the default {(fallback ? "true" : "false")} is used.");
        return fallback;
    }

    private static WindowPlacement? Window(JsonElement v, List<string> problems)
    {
        // All or nothing: one missing or fractional member discards the whole placement. x and y
        // may be negative.
        if (v.ValueKind == JsonValueKind.Object
            && Whole(v, "x") is { } x && Whole(v, "y") is { } y && Whole(v, "width") is { } w && Whole(v, "height") is { } h
            && w > 0 && h > 0)
            return new WindowPlacement(x, y, w, h);
        problems.Add($"\"window\" must be an object of whole numbers x, y, width and height (width and height above 0), not {Shown(v)}; the window opens at its default place.");
        return null;
    }

    /// <summary>
    /// The element must already be known to be an object, or TryGetProperty throws.
    /// </summary>
    private static int? Whole(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) ? n : null;

    private static int? Scale(JsonElement v, List<string> problems)
    {
        // Null stands for "auto" and for a refused value alike; only the added problem tells them
        // apart.
        if (v.ValueKind == JsonValueKind.String && v.GetString() == Auto) return null;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && n is >= Settings.MinInterfaceScale and <= Settings.MaxInterfaceScale) return n;
        problems.Add($"\"interfaceScale\" must be \"{Auto}\" or a whole number from {Settings.MinInterfaceScale} to {Settings.MaxInterfaceScale}, not {Shown(v)}; the default \"{Auto}\" is used.");
        return null;
    }

    private static int? RenderScale(JsonElement v, List<string> problems)
    {
        if (v.ValueKind == JsonValueKind.String && v.GetString() == Auto) return null;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && n is >= Settings.MinRenderScale and <= 100) return n;
        problems.Add($"\"renderScale\" must be \"{Auto}\" or a whole number from {Settings.MinRenderScale} to 100, not {Shown(v)}; the default \"{Auto}\" is used.");
        return null;
    }

    private static FrameRateCap Cap(JsonElement v, List<string> problems)
    {
        // Another whole number, such as 144, falls through to the problem line below.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n))
        {
            if (n == 30) return FrameRateCap.Thirty;
            if (n == 60) return FrameRateCap.Sixty;
        }
        if (v.ValueKind == JsonValueKind.String && v.GetString() == Unlimited) return FrameRateCap.Unlimited;
        problems.Add($"\"frameRateCap\" must be 30, 60 or \"{Unlimited}\", not {Shown(v)}; the default 60 is used.");
        return Settings.Defaults.FrameRateCap;
    }

    // Each action stands alone: a bad list loses that action's keys to its defaults, not every binding.
    private static KeyBindings Bindings(JsonElement v, List<string> problems)
    {
        var defaults = KeyBindings.Defaults;
        if (v.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"\"bindings\" must be an object of key lists, not {Shown(v)}; the default keys are used.");
            return defaults;
        }
        // Starting from the defaults lets an action missing from the file keep its keys, except
        // those another action's list claims.
        var result = defaults;
        foreach (var action in KeyBindings.Actions)
        {
            var name = ActionName(action);
            if (!v.TryGetProperty(name, out var list)) continue;
            if (ReadKeys(list) is not { } keys)
            {
                problems.Add($"\"bindings.{name}\" must be a list of at most {KeyBindings.SlotsPerAction} key names (such as \"W\" or \"Up\"), not {Shown(list)}; its default keys are used.");
                keys = defaults.KeysOf(action).ToArray();
            }
            // Slots past the end of the list are emptied, so ["W"] clears slot 1. With takes a key
            // off wherever it was, so if walkUp and walkDown both list "S", the later walkDown
            // keeps it.
            for (int slot = 0; slot < KeyBindings.SlotsPerAction; slot++)
                result = result.With(action, slot, slot < keys.Length ? keys[slot] : null);
        }
        return result;
    }

    /// <summary>
    /// Null means the list is refused, and one bad item is enough; an empty array is a valid answer
    /// that leaves the action without keys.
    /// </summary>
    private static Key[]? ReadKeys(JsonElement list)
    {
        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() > KeyBindings.SlotsPerAction) return null;
        var keys = new List<Key>();
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String) return null;
            // Names are case-sensitive, so "w" is refused. TryParse also combines comma-separated
            // names into one value, and IsDefined turns away a result that is no member.
            var text = item.GetString()!;
            // Names only: "3" would parse as the enum's third member.
            if (text.Length == 0 || char.IsAsciiDigit(text[0]) || text[0] == '-' || !Enum.TryParse<Key>(text, ignoreCase: false, out var key) || !Enum.IsDefined(key))
                return null;
            keys.Add(key);
        }
        return keys.ToArray();
    }
}
