using Raylib_cs;
using Xunit.Abstractions;

namespace Scrapyard.Desktop.Tests;

/// <summary>
/// The tests that draw with the real renderer. The suite stays headless; CI runs these on their own under a
/// virtual display with SCRAPYARD_WINDOW_TESTS=1.
/// </summary>
internal static class WindowTests
{
    /// <summary>Opens a 640x360 window, or says why not and returns false when window tests are off.</summary>
    public static bool Open(ITestOutputHelper output, string title)
    {
        if (Environment.GetEnvironmentVariable("SCRAPYARD_WINDOW_TESTS") != "1")
        {
            output.WriteLine("window tests are off (SCRAPYARD_WINDOW_TESTS=1 under a display runs them)");
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(640, 360, title);
        Assert.True(Raylib.IsWindowReady(), "no window could be opened");
        return true;
    }
}
