using System.Runtime.InteropServices;

namespace Scrapyard.Desktop;

/// <summary>
/// The X display as the window library leaves it to us. Xlib ends the process the moment its connection
/// breaks (the display server stopped, a remote session dropped); a handler of ours runs first, so the game
/// is saved before the process ends.
/// </summary>
internal static unsafe partial class X11Display
{
    private const string Xlib = "libX11.so.6";
    private const int IconicState = 3;
    private const int PropModeReplace = 0;

    private static Action? lost;
    private static int handling;

    /// <summary>Runs <paramref name="onLost"/> once if the connection to the display breaks; Xlib then ends the process.</summary>
    public static void OnConnectionLost(Action onLost)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        lost = onLost;
        try { XSetIOErrorHandler(&ConnectionLost); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { } // not on X (Wayland): nothing to catch
    }

    [UnmanagedCallersOnly]
    private static int ConnectionLost(nint display)
    {
        // Called by Xlib on the frame thread, inside whichever window call found the connection gone.
        if (Interlocked.Exchange(ref handling, 1) == 0)
        {
            try { lost?.Invoke(); }
            catch { } // nothing may escape into Xlib; the process ends next either way
        }
        return 0;
    }

    /// <summary>
    /// Marks this process's window minimised as a window manager does (its WM_STATE property), for runs under
    /// a bare virtual display that has no window manager to minimise it. Returns false when it cannot.
    /// </summary>
    public static bool MarkIconic()
    {
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0) return false;
            try
            {
                var window = OwnWindow(display);
                if (window == 0) return false;
                var state = XInternAtom(display, "WM_STATE", 0);
                var data = stackalloc nint[] { IconicState, 0 };
                XChangeProperty(display, window, state, state, 32, PropModeReplace, (byte*)data, 2);
                return true;
            }
            finally { XCloseDisplay(display); } // flushes the change
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    // The window library does not hand out its X window, but it names our process on it (_NET_WM_PID).
    private static nint OwnWindow(nint display)
    {
        var pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
        var cardinal = XInternAtom(display, "CARDINAL", 0);
        if (pidAtom == 0) return 0;
        if (XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out var count) == 0) return 0;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var w = ((nint*)children)[i];
                if (XGetWindowProperty(display, w, pidAtom, 0, 1, 0, cardinal, out _, out var format, out var items, out _, out var value) != 0) continue;
                var pid = format == 32 && items == 1 ? *(nint*)value : -1;
                if (value != 0) XFree(value);
                if (pid == Environment.ProcessId) return w;
            }
            return 0;
        }
        finally { if (children != 0) XFree(children); }
    }

    [LibraryImport(Xlib)]
    private static partial nint XSetIOErrorHandler(delegate* unmanaged<nint, int> handler);

    // The connection calls X11Clicks shares.
    [LibraryImport(Xlib)]
    internal static partial nint XOpenDisplay(nint name);

    [LibraryImport(Xlib)]
    internal static partial int XCloseDisplay(nint display);

    [LibraryImport(Xlib)]
    internal static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(Xlib)]
    private static partial int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out uint count);

    [LibraryImport(Xlib)]
    private static partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete, nint type,
        out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint value);

    [LibraryImport(Xlib)]
    private static partial int XFree(nint data);

    [LibraryImport(Xlib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(Xlib)]
    private static partial int XChangeProperty(nint display, nint window, nint property, nint type, int format, int mode, byte* data, int count);
}
