/*
 * Turns the packed bytes of recorded frames back into a list, kept with the session's header, end
 * save and crash mark. Decoding walks the entries once, reading numbers as varints, and carries
 * input and window state forward, since an entry stores only what changed. The input bytes lie in
 * one shared array, into which each frame holds an offset and length that InputOf resolves.
 */
namespace Scrapyard.Platform;

/// <summary>A whole replay read back: what the session started from, every frame, and the save it ended with.</summary>
public sealed class ReplayRecording
{
    private readonly byte[] inputs;

    internal ReplayRecording(ReplayHeader header, (ReplayFrame[] Frames, byte[] Inputs) decoded, byte[]? endSave, bool crashed)
    {
        Header = header;
        Frames = decoded.Frames;
        inputs = decoded.Inputs;
        EndSave = endSave;
        Crashed = crashed;
    }

    public ReplayHeader Header { get; }
    public IReadOnlyList<ReplayFrame> Frames { get; }
    /// <summary>The save file's bytes after the session's quit; null when it wrote none.</summary>
    public byte[]? EndSave { get; }
    /// <summary>The session ended on an error rather than a quit.</summary>
    public bool Crashed { get; }

    /// <summary>
    /// A view into the shared array, not a copy; the frame must come from this recording, as its
    /// offset means nothing in another.
    /// </summary>
    public ReadOnlySpan<byte> InputOf(in ReplayFrame frame) => inputs.AsSpan(frame.InputOffset, frame.InputLength);
}

/// <summary>Unpacks the frame entries a <see cref="ReplayRecorder"/> wrote.</summary>
internal static class FrameDecoder
{
    public static (ReplayFrame[] Frames, byte[] Inputs) Decode(byte[] raw, long count, ReplayClockKind clock, string name)
    {
        var frames = new ReplayFrame[count];
        var inputs = new MemoryStream();
        int pos = 0, n = 0;
        int inputOffset = 0, inputLength = 0;
        // Must equal the recorder's starting window state: a first frame in that state carries no
        // window byte.
        byte window = ReplayRecorder.ShownWindow;
        ReplayRefusedException Damaged() => new($"The replay {name} is damaged: its frames do not read back.");
        try
        {
            while (n < count)
            {
                var h = Varint.Read(raw, ref pos);
                var flags = (int)(h & 7);
                var extra = flags == 0 ? h >> ReplayFile.FlagBits : 0;
                // An unchanged run stores its length less one, so with 5 frames left 4 passes and
                // 5 is refused, which keeps the run inside the array.
                if (extra >= (ulong)(count - n)) throw Damaged();
                var run = (long)extra;
                for (long i = 0; i <= run; i++)
                {
                    // Each frame of a run has its own step; with other clocks the recorder writes
                    // none.
                    var dt = clock == ReplayClockKind.Micros ? (long)Varint.Read(raw, ref pos) : 0;
                    string? remote = null;
                    if ((flags & ReplayFile.InputChanged) != 0)
                    {
                        var length = checked((int)Varint.Read(raw, ref pos));
                        if (length > raw.Length - pos) throw Damaged();
                        // Taken before the write, so it marks where this input begins; later
                        // unchanged frames reuse the same slice.
                        inputOffset = (int)inputs.Length;
                        inputLength = length;
                        inputs.Write(raw, pos, length);
                        pos += length;
                    }
                    if ((flags & ReplayFile.WindowChanged) != 0)
                    {
                        if (pos >= raw.Length) throw Damaged();
                        window = raw[pos++];
                    }
                    if ((flags & ReplayFile.HasEvents) != 0)
                    {
                        var events = Varint.Read(raw, ref pos);
                        for (ulong e = 0; e < events; e++)
                        {
                            if (pos >= raw.Length) throw Damaged();
                            var channel = raw[pos++];
                            var length = checked((int)Varint.Read(raw, ref pos));
                            if (length > raw.Length - pos) throw Damaged();
                            // Other channels are skipped by their length; a second value in one
                            // frame replaces the first.
                            if (channel == ReplayRecorder.RemoteValuesChannel) remote = System.Text.Encoding.UTF8.GetString(raw, pos, length);
                            pos += length;
                        }
                    }
                    frames[n++] = new ReplayFrame(dt, inputOffset, inputLength, window, remote);
                }
            }
            if (pos != raw.Length) throw Damaged();
        }
        catch (Exception e) when (e is IndexOutOfRangeException or OverflowException or ArgumentException)
        {
            // Reading past the end or an oversized number lands here, so callers see one kind of
            // refusal.
            throw Damaged();
        }
        return (frames, inputs.ToArray());
    }
}

/// <summary>Unsigned LEB128 whole numbers: small values in one byte.</summary>
internal static class Varint
{
    /// <summary>
    /// Low seven bits go first, the top bit meaning more follow: 300 becomes AC 02.
    /// </summary>
    public static void Write(ReplayFile.ByteWriter w, ulong value)
    {
        while (value >= 0x80)
        {
            w.U8((byte)(value | 0x80));
            value >>= 7;
        }
        w.U8((byte)value);
    }

    public static ulong Read(byte[] data, ref int pos)
    {
        ulong value = 0;
        // Ten bytes at most; if the tenth still promises more, the number is rejected.
        for (int shift = 0; shift < 64; shift += 7)
        {
            var b = data[pos++];
            value |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return value;
        }
        throw new OverflowException();
    }
}
