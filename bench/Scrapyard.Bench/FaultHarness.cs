/*
 * Runs many seeded sessions and judges them by the text they print. Run starts one child per seed
 * through RunChildProcess, which launches the same program with "fault-run" and the two arguments
 * RunChild parses; the child plays one FaultDrill and prints its outcome. Only the child's last
 * line is judged, so its "seed=" start, longest_wait_frames field and " ok" ending must stay in
 * step with the parsing here. The totals are shared by the parallel workers and change only under
 * the gate lock.
 */
using System.Diagnostics;
using System.Globalization;

namespace Scrapyard.Bench;

/// <summary>
/// The fault drill over many seeds: each session plays in a process of its own (the game keeps statics),
/// several at a time, and prints one line; the last line counts the sessions in which a free bay waited too
/// long for a car or the car pool went wrong (must be 0).
/// </summary>
public static class FaultHarness
{
    private const string Usage = "usage: faults [--sessions N] [--minutes N] [--parallel N] [--first-seed N]";

    public static int Run(string[] args)
    {
        // A quarter of the processors, but at least one: 16 gives 4, while 2 gives 0 and so 1.
        int sessions = 200, minutes = 20, parallel = Math.Max(1, Environment.ProcessorCount / 4), firstSeed = 1;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--sessions" when TryCount(args, ref i, out var s): sessions = s; break;
                case "--minutes" when TryCount(args, ref i, out var m): minutes = m; break;
                case "--parallel" when TryCount(args, ref i, out var p): parallel = p; break;
                case "--first-seed" when TryCount(args, ref i, out var f): firstSeed = f; break;
                case "-h" or "--help": Console.WriteLine(Usage); return 0;
                default:
                    Console.Error.WriteLine($"faults: cannot use '{args[i]}'");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        var failed = 0;
        var longest = 0;
        var gate = new object();
        // The upper bound is exclusive: first seed 5 with 3 sessions plays 5, 6 and 7.
        Parallel.For(firstSeed, firstSeed + sessions, new ParallelOptions { MaxDegreeOfParallelism = parallel }, seed =>
        {
            var line = RunChildProcess(seed, minutes);
            lock (gate)
            {
                Console.WriteLine(line);
                if (!line.EndsWith(" ok", StringComparison.Ordinal)) failed++;
                var at = line.IndexOf("longest_wait_frames=", StringComparison.Ordinal);
                // 20 is the length of the label, so "longest_wait_frames=412 ok" is cut to "412
                // ok" and then to 412. A line without the field leaves the maximum alone.
                if (at >= 0 && int.TryParse(line[(at + 20)..].Split(' ')[0], CultureInfo.InvariantCulture, out var w)) longest = Math.Max(longest, w);
            }
        });
        Console.WriteLine($"sessions={sessions} minutes={minutes} failed={failed} longest_wait_frames={longest} limit_frames={BayWatch.LimitFrames}");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>One session, in this process: "fault-run SEED MINUTES".</summary>
    public static int RunChild(string[] args)
    {
        if (args.Length != 2 || !int.TryParse(args[0], CultureInfo.InvariantCulture, out var seed)
            || !double.TryParse(args[1], CultureInfo.InvariantCulture, out var minutes))
        {
            Console.Error.WriteLine("usage: fault-run SEED MINUTES");
            return 2;
        }
        var dir = Path.Combine(Path.GetTempPath(), "scrapyard-faults-" + Guid.NewGuid().ToString("N"));
        try
        {
            var outcome = FaultDrill.Run(dir, seed, minutes);
            Console.WriteLine(outcome);
            return outcome.Violation is null ? 0 : 1;
        }
        finally
        {
            // A directory that was never created also raises an IOException, which must not
            // replace the session's result.
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    private static string RunChildProcess(int seed, int minutes)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Under "dotnet Scrapyard.Bench.dll" the process is the muxer; hand it our assembly first.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
            start.ArgumentList.Add(typeof(FaultHarness).Assembly.Location);
        start.ArgumentList.Add("fault-run");
        start.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add(minutes.ToString(CultureInfo.InvariantCulture));
        using var process = Process.Start(start)!;
        // Standard error is drained in the background while output is read to its end; reading
        // them in turn could hang once the child fills the pipe nobody is reading.
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // Earlier output is ignored. Without a final "seed=" line the session gets a CRASHED line,
        // the one place its exit code shows.
        var last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
        return last is not null && last.StartsWith("seed=", StringComparison.Ordinal)
            ? last
            : $"seed={seed} CRASHED exit={process.ExitCode} {error.Result.Split('\n').FirstOrDefault()}";
    }

    /// <summary>
    /// Moves i onto the value only on success; otherwise the when guard fails and the default case
    /// reports the option itself. NumberStyles.None takes digits alone, so "-5" fails to parse, and
    /// 0 is turned down by the lower bound.
    /// </summary>
    private static bool TryCount(string[] args, ref int i, out int value)
    {
        value = 0;
        if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out value) || value < 1) return false;
        i++;
        return true;
    }
}
