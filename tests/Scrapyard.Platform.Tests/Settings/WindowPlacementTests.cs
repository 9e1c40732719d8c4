using Scrapyard.Platform;

namespace Scrapyard.Platform.Tests.Settings;

public class WindowPlacementTests
{
    private static readonly ScreenArea Left = new(0, 0, 1920, 1080);
    private static readonly ScreenArea Right = new(1920, 0, 1280, 1024);

    [Theory]
    [InlineData(100, 100, 1280, 720, 100, 100, 1280, 720)]       // fits: left alone
    [InlineData(2000, 50, 1000, 700, 2000, 50, 1000, 700)]       // on the second monitor
    [InlineData(3000, 900, 1000, 700, 2200, 324, 1000, 700)]     // hanging off the second: pulled in
    [InlineData(1800, 100, 1280, 720, 1920, 100, 1280, 720)]     // mostly on the second: moves onto it
    [InlineData(9000, 9000, 1280, 720, 320, 180, 1280, 720)]     // on a monitor unplugged since: centred on the first
    [InlineData(-50, -50, 4000, 3000, 0, 0, 1920, 1080)]         // larger than any: shrunk to its monitor
    public void A_window_lands_whole_on_the_monitor_it_overlaps_most(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var clamped = new WindowPlacement(x, y, w, h).ClampTo([Left, Right]);

        Assert.Equal(new WindowPlacement(ex, ey, ew, eh), clamped);
    }

    [Fact]
    public void No_monitor_known_means_no_placement()
    {
        Assert.Null(new WindowPlacement(0, 0, 800, 600).ClampTo([]));
    }
}
