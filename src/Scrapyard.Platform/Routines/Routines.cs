namespace Scrapyard.Platform;

/// <summary>
/// Holds the routines' pending waits and resumes them between frames, in due order: game-time waits by game
/// time, the explicitly unscaled ones by real time. A wait whose owner is gone is resumed only to end its routine.
/// </summary>
public sealed class Routines
{
    // A zero wait still needs game time to move on: "next frame" means the next frame that is not paused.
    private const double LeastGameWait = 1e-6;

    private readonly Scene scene;
    private readonly PriorityQueue<Pending, (double Due, long Seq)> timed = new();
    private readonly PriorityQueue<Pending, (double Due, long Seq)> unscaled = new();
    private readonly List<(ConditionWait Wait, Action Next, long Frame)> conditions = new();
    private readonly List<(Pending Wait, long Seq)> dueNow = new();
    private readonly List<Action> ending = new();
    private readonly List<Routine> faults = new();
    private readonly List<Exception> detachedFaults = new();
    private long seq;

    internal Routines(Scene scene) => this.scene = scene;

    public int PendingCount => timed.Count + unscaled.Count + conditions.Count;

    private readonly record struct Pending(Action Next, SceneBehaviour Owner);

    internal void AddDelay(SceneBehaviour owner, int milliseconds, bool realTime, Action next)
    {
        var seconds = Math.Max(0, milliseconds) / 1000.0;
        var key = (scene.Time.FrameCount << 32) | (seq++ & 0xFFFFFFFF);
        if (realTime) unscaled.Enqueue(new Pending(next, owner), (scene.Time.UnscaledTime + seconds, key));
        else timed.Enqueue(new Pending(next, owner), (scene.Time.GameTime + Math.Max(seconds, LeastGameWait), key));
    }

    internal void AddCondition(ConditionWait wait, Action next) => conditions.Add((wait, next, scene.Time.FrameCount));

    internal static void ReportFault(Routine routine) => Scene.Current?.Routines.faults.Add(routine);

    /// <summary>The failure of a routine nobody waits for (<see cref="Detached"/>): logged with the others.</summary>
    internal static void ReportFault(Exception fault) => Scene.Current?.Routines.detachedFaults.Add(fault);

    /// <summary>Resumes every wait that is over; waits started in this frame resume in a later one.</summary>
    internal void ResumeDue()
    {
        var frame = scene.Time.FrameCount;
        ResumeDue(timed, scene.Time.GameTime + 1e-9, frame);
        ResumeDue(unscaled, scene.Time.UnscaledTime + 1e-9, frame);

        // Conditions are polled in game time too: a stopped clock polls nothing.
        var moved = scene.Time.DeltaTime > 0f;
        for (int i = 0; i < conditions.Count; i++)
        {
            var (wait, next, started) = conditions[i];
            if (started >= frame) continue;
            bool holds;
            if (wait.Owner.RoutinesEnded) holds = true;
            else if (!moved) continue;
            else
            {
                try { holds = wait.Condition(); }
                catch (Exception e)
                {
                    wait.Error = e;
                    holds = true;
                }
            }
            if (!holds) continue;
            conditions.RemoveAt(i--);
            Run(next);
        }
        ReportFaults();
    }

    private void ResumeDue(PriorityQueue<Pending, (double Due, long Seq)> queue, double now, long frame)
    {
        dueNow.Clear();
        while (queue.TryPeek(out _, out var key) && key.Due <= now)
        {
            queue.TryDequeue(out var wait, out _);
            dueNow.Add((wait, key.Seq));
        }
        foreach (var (wait, key) in dueNow)
        {
            // A wait started in this frame resumes in a later one, however short it is.
            if ((key >> 32) >= frame) queue.Enqueue(wait, (now, key));
            else Run(wait.Next);
        }
    }

    /// <summary>Ends at once the routines waiting for removed objects (the scene calls this after its removals).</summary>
    internal void DropRemovedOwners() => EndWhere(static w => w.RoutinesEnded);

    /// <summary>Ends every routine still waiting: the application has quit.</summary>
    internal void EndAll() => EndWhere(static _ => true);

    private void EndWhere(Func<SceneBehaviour, bool> ends)
    {
        ending.Clear();
        Sweep(timed, ends);
        Sweep(unscaled, ends);
        for (int i = conditions.Count - 1; i >= 0; i--)
        {
            if (!ends(conditions[i].Wait.Owner)) continue;
            ending.Add(conditions[i].Next);
            conditions.RemoveAt(i);
        }
        // Each resumes into its wait's end: its finally blocks run, and any wait it starts ends it at once.
        foreach (var next in ending) Run(next);
        ending.Clear();
        ReportFaults();
    }

    private void Sweep(PriorityQueue<Pending, (double Due, long Seq)> queue, Func<SceneBehaviour, bool> ends)
    {
        var any = false;
        foreach (var (wait, _) in queue.UnorderedItems)
            if (ends(wait.Owner)) { any = true; break; }
        if (!any) return;
        var kept = new List<(Pending, (double, long))>(queue.Count);
        foreach (var (wait, key) in queue.UnorderedItems)
        {
            if (ends(wait.Owner)) ending.Add(wait.Next);
            else kept.Add((wait, key));
        }
        queue.Clear();
        queue.EnqueueRange(kept);
    }

    internal void ReportFaults()
    {
        for (int i = 0; i < faults.Count; i++)
            if (!faults[i].Observed && faults[i].Fault is { } e) scene.Logger.Exception(e);
        faults.Clear();
        for (int i = 0; i < detachedFaults.Count; i++) scene.Logger.Exception(detachedFaults[i]);
        detachedFaults.Clear();
    }

    private void Run(Action next)
    {
        // A routine catches its own failures; this guards the loop against anything else.
        try { next(); }
        catch (Exception e) { scene.Logger.Exception(e); }
    }
}
