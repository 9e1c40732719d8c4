using System.Globalization;

/// <summary>
/// The bot plays a headless yard while faults land at seeded random moments: an ad, the shop, a minimised
/// window, a lost focus, a stalled frame, a new game, a quit and a load. After every frame a
/// <see cref="BayWatch"/> checks that free bays still get their cars.
/// </summary>
public sealed class FaultDrill
{
    public enum Fault { Ad, Shop, Minimise, FocusLost, Stall, NewGame, QuitAndLoad }

    // Mean game seconds between two faults; each fault's share of them is its weight.
    private const double MeanGapSeconds = 45;
    private static int Weight(Fault fault) => fault switch
    {
        Fault.Ad => 5,
        Fault.Shop => 3,
        Fault.Minimise => 3,
        Fault.FocusLost => 2,
        Fault.Stall => 4,
        Fault.NewGame => 1,
        _ => 2,
    };

    public sealed record Outcome(int Seed, double PlayedMinutes, IReadOnlyDictionary<Fault, int> Faults, int LongestWaitFrames, string? Violation)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"seed={Seed} played_min={PlayedMinutes:F1} longest_wait_frames={LongestWaitFrames} faults={string.Join(",", Faults.Select(f => $"{f.Key}:{f.Value}"))} {(Violation is null ? "ok" : "VIOLATION " + Violation)}");
    }

    private readonly string dataDir;
    private readonly int seed;
    private readonly Random random;
    private readonly BayWatch watch = new();
    private readonly Dictionary<Fault, int> counts = new();
    private GameSession session;
    // Frames still to pass before the window comes back or the shop is closed; 0 when none runs.
    private int hiddenFrames;
    private int shopFrames;

    private FaultDrill(string dataDir, int seed)
    {
        this.dataDir = dataDir;
        this.seed = seed;
        // Apart from the game's own generator, so the faults do not change what the game draws.
        random = new Random(seed * 7919 + 17);
        session = Open();
    }

    /// <summary>Plays <paramref name="minutes"/> of game time in <paramref name="dataDir"/> and reports what the watch saw.</summary>
    public static Outcome Run(string dataDir, int seed, double minutes)
    {
        var drill = new FaultDrill(dataDir, seed);
        try { return drill.Play(minutes * 60.0); }
        finally { drill.session.Dispose(); }
    }

    private GameSession Open() => new(new GameSessionOptions
    {
        DataDir = dataDir, Headless = true, Autoplay = true, Seed = seed, LogToConsole = false, LogToFile = false,
    });

    private Outcome Play(double seconds)
    {
        double played = 0;
        var nextFault = Gap();
        while (played < seconds && watch.Violation is null)
        {
            var scene = session.Scene;
            var before = scene.Time.GameTime;
            // A window's frames are never exactly even.
            if (random.Next(4) == 0) session.ManualClock!.Advance(random.NextDouble() * 0.012);
            session.Step();
            var moved = session.Scene == scene ? scene.Time.GameTime - before : 0;
            played += moved;
            if (session.Scene != scene) watch.YardReplaced();
            watch.AfterFrame(moved > 0, session.Scene.Time.GameTime);
            EndRunningFaults();
            if (played >= nextFault)
            {
                Inject(Pick());
                nextFault = played + Gap();
            }
        }
        return new Outcome(seed, played / 60.0, counts, watch.LongestWait, watch.Violation);
    }

    private double Gap() => -Math.Log(1 - random.NextDouble()) * MeanGapSeconds;

    private Fault Pick()
    {
        var faults = Enum.GetValues<Fault>();
        var roll = random.Next(faults.Sum(Weight));
        foreach (var fault in faults)
        {
            if (roll < Weight(fault)) return fault;
            roll -= Weight(fault);
        }
        return Fault.Ad;
    }

    private void Inject(Fault fault)
    {
        counts[fault] = counts.GetValueOrDefault(fault) + 1;
        var yard = session.Yard;
        switch (fault)
        {
            case Fault.Ad:
                ADManager.instance?.ShowInterstitial();
                break;
            case Fault.Shop:
                if (!yard.Shop.IsOpen) yard.Shop.PopUpShop();
                shopFrames = random.Next(30, 600);
                break;
            case Fault.Minimise:
            case Fault.FocusLost:
                var minimised = fault == Fault.Minimise;
                session.Scene.Application.SetWindow(minimised, focused: false);
                hiddenFrames = random.Next(10, minimised ? 3600 : 300);
                break;
            case Fault.Stall:
                // A hitch: one frame takes a long while (a disk, the first frame after a card).
                session.ManualClock!.Advance(0.1 + random.NextDouble() * 3.0);
                break;
            case Fault.NewGame:
                hiddenFrames = 0;
                shopFrames = 0;
                session.NewGame();
                watch.YardReplaced();
                break;
            case Fault.QuitAndLoad:
                hiddenFrames = 0;
                shopFrames = 0;
                session.Dispose();
                session = Open();
                watch.YardReplaced();
                break;
        }
    }

    private void EndRunningFaults()
    {
        if (hiddenFrames > 0 && --hiddenFrames == 0) session.Scene.Application.SetWindow(false, true);
        if (shopFrames > 0 && --shopFrames == 0 && session.Yard.Shop.IsOpen) session.Yard.Shop.ShutDownShop();
    }
}
