using System.Diagnostics.Tracing;

namespace Scrapyard.Bench.Window;

/// <summary>
/// Listens to the runtime's own events of the given keywords (all levels) and passes them on once
/// <see cref="Start"/> is called, i.e. once the warm-up frames are over.
/// </summary>
internal abstract class RuntimeEvents(long keywords) : EventListener
{
    private volatile bool counting;

    public void Start() => counting = true;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)keywords);
    }

    protected sealed override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (counting && e.EventName is not null && e.Payload is not null) Seen(e);
    }

    protected abstract void Seen(EventWrittenEventArgs e);

    protected static object? Field(EventWrittenEventArgs e, string name) =>
        e.PayloadNames?.IndexOf(name) is int i and >= 0 ? e.Payload![i] : null;
}
