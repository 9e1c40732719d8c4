namespace Scrapyard.Platform;

/// <summary>Frame time (scaled and unscaled), game time, time scale and the target frame rate.</summary>
public sealed class FrameTime
{
    /// <summary>Game time of one fixed physics step.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Longest frame the loop accepts; a stall beyond this is treated as this long.</summary>
    public const float MaxFrame = 0.25f;

    /// <summary>Seconds of game time since the previous frame (scaled).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Seconds of real time since the previous frame, ignoring the time scale.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Game time since start, in seconds.</summary>
    public double GameTime { get; internal set; }

    /// <summary>Real time since start on the scene's clock, in seconds.</summary>
    public double UnscaledTime { get; internal set; }

    public float TimeScale { get; set; } = 1f;

    /// <summary>
    /// The player paused the game: no game time passes, whatever the time scale says. Apart from the time
    /// scale so a window hidden and shown again while paused does not start the game behind the menu.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>Frames per second the host should pace at; 0 means as fast as possible.</summary>
    public int TargetFrameRate { get; set; }

    public long FrameCount { get; internal set; }

    /// <summary>True while a fixed physics step runs.</summary>
    public bool InFixedStep { get; internal set; }
}
