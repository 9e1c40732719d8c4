namespace Scrapyard.Platform;

/// <summary>Every cue by name. Built once at start-up and read-only afterwards, so the mixer's thread may share it.</summary>
public sealed class CueBank
{
    private readonly List<SoundCue> cues = new();
    private readonly Dictionary<string, int> byName = new(StringComparer.Ordinal);

    public IReadOnlyList<SoundCue> Cues => cues;

    public CueBank Add(SoundCue cue)
    {
        if (byName.ContainsKey(cue.Name)) throw new ArgumentException($"Sound cue '{cue.Name}' is already in the bank");
        byName[cue.Name] = cues.Count;
        cues.Add(cue);
        return this;
    }

    /// <summary>The cue's index, or -1 for a name the bank does not hold.</summary>
    public int IndexOf(string name) => byName.TryGetValue(name, out var i) ? i : -1;

    public SoundCue this[int index] => cues[index];

    public SoundCue? Find(string name) => byName.TryGetValue(name, out var i) ? cues[i] : null;
}
