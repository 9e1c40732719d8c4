namespace Scrapyard.Platform;

/// <summary>One cue to start: which, how loud on each side, how fast.</summary>
internal struct CueCommand
{
    public int Cue;
    public float Gain;
    public float Pan;
    public float Pitch;
}

/// <summary>
/// Cues on their way from the frame thread to the mixer's thread: one writer, one reader, a fixed ring, no
/// locks and no allocation. A full ring drops the newest cue (a frame that asks for hundreds is noise anyway).
/// </summary>
internal sealed class CueQueue
{
    private readonly CueCommand[] ring;
    private int head; // next to read, moved by the reader
    private int tail; // next to write, moved by the writer

    public CueQueue(int capacity = 256) => ring = new CueCommand[capacity];

    public bool TryWrite(in CueCommand command)
    {
        var t = tail;
        var next = (t + 1) % ring.Length;
        if (next == Volatile.Read(ref head)) return false;
        ring[t] = command;
        Volatile.Write(ref tail, next);
        return true;
    }

    public bool TryRead(out CueCommand command)
    {
        var h = head;
        if (h == Volatile.Read(ref tail))
        {
            command = default;
            return false;
        }
        command = ring[h];
        Volatile.Write(ref head, (h + 1) % ring.Length);
        return true;
    }
}
