namespace Scrapyard.Desktop;

/// <summary>What the command line asked of this run.</summary>
public sealed record HostOptions
{
    public string? DataDir { get; init; }
    /// <summary>Quit after this many frames; null runs until closed.</summary>
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool Headless { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>The bot follows only the guide's arrows.</summary>
    public bool GuideBot { get; init; }
    public int? Seed { get; init; }
    /// <summary>Read the remote values from this http(s) address instead of the data directory's file.</summary>
    public Uri? RemoteConfig { get; init; }
    /// <summary>Share of house-ad loads that succeed, 0 to 1.</summary>
    public float AdFillRate { get; init; } = 1f;
    public bool SocialInitFails { get; init; }
    /// <summary>The developer keys work: A starts a new game, V gives money; A then does not walk.</summary>
    public bool Developer { get; init; }
    /// <summary>Start with the pause menu open at this page (for looking at it).</summary>
    public PauseMenu.Page? OpenMenu { get; init; }
    /// <summary>Draw the renderer's test scene instead of the yard.</summary>
    public bool Showcase { get; init; }
    /// <summary>Frames of exactly 1/60 s in the window too, so a screenshot of frame N is the same every run.</summary>
    public bool FixedStep { get; init; }
    /// <summary>Edge smoothing; auto picks it from the driver.</summary>
    public EdgeSmoothing Smoothing { get; init; }
    /// <summary>Record the replay to this file instead of the data directory's replays folder.</summary>
    public string? RecordPath { get; init; }
    /// <summary>Play this replay back instead of playing.</summary>
    public string? ReplayPath { get; init; }
    /// <summary>Stop a playback after this many frames (the window pauses there).</summary>
    public int? Until { get; init; }
    /// <summary>The replay read from <see cref="ReplayPath"/>, once it passed its checks.</summary>
    public Scrapyard.Platform.ReplayRecording? Playback { get; init; }
    /// <summary>Every log line on the terminal, not only errors and the lines a player needs.</summary>
    public bool Verbose { get; init; }
    /// <summary>(Developer) mark the window minimised at this frame, as a window manager would: for virtual displays that have none.</summary>
    public long? IconifyAt { get; init; }
    /// <summary>What the host found before the game's log was open (a lock taken over), for that log.</summary>
    public IReadOnlyList<Scrapyard.Platform.LogLine> StartNotes { get; init; } = [];
}
