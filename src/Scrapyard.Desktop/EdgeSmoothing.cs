using Raylib_cs;

namespace Scrapyard.Desktop;

/// <summary>How edges are smoothed: chosen from the driver (auto), or asked for on the command line.</summary>
public enum EdgeSmoothing { Auto, Msaa, None }

/// <summary>
/// Opens the window with the edge smoothing that fits the machine. Multisampling is nearly free on a real GPU
/// but, on a software rasteriser, costs more than the rest of the frame; so "auto" opens the window without it,
/// asks the driver what it is, and reopens with multisampling only on a GPU. The choice is a log line.
/// </summary>
public static class EdgeSmoothingChoice
{
    // Renderer names of the software rasterisers we know (Mesa's, Windows', Apple's, Google's).
    private static readonly string[] Software =
    {
        "llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "basic render driver", "gdi generic", "apple software renderer",
    };

    /// <summary>Opens the window; returns the log line that says what was chosen and why, or null when no window opened.</summary>
    public static string? OpenWindow(EdgeSmoothing wanted, ConfigFlags flags, int width, int height, string title)
    {
        if (wanted != EdgeSmoothing.Auto)
        {
            if (!Open(wanted == EdgeSmoothing.Msaa ? flags | ConfigFlags.Msaa4xHint : flags, width, height, title)) return null;
            var asked = wanted == EdgeSmoothing.Msaa ? "4x multisampling" : "off";
            return $"Edge smoothing: {asked} (--smoothing {wanted.ToString().ToLowerInvariant()}; renderer {Drawing.Gl.RendererName() ?? "unknown"})";
        }

        // Hidden until we know whether this window is the one we keep (and after, when the caller asked for it).
        if (!Open(flags | ConfigFlags.HiddenWindow, width, height, title)) return null;
        var renderer = Drawing.Gl.RendererName();
        if (IsSoftware(renderer))
        {
            if (!flags.HasFlag(ConfigFlags.HiddenWindow)) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            return $"Edge smoothing: off (software renderer {renderer}; --smoothing msaa turns multisampling on)";
        }
        Raylib.CloseWindow();
        if (!Open(flags | ConfigFlags.Msaa4xHint, width, height, title)) return null;
        return $"Edge smoothing: 4x multisampling (GPU {renderer ?? "unknown"}; --smoothing none turns it off)";
    }

    /// <summary>Whether the driver's renderer name is one of the software rasterisers.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null && Software.Any(s => renderer.Contains(s, StringComparison.OrdinalIgnoreCase));

    private static bool Open(ConfigFlags flags, int width, int height, string title)
    {
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        return Raylib.IsWindowReady();
    }
}
