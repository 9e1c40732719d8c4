using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Scrapyard.Platform;

/// <summary>How a recorded session read its time.</summary>
public enum ReplayClockKind : byte
{
    /// <summary>Frames of exactly 1/60 s on the manual clock (headless, fixed step).</summary>
    Manual = 0,
    /// <summary>The real clock, read in whole microseconds so playback sees the very same values.</summary>
    Micros = 1,
}

/// <summary>What a session started from: everything but the frames.</summary>
public sealed record ReplayHeader
{
    public required string GameVersion { get; init; }
    public int Seed { get; init; }
    public ReplayClockKind Clock { get; init; }
    /// <summary>The clock's reading when the scene started, in microseconds (real clock only).</summary>
    public long ClockOrigin { get; init; }
    /// <summary>The options of the run that change play, as JSON.</summary>
    public string Options { get; init; } = "{}";
    /// <summary>The save's bytes at start; null when there was no readable file.</summary>
    public byte[]? StartSave { get; init; }
    /// <summary>The settings file's bytes at start; null when there was none.</summary>
    public byte[]? Settings { get; init; }
    /// <summary>Remote values handed over before the first frame, as JSON; null for none.</summary>
    public string? StartRemoteValues { get; init; }
}

/// <summary>One frame as it was latched: its time, the host's input and window state, and what was handed over during it.</summary>
public readonly record struct ReplayFrame(long DeltaMicros, int InputOffset, int InputLength, byte Window, string? RemoteValues);

/// <summary>Why a replay file cannot be played.</summary>
public sealed class ReplayRefusedException(string message) : Exception(message);

/// <summary>
/// The replay file: a header, chunks of frames (each deflated, with its checksum) and a trailer with the
/// save the session ended with. Frames that repeat the one before cost a few bits, so an hour stays small.
/// </summary>
public static class ReplayFile
{
    public static ReadOnlySpan<byte> Magic => "SCRPRPLY"u8;
    public const ushort FormatVersion = 1;
    public const byte ChunkTag = (byte)'F';
    public const byte EndTag = (byte)'E';
    /// <summary>Files larger than this are not replays of ours.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    // Frame entry flags.
    internal const int InputChanged = 1, WindowChanged = 2, HasEvents = 4, FlagBits = 3;

    public static byte[] EncodeHeader(ReplayHeader header)
    {
        var w = new ByteWriter();
        w.Bytes(Magic);
        w.U16(FormatVersion);
        w.Text(header.GameVersion);
        w.I32(header.Seed);
        w.U8((byte)header.Clock);
        w.I64(header.ClockOrigin);
        w.Text(header.Options);
        w.Blob(header.StartSave);
        w.Blob(header.Settings);
        w.Blob(header.StartRemoteValues is { } v ? Encoding.UTF8.GetBytes(v) : null);
        w.U32(Crc32.Of(w.Written));
        return w.ToArray();
    }

    public static byte[] EncodeChunk(ReadOnlySpan<byte> raw, int frames)
    {
        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.Optimal, leaveOpen: true)) deflate.Write(raw);
        var body = packed.GetBuffer().AsSpan(0, (int)packed.Length);
        var w = new ByteWriter();
        w.U8(ChunkTag);
        w.I32(frames);
        w.I32(raw.Length);
        w.I32(body.Length);
        w.U32(Crc32.Of(body));
        w.Bytes(body);
        return w.ToArray();
    }

    public static byte[] EncodeEnd(long frames, byte[]? endSave, bool crashed)
    {
        var w = new ByteWriter();
        w.U8(EndTag);
        w.I64(frames);
        w.Blob(endSave);
        w.U8(crashed ? (byte)1 : (byte)0);
        w.U32(Crc32.Of(w.Written));
        return w.ToArray();
    }

    /// <summary>Reads and checks a whole replay; refuses one of another version or any damage.</summary>
    public static ReplayRecording Read(string path, string gameVersion)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new ReplayRefusedException($"There is no replay at {path}.");
            if (info.Length > MaxBytes) throw new ReplayRefusedException($"{path} is not a Scrapyard replay (it is larger than any replay).");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayRefusedException($"The replay {path} could not be read ({e.Message}).");
        }
        return Parse(bytes, path, gameVersion);
    }

    public static ReplayRecording Parse(byte[] bytes, string name, string gameVersion)
    {
        var r = new ByteReader(bytes, name);
        if (bytes.Length < Magic.Length || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new ReplayRefusedException($"{name} is not a Scrapyard replay.");
        r.Skip(Magic.Length);
        var format = r.U16();
        if (format != FormatVersion)
            throw new ReplayRefusedException($"{name} is a replay of another kind (format {format}); this game plays format {FormatVersion}.");
        var version = r.Text();
        if (version != gameVersion)
            throw new ReplayRefusedException($"{name} was recorded by Scrapyard {version}; this is Scrapyard {gameVersion}, which cannot play it back.");
        var header = new ReplayHeader
        {
            GameVersion = version,
            Seed = r.I32(),
            Clock = (ReplayClockKind)r.U8(),
            ClockOrigin = r.I64(),
            Options = r.Text(),
            StartSave = r.Blob(),
            Settings = r.Blob(),
            StartRemoteValues = r.Blob() is { } remote ? Encoding.UTF8.GetString(remote) : null,
        };
        r.CheckCrc(0);

        var raw = new MemoryStream();
        long frames = 0;
        while (true)
        {
            if (r.AtEnd) throw r.Damaged("it ends before its last frame (the session did not finish writing it)");
            var start = r.Position;
            var tag = r.U8();
            if (tag == EndTag)
            {
                var total = r.I64();
                var endSave = r.Blob();
                var crashed = r.U8() == 1;
                r.CheckCrc(start);
                if (!r.AtEnd) throw r.Damaged("there are bytes after its end");
                if (total != frames) throw r.Damaged($"it names {total} frames but holds {frames}");
                return new ReplayRecording(header, FrameDecoder.Decode(raw.ToArray(), frames, header.Clock, name), endSave, crashed);
            }
            if (tag != ChunkTag) throw r.Damaged($"an unknown block at byte {start}");
            var count = r.I32();
            var rawLength = r.I32();
            var length = r.I32();
            var crc = r.U32();
            if (count < 0 || rawLength < 0 || length < 0) throw r.Damaged($"a block at byte {start} has a negative size");
            var body = r.Take(length);
            if (Crc32.Of(body) != crc) throw r.Damaged($"the block at byte {start} does not match its checksum");
            try
            {
                using var inflate = new DeflateStream(new MemoryStream(body.ToArray()), CompressionMode.Decompress);
                var before = raw.Length;
                inflate.CopyTo(raw);
                if (raw.Length - before != rawLength) throw r.Damaged($"the block at byte {start} unpacks to the wrong size");
            }
            catch (InvalidDataException)
            {
                throw r.Damaged($"the block at byte {start} cannot be unpacked");
            }
            frames += count;
        }
    }

    /// <summary>Little-endian writes into a growing buffer.</summary>
    internal sealed class ByteWriter
    {
        private readonly ArrayBufferWriter<byte> buffer = new(256);
        public int Length => buffer.WrittenCount;
        public ReadOnlySpan<byte> Written => buffer.WrittenSpan;
        public byte[] ToArray() => Written.ToArray();
        // Keeps the grown buffer for the next block.
        public void Clear() => buffer.ResetWrittenCount();

        private Span<byte> Room(int n)
        {
            var span = buffer.GetSpan(n)[..n];
            buffer.Advance(n);
            return span;
        }

        public void U8(byte v) => Room(1)[0] = v;
        public void U16(ushort v) => BinaryPrimitives.WriteUInt16LittleEndian(Room(2), v);
        public void I32(int v) => BinaryPrimitives.WriteInt32LittleEndian(Room(4), v);
        public void U32(uint v) => BinaryPrimitives.WriteUInt32LittleEndian(Room(4), v);
        public void I64(long v) => BinaryPrimitives.WriteInt64LittleEndian(Room(8), v);
        public void Bytes(ReadOnlySpan<byte> v) => v.CopyTo(Room(v.Length));
        public void Text(string v)
        {
            var bytes = Encoding.UTF8.GetBytes(v);
            I32(bytes.Length);
            Bytes(bytes);
        }
        public void Blob(byte[]? v)
        {
            I32(v?.Length ?? -1);
            if (v is not null) Bytes(v);
        }
    }

    /// <summary>Little-endian reads that call any short read what it is: damage.</summary>
    internal sealed class ByteReader(byte[] bytes, string name)
    {
        public int Position { get; private set; }
        public bool AtEnd => Position >= bytes.Length;

        public ReplayRefusedException Damaged(string why) => new($"The replay {name} is damaged: {why}.");

        public ReadOnlySpan<byte> Take(int n)
        {
            if (n < 0 || bytes.Length - Position < n) throw Damaged("it ends in the middle of a block");
            var span = bytes.AsSpan(Position, n);
            Position += n;
            return span;
        }

        public void Skip(int n) => Take(n);
        public byte U8() => Take(1)[0];
        public ushort U16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
        public int I32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
        public uint U32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
        public long I64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));
        public string Text()
        {
            var n = I32();
            if (n > bytes.Length) throw Damaged("a text longer than the file");
            return Encoding.UTF8.GetString(Take(n));
        }
        public byte[]? Blob()
        {
            var n = I32();
            if (n == -1) return null;
            if (n < -1 || n > bytes.Length) throw Damaged("a block of an impossible size");
            return Take(n).ToArray();
        }

        /// <summary>The checksum that follows covers everything from <paramref name="from"/> up to it.</summary>
        public void CheckCrc(int from)
        {
            var covered = bytes.AsSpan(from, Position - from);
            var crc = Crc32.Of(covered);
            if (U32() != crc) throw Damaged("its checksum does not match");
        }
    }
}
