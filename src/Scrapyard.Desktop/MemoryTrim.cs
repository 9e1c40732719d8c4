using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Scrapyard.Desktop;

/// <summary>
/// Hands back memory the window no longer needs. Start-up fills the managed heap's first budget with garbage
/// (models built, images painted, the save read) and the driver's shader compiler frees tens of MB that the C
/// library keeps for reuse; the game itself lives in a few MB. So the managed garbage is collected before the
/// first frame (<see cref="BeforeFirstFrame"/>: a full collection takes some 25 ms, which no frame could hide), and
/// once the first frames are drawn (the shaders the yard needs compiled) the C heap is trimmed. Later, every
/// few seconds, the C heap is trimmed again (a fraction of a millisecond), and the managed heap is collected
/// again once it has grown by <see cref="Growth"/>: a collection of a heap this small takes a few milliseconds,
/// well inside a frame the main thread mostly waits through.
/// </summary>
public sealed partial class MemoryTrim
{
    public const int FirstAfterFrames = 120;
    public const int CheckEveryFrames = 600;
    public const long Growth = 8L << 20;

    private readonly Func<long> heapBytes;
    private readonly Func<int> collections;
    private readonly Action collect;
    private readonly Action trimNative;
    private long frames;
    // What the collection before the first frame found and took, for the start-up line.
    private long residentAtStart;
    private double startMs;
    private bool collectedAtStart;
    private long heapAfterCollect;
    private int collectionsAfterCollect;
    private static bool noNativeTrim = !OperatingSystem.IsLinux();

    public MemoryTrim() : this(static () => GC.GetTotalMemory(false), static () => GC.CollectionCount(0), Collect, TrimNative) { }

    /// <summary>The heap's size, the count of collections, and the two kinds of trimming, given from outside (tests).</summary>
    public MemoryTrim(Func<long> heapBytes, Func<int> collections, Action collect, Action trimNative)
    {
        this.heapBytes = heapBytes;
        this.collections = collections;
        this.collect = collect;
        this.trimNative = trimNative;
    }

    /// <summary>Call after every drawn frame; returns a log line the first time it hands memory back, else null.</summary>
    public string? AfterFrame()
    {
        frames++;
        if (frames < FirstAfterFrames) return null;
        if (frames == FirstAfterFrames) return First();
        if ((frames - FirstAfterFrames) % CheckEveryFrames != 0) return null;
        // Grown by our own allocation, or refilled by a collection of the runtime's that keeps its budget committed.
        if (heapBytes() - heapAfterCollect >= Growth || collections() != collectionsAfterCollect) CollectAll();
        else trimNative();
        return null;
    }

    /// <summary>Call once before the first frame: a full collection of what start-up left behind, while nothing is on screen yet.</summary>
    public void BeforeFirstFrame()
    {
        residentAtStart = Resident();
        var started = Stopwatch.GetTimestamp();
        CollectAll();
        startMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        collectedAtStart = true;
    }

    private string First()
    {
        var before = collectedAtStart ? residentAtStart : Resident();
        var started = Stopwatch.GetTimestamp();
        // Collected before the first frame: the first frames' own garbage is only worth a collection once it adds up.
        if (!collectedAtStart || heapBytes() - heapAfterCollect >= Growth) CollectAll();
        else trimNative();
        var ms = startMs + Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        return $"Memory: start-up leftovers handed back, resident {before >> 20} -> {Resident() >> 20} MB in {ms:F0} ms";
    }

    private void CollectAll()
    {
        collect();
        trimNative();
        heapAfterCollect = heapBytes();
        collectionsAfterCollect = collections();
    }

    private static long Resident()
    {
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64;
    }

    private static void Collect() => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    private static void TrimNative()
    {
        if (noNativeTrim) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            noNativeTrim = true; // not glibc
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
