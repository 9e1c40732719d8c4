/*
 * Checks two helpers around the game window without opening one: MemoryTrim, which decides after a
 * frame whether to collect the managed heap or just trim the C heap, and RasterThreads, which
 * picks and describes the software renderer's thread count. MemoryTrim gets its readings and
 * actions as delegates, so FakeMemory can set the heap size and count the calls. The frame loops
 * use MemoryTrim's own constants, so the expected counts hold if those intervals change.
 */
using Scrapyard.Desktop;
using Xunit;

namespace Scrapyard.Desktop.Tests;

public class WindowHousekeepingTests
{
    private sealed class FakeMemory
    {
        public long Heap = 4L << 20;
        public int Collections;
        public int Collected, NativeTrims;

        /// <summary>
        /// The fake collection raises both counters, as a real one raises the runtime's count, and
        /// drops the heap to its 4 MiB start. The trimmer must therefore not mistake its own
        /// collection for one of the runtime's.
        /// </summary>
        public MemoryTrim Trim() => new(() => Heap, () => Collections, () => { Collected++; Collections++; Heap = 4L << 20; }, () => NativeTrims++);
    }

    [Fact]
    public void Start_up_is_collected_once_then_only_growth_or_a_collection_of_the_runtimes_brings_another()
    {
        var memory = new FakeMemory();
        var trim = memory.Trim();
        string? line = null;
        // Keeps the first line returned; once there is one, ??= no longer calls AfterFrame.
        for (int i = 0; i < MemoryTrim.FirstAfterFrames; i++) line ??= trim.AfterFrame();
        Assert.StartsWith("Memory: start-up leftovers handed back, resident ", line);
        Assert.Equal((1, 1), (memory.Collected, memory.NativeTrims));

        // Steady frames that allocate little: the C heap is trimmed now and then, the managed heap left alone.
        void Frames(int n) { for (int i = 0; i < n; i++) Assert.Null(trim.AfterFrame()); }
        memory.Heap += 1L << 20;
        Frames(MemoryTrim.CheckEveryFrames * 3);
        // Three checks with 1 MiB of growth: no collection, and the C heap trims go from 1 to 1 +
        // 3 = 4.
        Assert.Equal((1, 4), (memory.Collected, memory.NativeTrims));

        memory.Heap += MemoryTrim.Growth;
        Frames(MemoryTrim.CheckEveryFrames);
        Assert.Equal(2, memory.Collected);

        // The runtime collected on its own and kept its budget: hand that back too, once.
        memory.Collections++;
        // Two checks: the first answers the runtime's collection with one more, the second just
        // trims. Collections go from 2 to 3, and trims from 5 to 7.
        Frames(MemoryTrim.CheckEveryFrames * 2);
        Assert.Equal((3, 7), (memory.Collected, memory.NativeTrims)); // every collection trims the C heap too
    }

    [Theory]
    [InlineData(0L, 1, 2)]
    [InlineData(MemoryTrim.Growth, 2, 2)]
    public void Collected_before_the_first_frame_the_first_frames_only_trim_the_C_heap_unless_the_heap_grew_by_a_collections_worth(
        long grown, int collections, int nativeTrims)
    {
        var memory = new FakeMemory();
        var trim = memory.Trim();
        trim.BeforeFirstFrame();
        Assert.Equal((1, 1), (memory.Collected, memory.NativeTrims));
        // With no growth the early collection stays the single one and the second trim comes
        // alone; with Growth added, a second collection brings that trim.
        memory.Heap += grown;
        string? line = null;
        for (int i = 0; i < MemoryTrim.FirstAfterFrames; i++) line ??= trim.AfterFrame();
        Assert.StartsWith("Memory: start-up leftovers handed back, resident ", line);
        Assert.Equal((collections, nativeTrims), (memory.Collected, memory.NativeTrims));
    }

    /// <summary>
    /// The flag picks the wording, a null value means the driver decides, and any renderer here
    /// other than llvmpipe gives no line even with a value set.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", "2", true, "Software renderer threads: 2 (set LP_NUM_THREADS to change)")]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", "6", false, "Software renderer threads: 6 (LP_NUM_THREADS)")]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", null, false, "Software renderer threads: the driver's own count (LP_NUM_THREADS could not be set)")]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", "2", true, null)]
    [InlineData(null, "2", true, null)]
    public void The_raster_thread_line_names_the_count_and_whose_choice_it_is_only_for_the_software_renderer(
        string? renderer, string? value, bool ours, string? line) =>
        Assert.Equal(line, RasterThreads.Describe(renderer, (value, ours)));

    [Fact]
    public void A_thread_count_the_user_set_is_kept_and_none_set_becomes_the_default_for_the_driver()
    {
        // The variable belongs to the whole process, so its earlier value, or its absence, is
        // restored in the finally block.
        var before = Environment.GetEnvironmentVariable(RasterThreads.Variable);
        try
        {
            // The spaces must be gone from the result, and false marks the count as the user's
            // choice.
            Environment.SetEnvironmentVariable(RasterThreads.Variable, " 5 ");
            Assert.Equal(("5", false), RasterThreads.Prepare());
            Environment.SetEnvironmentVariable(RasterThreads.Variable, null);
            Assert.Equal((RasterThreads.Default.ToString(), true), RasterThreads.Prepare());
        }
        finally
        {
            Environment.SetEnvironmentVariable(RasterThreads.Variable, before);
        }
    }
}
