using System.Runtime.InteropServices;

namespace Scrapyard.Desktop;

/// <summary>
/// Whether a window can be opened at all. The windowing library crashes, rather than fails, when it cannot
/// reach a display, so on X11 and Wayland systems we look for one first.
/// </summary>
/// <remarks>
/// The probe's X connection stays open until the window has its own: an X server resets when its last
/// client leaves, and a window that connects during that reset fails (and the library then crashes).
/// </remarks>
internal sealed partial class DisplayProbe : IDisposable
{
    private nint display;

    private DisplayProbe(nint display) => this.display = display;

    /// <summary>A held look at the display, or null when there is none. Dispose it once the window is open.</summary>
    public static DisplayProbe? Open()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new DisplayProbe(0);
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return new DisplayProbe(0);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var connection = XOpenDisplay(0);
            return connection == 0 ? null : new DisplayProbe(connection);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new DisplayProbe(0); // no Xlib to ask; let the window try
        }
    }

    public void Dispose()
    {
        if (display != 0) XCloseDisplay(display);
        display = 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
