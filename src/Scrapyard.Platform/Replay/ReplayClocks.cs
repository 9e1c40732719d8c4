namespace Scrapyard.Platform;

/// <summary>
/// Another clock read in whole microseconds: a replay stores the steps as whole numbers and plays back
/// the very same readings, so every sum the frame loop makes comes out the same.
/// </summary>
public sealed class MicrosClock(IClock inner) : IClock
{
    /// <summary>The last reading, in microseconds.</summary>
    public long Micros { get; private set; }

    /// <summary>While set, readings repeat the last one (a scene built between two frames starts where the last frame was).</summary>
    public bool Frozen { get; set; }

    public double Now
    {
        get
        {
            if (!Frozen) Micros = (long)Math.Round(inner.Now * 1_000_000.0);
            return Micros / 1_000_000.0;
        }
    }
}

/// <summary>The readings of a recorded <see cref="MicrosClock"/>, moved on frame by frame by the replay.</summary>
public sealed class ReplayClock(long origin) : IClock
{
    public long Micros { get; private set; } = origin;
    public double Now => Micros / 1_000_000.0;
    public void Advance(long micros) => Micros += micros;
}

/// <summary>Plays a recording back into a scene: each frame's input, window state and clock step, before it runs.</summary>
public sealed class ReplayPlayer(ReplayRecording recording)
{
    public ReplayRecording Recording { get; } = recording;
    /// <summary>Frames played so far.</summary>
    public int Played { get; private set; }
    public bool Finished => Played >= Recording.Frames.Count;

    /// <summary>Remote values the frame now running handed over, if any.</summary>
    public string? CurrentRemoteValues { get; private set; }

    /// <summary>Feeds the next frame; false when there is none left.</summary>
    public bool FeedNext(InputState input, Application application, ReplayClock? clock)
    {
        if (Finished) return false;
        var frame = Recording.Frames[Played++];
        input.ReadFed(Recording.InputOf(frame));
        application.SetWindow(minimised: (frame.Window & 1) != 0, focused: (frame.Window & 2) != 0);
        clock?.Advance(frame.DeltaMicros);
        CurrentRemoteValues = frame.RemoteValues;
        return true;
    }
}
