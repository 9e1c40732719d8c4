using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Scrapyard.Desktop.Drawing;
using Scrapyard.Platform;

namespace Scrapyard.Desktop;

/// <summary>The window: feeds keyboard, mouse and gamepad into the scene, steps it, draws it, paced by the game's frame rate and the player's cap.</summary>
public static class WindowHost
{
    public const int Width = 1280;
    public const int Height = 720;
    public const string Title = "Scrapyard";
    private const int DefaultFrameRate = 60;
    /// <summary>Seconds between two turns of the loop while the window is out of sight: signals and the autosave still come at once.</summary>
    private const double AwaySeconds = 0.05;
    private const string NoWindow = "Cannot open a window: there is no display. Use --headless to run without one (or xvfb-run for a virtual display).";

    /// <summary>Call with a frame drawn, before it is shown: has the renderer finish it, then holds it until its moment.</summary>
    public static void Release(FramePacer pacer)
    {
        Finish(pacer);
        pacer.BeforePresent();
    }

    // Finished before the hold, not during it: the pacer then sees what the frame really took, the renderer's
    // part included, and starts the next one early enough; the present at the frame's moment is only the copy.
    private static void Finish(FramePacer pacer)
    {
        Rlgl.DrawRenderBatchActive();
        if (pacer.Rate > 0) Gl.Finish();
    }

    public static int Run(HostOptions options, QuitSignal quit, IWindowProbe? probe = null)
    {
        string? smoothing;
        // The sounds render while the window opens, off the frame thread, instead of before the first frame.
        _ = Task.Run(() => YardSounds.Bank);
        // So do the sprite pictures, which the renderer uploads before the first frame.
        var pictures = new SpritePictures.Painting(GamePictures.OwnColours);
        Task<string>? warmup = CodeWarmup.Start(SaveFormat.Prepare, typeof(GameSession).Assembly, typeof(Scene).Assembly, typeof(WindowHost).Assembly);
        var settingsFile = Path.Combine(options.DataDir ?? DataDirectory.DefaultFor(GameSession.AppName), SettingsStore.FileName);
        var threads = RasterThreads.Prepare(RasterThreads.ExpectedPixels(settingsFile, (long)Width * Height));
        using (var display = DisplayProbe.Open())
        {
            if (display is null)
            {
                Terminal.Error(NoWindow);
                return 1;
            }
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // Hidden until it has the size the player left it at.
            smoothing = EdgeSmoothingChoice.OpenWindow(options.Smoothing, ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow, Width, Height, Title);
        }
        if (smoothing is null)
        {
            Terminal.Error(NoWindow);
            return 1;
        }
        // The library would otherwise wait for window events while minimised, and the loop, the autosave on
        // hide and the stop signals with it.
        Raylib.SetWindowState(ConfigFlags.AlwaysRunWindow);
        // Escape belongs to the game; the window closes from its close button.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);

        var run = Host.CreateRun(options, headless: false);
        if (run is null)
        {
            Raylib.CloseWindow();
            return 1;
        }

        // The models' triangles are worked out while the audio opens and the sprites upload.
        var looks = new GameMeshes.Building(run.Scene);
        var exit = 0;
        var audio = DesktopAudio.Open(run.Scene);
        // The loop keeps its own time: the library's pacing is left off (no target frame rate is given to it).
        var pacer = new FramePacer();
        var renderer = new Renderer(pictures) { AutoScale = !options.FixedStep };
        renderer.PrepareMeshes(looks);
        long finished = 0, released = 0;
        renderer.BeforePresent = () =>
        {
            Finish(pacer);
            finished = Stopwatch.GetTimestamp();
            pacer.BeforePresent();
            released = Stopwatch.GetTimestamp();
        };
        var memory = new MemoryTrim();
        var captured = false;
        using var input = new DesktopInput();
        var window = run.Settings is { } settings ? new WindowMode(settings, run.Scene.Logger) : null;
        Exception? crash = null;
        var playback = options.Playback is not null;
        var limit = ReplayHost.FrameLimit(options);
        try
        {
            run.Scene.Logger.Info(smoothing);
            if (RasterThreads.Describe(Gl.RendererName(), threads) is { } threadsLine) run.Scene.Logger.Info(threadsLine);
            X11Display.OnConnectionLost(() =>
            {
                run.Scene.Logger.Error("The connection to the display was lost; the game is saved before it ends");
                run.Quit();
                Host.ReportSaveFailure(run);
            });
            memory.BeforeFirstFrame();
            window?.Restore();
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            // After the restore, so the line gives the size the player sees.
            run.Scene.Logger.Notice($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
            input.Feed(run.Scene);
            probe?.Started(run);
            Scene? watched = null;
            long tailEnded = 0;
            for (long frame = 0; ; frame++)
            {
                input.Poll(waited: pacer.BeginFrame());
                var began = Stopwatch.GetTimestamp();
                renderer.FrameBeganAt = began;
                // A new game builds a new scene: its window state is reported too.
                if (run.Scene != watched)
                {
                    watched = run.Scene;
                    var logger = watched.Logger;
                    watched.Application.ShownChanged += shown => logger.Info(shown ? "Window shown" : "Window hidden");
                }
                if (warmup is { IsCompleted: true })
                {
                    run.Scene.Logger.Info(warmup.Result);
                    warmup = null;
                }
                if (Raylib.WindowShouldClose() || quit.Requested || run.QuitRequested || !run.Scene.IsRunning) break;
                if (limit is { } l && frame >= l)
                {
                    // A playback asked to stop at a frame stays there to be looked at, until the window closes.
                    if (playback && options.Until is not null && options.ScreenshotPath is null) { renderer.Draw(run.Scene, null); frame--; continue; }
                    break;
                }
                if (ReplayHost.Finished(run)) break;

                if (window is not null) pacer.Rate = window.BeforeFrame(run.Scene, input);
                else pacer.Rate = run.Scene.Time.TargetFrameRate > 0 ? run.Scene.Time.TargetFrameRate : DefaultFrameRate;
                if (frame == options.IconifyAt && !X11Display.MarkIconic()) run.Scene.Logger.Error("--iconify-at: the window could not be marked minimised");
                var away = Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();
                // A playback feeds the recorded window state and input itself.
                if (!playback)
                    run.Scene.Application.SetWindow(minimised: away, focused: Raylib.IsWindowFocused());
                if (input.Pressed(KeyboardKey.F1)) renderer.Overlay = !renderer.Overlay;

                if (!playback) input.Feed(run.Scene);
                run.Step();
                var stepped = Stopwatch.GetTimestamp();

                if (away && !playback)
                {
                    // Nothing to see: no drawing, and a short rest instead of the frame pacing.
                    Raylib.PollInputEvents();
                    Raylib.WaitTime(AwaySeconds);
                    continue;
                }
                var last = limit is { } end && frame + 1 >= end;
                var shot = last && options.ScreenshotPath is not null;
                if (!renderer.Draw(run.Scene, shot ? options.ScreenshotPath : null)) exit = 1;
                captured |= shot;
                pacer.Presented();
                probe?.Drawn(renderer, new FrameTimes(tailEnded, pacer.Due, began, stepped, renderer.SubmittedAt, finished, released, Stopwatch.GetTimestamp()));
                if (renderer.TakeScaleNote() is { } scaleLine) run.Scene.Logger.Info(scaleLine);
                if (memory.AfterFrame() is { } memoryLine) run.Scene.Logger.Info(memoryLine);
                audio?.AfterFrame(run.Scene);
                tailEnded = Stopwatch.GetTimestamp();
            }
            // Closed early (window, signal, or no frames at all): the picture still shows where play stopped.
            if (options.ScreenshotPath is not null && !captured && !renderer.Draw(run.Scene, options.ScreenshotPath)) exit = 1;
        }
        catch (Exception e)
        {
            run.Scene.Logger.Exception(e);
            crash = e;
            exit = 1;
        }
        finally
        {
            if (!Host.End(options, run, crash)) exit = 1;
            audio?.Dispose();
            run.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        return exit;
    }
}
