/// <summary>
/// Readies the save file's format away from the frame thread: the first save of a run otherwise builds the
/// serializer's picture of the record (reflection, code compiled) in the frame that autosaves.
/// </summary>
public static class SaveFormat
{
    /// <summary>Writes an empty record once and drops the text; safe on any thread, no file is touched.</summary>
    public static void Prepare() => GameDataJson.Write(new GameData());
}
