using System.Numerics;
using Raylib_cs;
using Scrapyard.Platform;

namespace Scrapyard.Desktop;

/// <summary>
/// The window as the player's settings want it: borderless fullscreen on its monitor (F11 or Alt+Enter
/// toggle it), the windowed size and place of the last run (clamped to a monitor that is still there), and
/// the frame-rate cap.
/// </summary>
public sealed class WindowMode
{
    private readonly SettingsStore settings;
    private readonly Logger log;
    private bool vsync;

    public WindowMode(SettingsStore settings, Logger log)
    {
        this.settings = settings;
        this.log = log;
    }

    /// <summary>The monitors as the desktop has them now.</summary>
    public static IReadOnlyList<ScreenArea> Monitors()
    {
        var list = new List<ScreenArea>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            var (w, h) = (Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            if (w > 0 && h > 0) list.Add(new ScreenArea((int)at.X, (int)at.Y, w, h));
        }
        return list;
    }

    // How long the start waits for the desktop to give the window its restored size.
    private const double SettleSeconds = 0.25;
    private const double SettleStep = 0.002;

    /// <summary>
    /// Puts the window where the last run left it, then into fullscreen if it was. Called while the window is still
    /// hidden: it waits (briefly) for the desktop to report the new size and shows one cleared picture, since the
    /// driver sizes its drawing buffer only after a present, and the first frame would otherwise show the opening
    /// size in a corner of the larger window.
    /// </summary>
    public void Restore()
    {
        var opened = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (settings.Current.Window is { } saved && saved.ClampTo(Monitors()) is { } place)
        {
            if (place != saved) log.Info($"The window's saved place {Describe(saved)} is off the monitors; it opens at {Describe(place)}");
            Raylib.SetWindowSize(place.Width, place.Height);
            Raylib.SetWindowPosition(place.X, place.Y);
        }
        Apply();
        if ((Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) == opened && !IsFullscreen) return;
        for (double waited = 0; waited < SettleSeconds && !Raylib.IsWindowResized(); waited += SettleStep)
        {
            Raylib.WaitTime(SettleStep);
            Raylib.PollInputEvents();
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Once a frame, before the input is fed: the toggle keys, the settings' wishes, and the window's place to
    /// remember. Returns the frame rate to pace the loop at (0: the display paces it, with vsync).
    /// </summary>
    public int BeforeFrame(Scene scene, DesktopInput input)
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (input.Pressed(KeyboardKey.F11) || (alt && input.Pressed(KeyboardKey.Enter)))
            settings.Update(s => s with { Fullscreen = !s.Fullscreen });
        Apply();
        Remember();
        return PaceAt(scene.Time.TargetFrameRate);
    }

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private void Apply()
    {
        if (settings.Current.Fullscreen == IsFullscreen) return;
        Raylib.ToggleBorderlessWindowed();
        log.Info(IsFullscreen ? "Fullscreen on" : "Fullscreen off");
    }

    // Only a window the player placed is worth keeping: not fullscreen, not minimised.
    private void Remember()
    {
        if (IsFullscreen || Raylib.IsWindowMinimized() || Raylib.IsWindowHidden()) return;
        var at = Raylib.GetWindowPosition();
        int x = (int)at.X, y = (int)at.Y, width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (width <= 0 || height <= 0) return;
        // Compared field by field: the placement is made only when it changed, not every frame.
        if (settings.Current.Window is { } known && known.X == x && known.Y == y && known.Width == width && known.Height == height) return;
        Store(new WindowPlacement(x, y, width, height));
    }

    // Apart, so the lambda's captured placement is made only here: a capture in Remember's own scope
    // would allocate its closure at every call, that is every frame.
    private void Store(WindowPlacement now)
    {
        settings.Update(s => s with { Window = now });
    }

    /// <summary>30 or 60 frames a second (never faster than the game asks), or the display's own rate with vsync.</summary>
    private int PaceAt(int gameTarget)
    {
        var cap = settings.Current.FrameRateCap;
        var wantVsync = cap == FrameRateCap.Unlimited;
        var fps = wantVsync ? 0 : Math.Min(Settings.FramesPerSecond(cap), gameTarget > 0 ? gameTarget : 60);
        if (wantVsync != vsync)
        {
            vsync = wantVsync;
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        return fps;
    }

    private static string Describe(WindowPlacement p) => FormattableString.Invariant($"{p.Width}x{p.Height} at {p.X},{p.Y}");
}
