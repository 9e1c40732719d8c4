using Scrapyard.Platform;

/// <summary>Waiting for a condition by polling, inside the game's routines.</summary>
public static class TaskUtils
{
    /// <summary>
    /// Completes once <paramref name="predicate"/> holds (checked at once, then every <paramref name="sleep"/> ms),
    /// or when the application stops running.
    /// </summary>
    public static async Routine WaitUntil(Func<bool> predicate, int sleep = 50)
    {
        while (!predicate())
        {
            if (Scene.Current is not { IsRunning: true }) return;
            await Wait.Milliseconds(sleep);
        }
    }
}
