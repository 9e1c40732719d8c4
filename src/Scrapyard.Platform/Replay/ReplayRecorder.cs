using System.Buffers;
using System.Text;

namespace Scrapyard.Platform;

/// <summary>
/// Records what each frame latched: its time, the host's input and window state, and the remote values
/// handed over during it. The frame thread only packs bytes; a thread of its own deflates and writes them,
/// ten seconds of frames at a time, so a slow disk never holds up a frame.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    public const int RemoteValuesChannel = 1;
    /// <summary>Window state byte of a shown, focused window.</summary>
    public const byte ShownWindow = 2;
    /// <summary>Frames in one written block.</summary>
    public const int ChunkFrames = 600;

    private readonly ReplayClockKind clock;
    private readonly ReplayFile.ByteWriter raw = new();
    private readonly byte[] input = new byte[InputState.FedBytesMax];
    private readonly byte[] previousInput = new byte[InputState.FedBytesMax];
    private readonly long[] runTimes = new long[ChunkFrames];
    private readonly Writer writer;
    private int inputLength, previousLength = -1;
    private byte window, previousWindow = ShownWindow;
    private string? remoteValues;
    private int run;
    private int chunkFrames;
    private bool finished;

    public ReplayRecorder(string path, ReplayHeader header)
    {
        Path = path;
        clock = header.Clock;
        writer = new Writer(path);
        writer.Post(ReplayFile.EncodeHeader(header));
    }

    public string Path { get; }
    public long Frames { get; private set; }

    /// <summary>The write failure that stopped the recording, if one did; play goes on without it.</summary>
    public string? Failure => writer.Failure;

    /// <summary>Takes what the host fed for the frame about to run.</summary>
    public void BeginFrame(InputState state, Application application)
    {
        inputLength = state.WriteFed(input);
        window = (byte)((application.Minimised ? 1 : 0) | (application.Focused ? 2 : 0));
    }

    /// <summary>Remote values handed over during the frame, as JSON.</summary>
    public void NoteRemoteValues(string json) => remoteValues = json;

    /// <summary>Packs the frame that just ran; <paramref name="deltaMicros"/> is its clock step (real clock only).</summary>
    public void EndFrame(long deltaMicros)
    {
        if (finished) return;
        var flags = 0;
        if (inputLength != previousLength || !input.AsSpan(0, inputLength).SequenceEqual(previousInput.AsSpan(0, inputLength))) flags |= ReplayFile.InputChanged;
        if (window != previousWindow) flags |= ReplayFile.WindowChanged;
        if (remoteValues is not null) flags |= ReplayFile.HasEvents;

        if (flags == 0) runTimes[run++] = deltaMicros;
        else
        {
            FlushRun();
            Varint.Write(raw, (ulong)flags);
            if (clock == ReplayClockKind.Micros) Varint.Write(raw, (ulong)Math.Max(0, deltaMicros));
            if ((flags & ReplayFile.InputChanged) != 0)
            {
                Varint.Write(raw, (ulong)inputLength);
                raw.Bytes(input.AsSpan(0, inputLength));
                input.AsSpan(0, inputLength).CopyTo(previousInput);
                previousLength = inputLength;
            }
            if ((flags & ReplayFile.WindowChanged) != 0)
            {
                raw.U8(window);
                previousWindow = window;
            }
            if (remoteValues is not null)
            {
                Varint.Write(raw, 1);
                raw.U8(RemoteValuesChannel);
                var bytes = Encoding.UTF8.GetBytes(remoteValues);
                Varint.Write(raw, (ulong)bytes.Length);
                raw.Bytes(bytes);
                remoteValues = null;
            }
        }
        Frames++;
        if (++chunkFrames >= ChunkFrames) FlushChunk();
    }

    /// <summary>Writes the end: the frames left, the save the session ended with, and waits until all is on disk.</summary>
    public void Finish(byte[]? endSave, bool crashed)
    {
        if (finished) return;
        FlushChunk();
        finished = true;
        writer.Post(ReplayFile.EncodeEnd(Frames, endSave, crashed));
        writer.Close();
    }

    public void Dispose() => writer.Close();

    private void FlushRun()
    {
        if (run == 0) return;
        Varint.Write(raw, (ulong)(run - 1) << ReplayFile.FlagBits);
        if (clock == ReplayClockKind.Micros)
            for (int i = 0; i < run; i++) Varint.Write(raw, (ulong)Math.Max(0, runTimes[i]));
        run = 0;
    }

    private void FlushChunk()
    {
        FlushRun();
        if (chunkFrames == 0) return;
        var length = raw.Length;
        var bytes = ArrayPool<byte>.Shared.Rent(length);
        raw.Written.CopyTo(bytes);
        writer.Post(bytes, length, chunkFrames);
        raw.Clear();
        chunkFrames = 0;
    }

    /// <summary>The thread that deflates the blocks and appends them to the file.</summary>
    private sealed class Writer
    {
        // Blocks waiting to be written: over half an hour of play.
        private const int MaxQueued = 256;

        private readonly object gate = new();
        private readonly Queue<(byte[] Bytes, int Length, int Frames)> queue = new();
        private readonly string path;
        private readonly Thread thread;
        private FileStream? file;
        private bool closing;

        public Writer(string path)
        {
            this.path = path;
            thread = new Thread(Run) { IsBackground = true, Name = "Scrapyard replay writer" };
            thread.Start();
        }

        public string? Failure { get; private set; }

        /// <summary>Bytes written as they are (Frames 0), or a block of frames to deflate.</summary>
        public void Post(byte[] bytes, int length = -1, int frames = 0)
        {
            lock (gate)
            {
                // A disk that falls this far behind ends the recording rather than the memory.
                if (queue.Count >= MaxQueued) Failure ??= "the disk fell too far behind";
                if (!closing && Failure is null)
                {
                    queue.Enqueue((bytes, length < 0 ? bytes.Length : length, frames));
                    Monitor.PulseAll(gate);
                    return;
                }
            }
            if (frames > 0) ArrayPool<byte>.Shared.Return(bytes);
        }

        public void Close()
        {
            lock (gate)
            {
                if (closing) return;
                closing = true;
                Monitor.PulseAll(gate);
            }
            thread.Join();
        }

        private void Run()
        {
            while (true)
            {
                (byte[] Bytes, int Length, int Frames) job;
                lock (gate)
                {
                    while (queue.Count == 0 && !closing) Monitor.Wait(gate);
                    if (queue.Count == 0) break;
                    job = queue.Dequeue();
                }
                try
                {
                    if (Failure is null)
                    {
                        file ??= OpenFile();
                        var block = job.Frames > 0 ? ReplayFile.EncodeChunk(job.Bytes.AsSpan(0, job.Length), job.Frames) : job.Bytes;
                        file.Write(block);
                        file.Flush();
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Failure = e.Message;
                }
                finally
                {
                    if (job.Frames > 0) ArrayPool<byte>.Shared.Return(job.Bytes);
                }
            }
            file?.Dispose();
        }

        private FileStream OpenFile()
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            // Never written through a link or into a pipe: whatever stands there is moved aside first.
            SideFile.MakeWayForWriting(path);
            return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        }
    }
}
