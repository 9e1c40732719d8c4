using System.Diagnostics;
using System.Globalization;

namespace Scrapyard.Bench;

/// <summary>
/// What rendering the cue bank costs at start-up: the first build in a fresh process (the JIT compiling the
/// synthesiser as it goes, as in a real start) and a warm rebuild. The window renders the bank on a worker
/// thread while it opens, so what the first frame waits is at most the cold figure. Run it in several fresh
/// processes and quote the median. Last line: cold_ms=.. warm_ms=.. cues=.. kib=..
/// </summary>
public static class SoundStartup
{
    public static int Run()
    {
        var watch = Stopwatch.StartNew();
        var bank = YardSounds.Build();
        var cold = watch.Elapsed.TotalMilliseconds;
        watch.Restart();
        const int Rebuilds = 5;
        for (int i = 0; i < Rebuilds; i++) YardSounds.Build();
        var warm = watch.Elapsed.TotalMilliseconds / Rebuilds;
        var kib = bank.Cues.Sum(c => c.Samples.Length) * sizeof(float) / 1024;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"cold_ms={cold:F1} warm_ms={warm:F1} cues={bank.Cues.Count} kib={kib}"));
        return 0;
    }
}
