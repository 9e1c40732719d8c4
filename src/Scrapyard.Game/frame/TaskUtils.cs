using Scrapyard.Platform;

/// <summary>Waiting for a condition by polling, inside the game's routines.</summary>
public static class TaskUtils
{
    /// <summary>
    /// Completes once <paramref name="predicate"/> holds (checked at once, then every <paramref name="sleep"/> ms of
    /// game time). Its waits are <paramref name="owner"/>'s: it ends with that object, or when the application quits.
    /// </summary>
    public static async Routine WaitUntil(SceneBehaviour owner, Func<bool> predicate, int sleep = 50)
    {
        while (!predicate()) await Wait.Milliseconds(owner, sleep);
    }
}
