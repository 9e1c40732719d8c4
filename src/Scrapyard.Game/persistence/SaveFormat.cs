/// <summary>
/// Readies the save file's format away from the frame thread: the first save of a run otherwise builds the
/// serializer's picture of the record (reflection, code compiled) in the frame that autosaves.
/// </summary>
public static class SaveFormat
{
    /// <summary>Writes an empty record both ways (text, and the autosave's bytes) and drops it; safe on any thread, no file is touched.</summary>
    public static void Prepare()
    {
        GameDataJson.Write(new GameData());
        new GameDataJson.Encoder().Write(new GameData());
    }
}
