namespace Scrapyard.Platform;

/// <summary>
/// Runs file jobs one at a time on a thread of its own, so a slow disk never holds up a frame. A job that
/// has not started yet is replaced by a newer one (only the newest save matters). Results come back to
/// the frame thread through <see cref="TryTakeResult"/>; nothing of the game runs on the writer thread.
/// </summary>
public sealed class BackgroundWriter<TResult> : IDisposable
{
    private readonly object gate = new();
    private readonly Queue<(TResult? Result, Exception? Fault)> results = new();
    private Func<TResult>? waiting;
    private bool busy;
    private bool disposed;
    private Thread? thread;

    /// <summary>Queues a job.</summary>
    public void Post(Func<TResult> job)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            waiting = job;
            if (thread is null)
            {
                thread = new Thread(Run) { IsBackground = true, Name = "Scrapyard file writer" };
                thread.Start();
            }
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>One finished job's result, or the exception it ended with.</summary>
    public bool TryTakeResult(out TResult? result, out Exception? fault)
    {
        lock (gate)
        {
            if (results.Count == 0)
            {
                (result, fault) = (default, null);
                return false;
            }
            (result, fault) = results.Dequeue();
            return true;
        }
    }

    /// <summary>Whether a job is waiting or running.</summary>
    public bool Busy
    {
        get { lock (gate) return busy || waiting is not null; }
    }

    /// <summary>Blocks until every posted job has finished.</summary>
    public void WaitIdle()
    {
        lock (gate)
            while (busy || waiting is not null) Monitor.Wait(gate);
    }

    private void Run()
    {
        while (true)
        {
            Func<TResult> job;
            lock (gate)
            {
                while (waiting is null && !disposed) Monitor.Wait(gate);
                if (waiting is null) return;
                job = waiting;
                waiting = null;
                busy = true;
            }
            (TResult?, Exception?) outcome;
            try { outcome = (job(), null); }
            catch (Exception e) { outcome = (default, e); }
            lock (gate)
            {
                busy = false;
                results.Enqueue(outcome);
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>Finishes the jobs already posted, then ends the thread.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            Monitor.PulseAll(gate);
        }
        thread?.Join();
    }
}
