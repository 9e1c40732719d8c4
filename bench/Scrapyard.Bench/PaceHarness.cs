/*
 * Plays seeds from 1 upwards in turn, printing a line for each, then a summary per gate across the
 * seeds. PlayOne steps a session until its game clock reaches the limit and samples money, gates
 * and repair slots after every step; earnings and repairs come from comparing a frame with the one
 * before. Run gathers the opening times by gate name and works out the medians.
 */
using System.Globalization;

namespace Scrapyard.Bench;

/// <summary>
/// Plays the headless yard under autoplay for a stretch of game time, for several seeds, and reports when
/// each gate opened and how many cars each bay repaired: the pace the gate prices are set to.
/// </summary>
public static class PaceHarness
{
    private const string Usage = "usage: pace [--minutes N] [--seeds N]";

    public static int Run(string[] args)
    {
        int minutes = 60, seeds = 6;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--minutes" when TryCount(args, ref i, out var m): minutes = m; break;
                case "--seeds" when TryCount(args, ref i, out var s): seeds = s; break;
                case "-h" or "--help": Console.WriteLine(Usage); return 0;
                default:
                    Console.Error.WriteLine($"pace: cannot use '{args[i]}'");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        var inv = CultureInfo.InvariantCulture;
        var opened = new Dictionary<string, List<double>>();
        // One at a time: PlayOne reads CarHandler.instance and MoneyManager.MoneyCount, static
        // state that sessions running together would share.
        for (int seed = 1; seed <= seeds; seed++)
        {
            var (times, repairs, earned, money, watch) = PlayOne(seed, minutes);
            var line = string.Join(" ", times.Select(t => string.Create(inv, $"{Short(t.Key)}={t.Value:F1}")));
            Console.WriteLine(string.Create(inv, $"seed={seed} opened_min: {line} repairs_per_bay={string.Join(",", repairs)} earned={earned:F0} money={money:F0} {watch}"));
            foreach (var (gate, at) in times)
            {
                if (!opened.TryGetValue(gate, out var list)) opened[gate] = list = new();
                list.Add(at);
            }
        }
        foreach (var (gate, list) in opened)
        {
            // Sorting puts the earliest time first, the latest last and the median at Count / 2,
            // the upper middle of an even count: 6 times give index 3. Runs in which the gate
            // stayed shut are not in the list, and a gate that opened in no run gets no line.
            list.Sort();
            Console.WriteLine(string.Create(inv,
                $"{Short(gate)}: median {list[list.Count / 2]:F1} min, {list[0]:F1} to {list[^1]:F1}, opened in {list.Count} of {seeds} runs"));
        }
        return 0;
    }

    private static (List<KeyValuePair<string, double>> Opened, int[] Repairs, double Earned, double Money, string Watch) PlayOne(int seed, int minutes)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "scrapyard-pace-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Disposed at the end of the try block, before finally deletes the directory it was
            // given.
            using var session = new GameSession(new GameSessionOptions
            {
                DataDir = dataDir, Headless = true, Autoplay = true, Seed = seed, LogToConsole = false, LogToFile = false,
            });
            var yard = session.Yard;
            var gates = yard.MoneyGates.Cast<PaidGate>().Concat(yard.Pens.Select(p => p.Gate)).ToList();
            var opened = new List<KeyValuePair<string, double>>();
            var slots = CarHandler.instance.MechanicSlots.Transform;
            var repairs = new int[slots.ChildCount];
            var wasDone = new bool[slots.ChildCount];
            // Money taken in over the hour, whatever was spent of it.
            double earned = 0, money = MoneyManager.MoneyCount;
            // Free bays must keep getting cars all the way.
            var watch = new BayWatch();
            while (session.Scene.Time.GameTime < minutes * 60.0)
            {
                // Taken before the step so that the bay watch can be told whether this frame moved
                // the game clock.
                var before = session.Scene.Time.GameTime;
                session.Step();
                watch.AfterFrame(session.Scene.Time.GameTime > before, session.Scene.Time.GameTime);
                // Adds up the rises in the balance from frame to frame and passes over the falls:
                // 100, 130, 80, 90 earns 30 + 10 = 40.
                if (MoneyManager.MoneyCount > money) earned += MoneyManager.MoneyCount - money;
                money = MoneyManager.MoneyCount;
                var now = session.Scene.Time.GameTime / 60.0;
                // The name is the key, so a gate is recorded once, after the first step that finds
                // it open.
                foreach (var gate in gates)
                    if (gate.IsOpen && !opened.Any(o => o.Key == gate.Object.Name)) opened.Add(new(gate.Object.Name, now));
                for (int i = 0; i < repairs.Length; i++)
                {
                    var slot = slots.GetChild(i).Object.GetComponent<ParkSlot>()!;
                    // Without the Count test a slot that requires nothing would pass as done,
                    // since 0 >= 0.
                    var done = slot.requiredCollectables.Count > 0 && slot.requirementCompleteCount >= slot.requiredCollectables.Count;
                    // Counts the change to done, not the frames spent done: no, yes, yes, no, yes
                    // makes 2 repairs.
                    if (done && !wasDone[i]) repairs[i]++;
                    wasDone[i] = done;
                }
            }
            return (opened, repairs, earned, money, watch.Violation is null ? $"longest_bay_wait_frames={watch.LongestWait}" : "BAY VIOLATION " + watch.Violation);
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// "Gate Level 1" becomes "bay1" and then "bay3"; "Gate Level 2" ends as "bay4".
    /// </summary>
    private static string Short(string gateName) => gateName.Replace("Gate Level ", "bay").Replace(" Gate", "").Replace("bay1", "bay3").Replace("bay2", "bay4");

    /// <summary>
    /// On failure i stays on the option, so the default case can name it.
    /// </summary>
    private static bool TryCount(string[] args, ref int i, out int value)
    {
        value = 0;
        if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out value) || value < 1) return false;
        i++;
        return true;
    }
}
