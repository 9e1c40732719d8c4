using System.Diagnostics.Tracing;
using System.Globalization;

namespace Scrapyard.Bench.Window;

/// <summary>
/// Which methods the main thread compiles once the warm-up is over, and how long each took: the runtime's
/// "jitting started" and "method loaded" events, kept when they come from the main thread. Written out by
/// where the methods live (count and ms), then one line a method in the order compiled, so what is still
/// compiled during play can be read off.
/// </summary>
internal sealed class JitNames(string path) : RuntimeEvents(0x10) // JIT keyword
{
    // On Linux the main thread's id is the process id.
    private static readonly long MainThread = Environment.ProcessId;
    private readonly Dictionary<ulong, (string Name, DateTime Began)> open = new();
    private readonly List<(string Name, double Ms)> compiled = new();

    protected override void Seen(EventWrittenEventArgs e)
    {
        if (e.OSThreadId != MainThread || Field(e, "MethodID") is not ulong id) return;
        if (e.EventName!.StartsWith("MethodJittingStarted", StringComparison.Ordinal))
        {
            var name = $"{Field(e, "MethodNamespace")}::{Field(e, "MethodName")} {Field(e, "MethodSignature")}";
            lock (compiled) open[id] = (name, e.TimeStamp);
        }
        else if (e.EventName.StartsWith("MethodLoadVerbose", StringComparison.Ordinal))
        {
            lock (compiled)
                if (open.Remove(id, out var started)) compiled.Add((started.Name, (e.TimeStamp - started.Began).TotalMilliseconds));
        }
    }

    public string Write()
    {
        List<(string Name, double Ms)> all;
        lock (compiled) all = compiled.ToList();
        var inv = CultureInfo.InvariantCulture;
        var byOwner = all.GroupBy(m => Owner(m.Name)).OrderByDescending(g => g.Sum(m => m.Ms))
            .Select(g => string.Create(inv, $"{g.Count(),5} {g.Sum(m => m.Ms),8:F2} ms {g.Key}"));
        File.WriteAllLines(path, byOwner.Append("").Concat(all.Select(m => string.Create(inv, $"{m.Ms,7:F3} {m.Name}"))));
        return string.Create(inv, $"jit names {path}: {all.Count} methods compiled on the main thread after the warm-up, {all.Sum(m => m.Ms):F1} ms");
    }

    // Where a method lives: its type's namespace (or the type, outside any), generic arguments left out.
    private static string Owner(string name)
    {
        var end = name.IndexOf("::", StringComparison.Ordinal);
        var type = end >= 0 ? name[..end] : name;
        var cut = type.IndexOfAny(['[', '`']);
        if (cut > 0) type = type[..cut];
        var dot = type.LastIndexOf('.');
        return dot > 0 ? type[..dot] : type;
    }
}
