namespace Scrapyard.Platform;

/// <summary>Holds the routines' pending waits and resumes them between frames, in due order.</summary>
public sealed class Routines
{
    private readonly Scene scene;
    private readonly PriorityQueue<Action, (double Due, long Seq)> timed = new();
    private readonly List<(ConditionWait Wait, Action Next, long Frame)> conditions = new();
    private readonly List<(Action Next, long Seq)> dueNow = new();
    private readonly List<Routine> faults = new();
    private long seq;

    internal Routines(Scene scene) => this.scene = scene;

    internal static Routines Current => Scene.Current?.Routines ?? throw new InvalidOperationException("no scene is running");

    public int PendingCount => timed.Count + conditions.Count;

    internal void AddDelay(int milliseconds, Action next)
    {
        var due = scene.Time.UnscaledTime + Math.Max(0, milliseconds) / 1000.0;
        timed.Enqueue(next, (due, ((scene.Time.FrameCount) << 32) | (seq++ & 0xFFFFFFFF)));
    }

    internal void AddCondition(ConditionWait wait, Action next) => conditions.Add((wait, next, scene.Time.FrameCount));

    internal static void ReportFault(Routine routine) => Scene.Current?.Routines.faults.Add(routine);

    /// <summary>Resumes every wait that is over; waits started in this frame resume in a later one.</summary>
    internal void ResumeDue()
    {
        var now = scene.Time.UnscaledTime + 1e-9;
        var frame = scene.Time.FrameCount;
        dueNow.Clear();
        while (timed.TryPeek(out _, out var key) && key.Due <= now)
        {
            timed.TryDequeue(out var next, out _);
            dueNow.Add((next!, key.Seq));
        }
        foreach (var (next, key) in dueNow)
        {
            // A wait started in this frame resumes in a later one, however short it is.
            if ((key >> 32) >= frame) timed.Enqueue(next, (now, key));
            else Run(next);
        }

        for (int i = 0; i < conditions.Count; i++)
        {
            var (wait, next, started) = conditions[i];
            if (started >= frame) continue;
            bool holds;
            try { holds = wait.Condition(); }
            catch (Exception e)
            {
                wait.Error = e;
                holds = true;
            }
            if (!holds) continue;
            conditions.RemoveAt(i--);
            Run(next);
        }
        ReportFaults();
    }

    internal void ReportFaults()
    {
        for (int i = 0; i < faults.Count; i++)
            if (!faults[i].Observed && faults[i].Fault is { } e) scene.Logger.Exception(e);
        faults.Clear();
    }

    private void Run(Action next)
    {
        // A routine catches its own failures; this guards the loop against anything else.
        try { next(); }
        catch (Exception e) { scene.Logger.Exception(e); }
    }
}
