using System.Diagnostics.Tracing;

namespace Scrapyard.Bench.Window;

/// <summary>
/// Which types the frames allocate: the runtime's allocation ticks (one about every 100 KB allocated, naming the
/// type that crossed it), counted once the warm-up is over. Enough to find what a frame allocates without a profiler.
/// </summary>
internal sealed class AllocationTypes() : RuntimeEvents(0x1) // GC keyword: AllocationTick
{
    private readonly Dictionary<string, int> ticks = new();

    protected override void Seen(EventWrittenEventArgs e)
    {
        if (!e.EventName!.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
        var name = Field(e, "TypeName") as string ?? "?";
        lock (ticks) ticks[name] = ticks.GetValueOrDefault(name) + 1;
    }

    public string Report()
    {
        lock (ticks)
            return "allocation ticks (about 100 KB each) by type: " + string.Join(", ", ticks.OrderByDescending(t => t.Value).Take(15).Select(t => $"{t.Key} {t.Value}"));
    }
}
