using System.Diagnostics;

namespace Scrapyard.Platform;

/// <summary>Where the frame loop reads the time from.</summary>
public interface IClock
{
    /// <summary>Seconds since some fixed moment.</summary>
    double Now { get; }
}

/// <summary>Wall-clock time, for the window.</summary>
public sealed class RealClock : IClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();
    public double Now => watch.Elapsed.TotalSeconds;
}

/// <summary>Time that moves only when told to: tests and headless runs are exactly reproducible.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds));
        Now += seconds;
    }
}
