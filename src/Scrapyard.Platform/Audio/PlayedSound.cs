namespace Scrapyard.Platform;

/// <summary>
/// One sound as the recording output keeps it: when (game time), which cue (or "music" for a change of the
/// music's level), its bus, gain and pitch, and how many identical requests of one frame it stands for.
/// </summary>
public readonly record struct PlayedSound(double Time, string Cue, Bus Bus, float Gain, float Pitch, int Merged = 1);

/// <summary>
/// What was played and when, for tests and headless runs. Keeps the first <see cref="Limit"/> and counts the
/// rest; the room is taken up front, so recording never allocates during play.
/// </summary>
public sealed class RecordingOutput
{
    public const string MusicEntry = "music";
    private readonly List<PlayedSound> played;

    public RecordingOutput(int limit = 4096)
    {
        Limit = limit;
        played = new List<PlayedSound>(limit);
    }

    public int Limit { get; }
    public IReadOnlyList<PlayedSound> Played => played;
    /// <summary>Sounds played after the limit was reached, counted but not kept.</summary>
    public long Dropped { get; private set; }

    public void Add(in PlayedSound sound)
    {
        if (played.Count < Limit) played.Add(sound);
        else Dropped++;
    }

    public void Clear()
    {
        played.Clear();
        Dropped = 0;
    }
}
