namespace Scrapyard.Platform;

/// <summary>How fast the window may draw: 30 or 60 frames a second, or as fast as the display refreshes.</summary>
public enum FrameRateCap { Thirty, Sixty, Unlimited }

/// <summary>
/// The player's settings, kept in settings.json apart from the save. Immutable: change one with
/// <c>with</c> through <see cref="SettingsStore.Update"/>, which writes the file and tells the listeners.
/// </summary>
public sealed record Settings
{
    public const int MaxVolume = 100;
    public const int MinInterfaceScale = 75;
    public const int MaxInterfaceScale = 150;
    public const int MinRenderScale = 50;

    public static readonly Settings Defaults = new();

    /// <summary>0 to 100, for every sound.</summary>
    public int MasterVolume { get; init; } = 80;
    /// <summary>0 to 100, the music bus under the master.</summary>
    public int MusicVolume { get; init; } = 60;
    /// <summary>0 to 100, the effects bus under the master.</summary>
    public int EffectsVolume { get; init; } = 100;

    /// <summary>All sound off (the M key), kept from one run to the next.</summary>
    public bool Muted { get; init; }

    /// <summary>Borderless fullscreen on the current monitor.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>The window's place and size when windowed, from the last run; null lets the host choose.</summary>
    public WindowPlacement? Window { get; init; }

    /// <summary>Interface scale in percent (75 to 150), or null to follow the window size.</summary>
    public int? InterfaceScale { get; init; }

    public FrameRateCap FrameRateCap { get; init; } = FrameRateCap.Sixty;

    /// <summary>The 3D view's size in percent of the window's (50 to 100; the HUD keeps the window's), or null to let the renderer choose.</summary>
    public int? RenderScale { get; init; }

    /// <summary>Hints and the guide's tips on screen.</summary>
    public bool ShowHints { get; init; } = true;

    /// <summary>The walking keys, as the player bound them (see <see cref="KeyBindings.Without"/> for reserved keys).</summary>
    public KeyBindings Bindings { get; init; } = KeyBindings.Defaults;

    /// <summary>The frames per second a cap means; 0 for no cap (the display's refresh paces it).</summary>
    public static int FramesPerSecond(FrameRateCap cap) => cap switch
    {
        FrameRateCap.Thirty => 30,
        FrameRateCap.Sixty => 60,
        _ => 0,
    };
}
