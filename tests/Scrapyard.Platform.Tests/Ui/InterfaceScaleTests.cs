using System.Numerics;

namespace Scrapyard.Platform.Tests.Ui;

public class InterfaceScaleTests
{
    [Theory]
    [InlineData(1280, 720, 1f, 1280, 720)]
    [InlineData(1920, 1080, 1f, 1280, 720)]   // automatic: the window's height sets the size
    [InlineData(1280, 720, 1.5f, 853.33f, 480)] // larger: fewer canvas units on the same window
    [InlineData(1280, 720, 0.75f, 1706.67f, 960)]
    public void The_scale_draws_every_canvas_larger_or_smaller_and_a_corner_anchor_stays_in_its_corner(int w, int h, float scale, float cw, float ch)
    {
        var ui = new UiFixture(new Vector2(w, h));
        var corner = ui.Element("Corner", new Vector2(1, 1), new Vector2(-50, -30), new Vector2(100, 60));
        UiSystem.Of(ui.Scene).InterfaceScale = scale;
        ui.Frame();

        Assert.Equal(cw, ui.Canvas.Size.X, 1);
        Assert.Equal(ch, ui.Canvas.Size.Y, 1);
        // The element's top-right corner is the window's, in pixels, whatever the scale.
        var (min, size) = corner.CanvasRect;
        var topRight = ui.Canvas.CanvasToScreen(min + size);
        Assert.Equal(w, topRight.X, 1);
        Assert.Equal(0, topRight.Y, 1);
        Assert.Equal(100 * h / 720f * scale, size.X * ui.Canvas.ScaleFactor, 1);
    }
}
