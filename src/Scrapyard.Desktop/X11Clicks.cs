using System.Runtime.InteropServices;

namespace Scrapyard.Desktop;

/// <summary>
/// Mouse-button presses as the X server sends them, on a connection of our own. The window library keeps
/// only a button's state at each frame, so a click that goes down and up between two frames (a quick click,
/// a touchpad tap) leaves no trace there; the server's raw button events (XInput 2) still count it. Raw
/// events come from every window, so the host only takes them while its window has the focus.
/// </summary>
internal sealed unsafe partial class X11Clicks : IDisposable
{
    private const string Xlib = "libX11.so.6";
    private const string XInput = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15, RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;
    private const int EventBytes = 192;  // sizeof(XEvent) on 64-bit systems
    // Offsets in a 64-bit generic event cookie and in the raw event it carries.
    private const int CookieExtension = 32, CookieType = 36, CookieData = 48, RawDetail = 56;

    private nint display;
    private int opcode;

    private X11Clicks(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>Listens for raw button events; null where there is no X server or no XInput 2 (Wayland, Windows, macOS).</summary>
    public static X11Clicks? Open()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            var display = X11Display.XOpenDisplay(0);
            if (display == 0) return null;
            // From 2.1 on the server sends raw events during a grab too: the button-down grab would hide every release.
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                X11Display.XCloseDisplay(display);
                return null;
            }
            var bits = stackalloc byte[3];
            bits[0] = 0;
            bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
            var mask = new EventMask { DeviceId = AllMasterDevices, Length = 3, Bits = bits };
            XISelectEvents(display, X11Display.XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new X11Clicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>The left-button presses and releases the server sent since the last call.</summary>
    public (int Presses, int Releases) Drain()
    {
        if (display == 0) return (0, 0);
        int presses = 0, releases = 0;
        var e = stackalloc byte[EventBytes];
        while (XPending(display) > 0)
        {
            XNextEvent(display, e);
            if (*(int*)e != GenericEvent || *(int*)(e + CookieExtension) != opcode) continue;
            if (XGetEventData(display, e) == 0) continue;
            try
            {
                var type = *(int*)(e + CookieType);
                var data = *(byte**)(e + CookieData);
                if (data is null || *(int*)(data + RawDetail) != LeftButton) continue;
                if (type == RawButtonPress) presses++;
                else if (type == RawButtonRelease) releases++;
            }
            finally { XFreeEventData(display, e); }
        }
        return (presses, releases);
    }

    public void Dispose()
    {
        if (display == 0) return;
        X11Display.XCloseDisplay(display);
        display = 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int Length;
        public byte* Bits;
    }

    [LibraryImport(Xlib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(Xlib)]
    private static partial int XFlush(nint display);

    [LibraryImport(Xlib)]
    private static partial int XPending(nint display);

    [LibraryImport(Xlib)]
    private static partial int XNextEvent(nint display, byte* e);

    [LibraryImport(Xlib)]
    private static partial int XGetEventData(nint display, byte* cookie);

    [LibraryImport(Xlib)]
    private static partial void XFreeEventData(nint display, byte* cookie);

    [LibraryImport(XInput)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(XInput)]
    private static partial int XISelectEvents(nint display, nint window, EventMask* masks, int count);
}
