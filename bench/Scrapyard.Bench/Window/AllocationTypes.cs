using System.Diagnostics.Tracing;

namespace Scrapyard.Bench.Window;

/// <summary>
/// Which types the frames allocate: the runtime's allocation ticks (one about every 100 KB allocated, naming the
/// type that crossed it), counted once the warm-up is over. Enough to find what a frame allocates without a profiler.
/// </summary>
internal sealed class AllocationTypes : EventListener
{
    private readonly Dictionary<string, int> ticks = new();
    private volatile bool counting;

    public void Start() => counting = true;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: AllocationTick
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!counting || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        var index = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        var name = index >= 0 ? e.Payload[index] as string ?? "?" : "?";
        lock (ticks) ticks[name] = ticks.GetValueOrDefault(name) + 1;
    }

    public string Report()
    {
        lock (ticks)
            return "allocation ticks (about 100 KB each) by type: " + string.Join(", ", ticks.OrderByDescending(t => t.Value).Take(15).Select(t => $"{t.Key} {t.Value}"));
    }
}
