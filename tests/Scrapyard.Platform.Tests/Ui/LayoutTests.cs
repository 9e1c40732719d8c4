/*
 * Checks how anchored elements, the canvas and world panels are laid out as windows, parents and
 * scales change. Elements are placed through a UiFixture, something is altered, and Ui.Frame
 * applies the layout before positions are read. The canvas keeps a height of 720 units in the
 * cases here and its width follows the window's aspect, with y running up, while window pixels run
 * down. The Xy helpers round results so that they can be compared exactly.
 */
using System.Numerics;

namespace Scrapyard.Platform.Tests.Ui;

public class LayoutTests
{
    [Theory]
    [InlineData(1280, 720, 1280, 720, 1)]   // reference size
    [InlineData(1920, 720, 1920, 720, 1)]   // wider window: the canvas widens
    [InlineData(2560, 1440, 1280, 720, 2)]  // same aspect, twice the pixels: same canvas, scale 2
    [InlineData(720, 720, 720, 720, 1)]     // square window
    public void Anchored_elements_keep_their_place_when_the_window_changes(float w, float h, float cw, float ch, float scale)
    {
        var ui = new UiFixture();
        var corner = ui.Element("Money", new Vector2(1, 1), new Vector2(-100, -50), new Vector2(200, 60));
        // Anchored to the middle of its parent's left edge, so it depends on the parent's position
        // as well as its size.
        var inner = ui.Element("Icon", new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(40, 40), corner.Transform);
        var bottomLeft = ui.Element("Stick", Vector2.Zero, new Vector2(150, 150), new Vector2(100, 100));
        // A tween moved it since it was placed; that offset belongs to the anchored position now.
        bottomLeft.Transform.Position += new Vector3(10, 0, 0);
        // This frame takes the 10 units moved by hand into the anchored position, 150 + 10 = 160,
        // before the window changes. The corner sits at (1280 - 100, 720 - 50).
        ui.Frame();
        Assert.Equal(new Vector2(1180, 670), Xy(corner.Transform.Position));

        ui.Input.ScreenSize = new Vector2(w, h);
        ui.Frame();

        Assert.Equal(new Vector2(cw, ch), ui.Canvas.Size);
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        // The anchored position is the fixed part; only the position worked out from it follows
        // the canvas.
        Assert.Equal(new Vector2(-100, -50), corner.AnchoredPosition);
        Assert.Equal(new Vector2(cw - 100, ch - 50), Xy(corner.Transform.Position));
        // The child rides along with its parent: parent's left edge + 20.
        Assert.Equal(new Vector2(cw - 100 - 100 + 20, ch - 50), Xy(inner.Transform.Position));
        Assert.Equal(new Vector2(160, 150), bottomLeft.AnchoredPosition);
        Assert.Equal(new Vector2(160, 150), Xy(bottomLeft.Transform.Position));
        // On the window it sits 100 units left of the right edge and 50 below the top, in pixels times the scale.
        var (min, size) = corner.CanvasRect;
        var centre = ui.Canvas.CanvasToScreen(min + size / 2);
        // At 2560x1440 the scale is 2, so the centre lies 200 pixels from the right edge and 100
        // below the top.
        Assert.Equal(w - 100 * scale, centre.X, 3);
        Assert.Equal(50 * scale, centre.Y, 3);
    }

    [Fact]
    public void Children_follow_a_parent_resized_or_a_new_parent_frames_after_they_were_placed()
    {
        var ui = new UiFixture();
        var panel = ui.Element("Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        var child = ui.Element("Badge", new Vector2(1, 1), new Vector2(-10, -10), new Vector2(20, 20), panel.Transform);
        var other = ui.Element("Other", new Vector2(0, 0), new Vector2(100, 100), new Vector2(50, 50));
        ui.Frame();
        // A second frame with nothing changed, so the later resize has to be noticed on its own
        // and not as part of the first placement.
        ui.Frame();
        // Nothing changed for a while; then the panel grows and the badge keeps to its corner.
        panel.Size = new Vector2(300, 140);
        ui.Frame();
        // The panel's half size is now (150, 70), and the badge sits 10 in from that corner on
        // both axes.
        Assert.Equal(new Vector2(140, 60), Xy(child.Transform.LocalPosition));
        Assert.Equal(new Vector2(-10, -10), child.AnchoredPosition);

        // Moved under another element, then that one grows: it follows its new parent.
        child.Transform.SetParent(other.Transform);
        // Lets the new parent settle first, so that the difference measured below comes from the
        // resize alone.
        ui.Frame();
        var before = child.Transform.LocalPosition;
        // Grows by (20, 30), of which the corner moves half.
        other.Size = new Vector2(70, 80);
        ui.Frame();
        // Its anchor, the top right corner of a centred rectangle, moved by half the growth.
        Assert.Equal(before + new Vector3(10, 15, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void Screen_and_canvas_points_convert_both_ways()
    {
        var ui = new UiFixture(new Vector2(1920, 1080));
        // Pixel y = 1080 is the bottom of the window and so canvas y = 0; the top right pixel
        // corner maps to the full 1280x720 at a scale of 1.5.
        Assert.Equal(new Vector2(0, 0), ui.Canvas.ScreenToCanvas(new Vector2(0, 1080)));
        Assert.Equal(new Vector2(1280, 720), ui.Canvas.ScreenToCanvas(new Vector2(1920, 0)));
        var p = new Vector2(333, 222);
        // Pixel (333, 222) is canvas (222, 572), as 333 / 1.5 = 222 and (1080 - 222) / 1.5 = 572.
        // The way back must undo both the scale and the flip.
        var back = ui.Canvas.CanvasToScreen(ui.Canvas.ScreenToCanvas(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
    }

    [Fact]
    public void A_minimised_window_keeps_the_layout()
    {
        var ui = new UiFixture();
        var corner = ui.Element("Money", new Vector2(1, 1), new Vector2(-100, -50), new Vector2(200, 60));
        // A size of zero gives no usable scale or aspect, so the last canvas size stays in force
        // and elements do not collapse into a corner.
        ui.Input.ScreenSize = Vector2.Zero;
        ui.Frame();
        Assert.Equal(new Vector2(1280, 720), ui.Canvas.Size);
        Assert.Equal(new Vector2(1180, 670), Xy(corner.Transform.Position));
    }

    [Fact]
    public void Canvas_rect_applies_pivot_and_scale_and_native_size_comes_from_the_sprite()
    {
        var ui = new UiFixture();
        var rect = ui.Element("Icon", Vector2.Zero, new Vector2(100, 100), new Vector2(10, 10));
        var image = rect.Object.AddComponent<UiImage>();
        image.Sprite = new Sprite("Glass", SpriteShape.Drop, Rgba.White, 48, 32);
        image.SetNativeSize();
        Assert.Equal(new Vector2(48, 32), rect.Size);

        // Pivot (0, 1) is the top left corner, so the rectangle hangs down from (100, 100). With
        // the sprite's 48x32 doubled to 96x64, its lower edge is at y = 36.
        rect.Pivot = new Vector2(0, 1);
        rect.Transform.LocalScale = new Vector3(2, 2, 1);
        var (min, size) = rect.CanvasRect;
        Assert.Equal(new Vector2(96, 64), size);
        Assert.Equal(new Vector2(100, 100 - 64), min);
    }

    [Fact]
    public void A_world_panel_faces_the_camera_and_scales_with_its_object()
    {
        var ui = new UiFixture();
        var cam = ui.Scene.CreateObject("Camera").AddComponent<Camera>();
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 50 * MathX.Deg2Rad);
        var panel = ui.Scene.CreateObject("RepairPanel").AddComponent<WorldPanel>();
        panel.UnitsToWorld = 0.5f;
        panel.Transform.Position = new Vector3(10, 3, 5);
        panel.Transform.Rotation = MathX.RotationY(90); // the slot's turn does not turn the panel
        var icon = RectTransform.Create("Icon", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(2, 1), new Vector2(1, 1));
        ui.Frame();

        // Panel points are in the panel's own units, untouched by UnitsToWorld or by the object's
        // position and turn.
        Assert.Equal(new Vector2(2, 1), Xy(panel.PanelPoint(icon.Transform)));
        var (min, size) = panel.PanelRect(icon);
        // The icon is 1x1 and centred on (2, 1), so its lower left corner is half a unit less on
        // both axes.
        Assert.Equal(new Vector2(1.5f, 0.5f), Xy(min));
        Assert.Equal(Vector2.One, Xy(size));
        var world = panel.ToWorld(new Vector2(2, 1), cam);
        // Offsets run along the camera's right and up axes, each unit being 0.5 in the world: 1 to
        // the right and 0.5 up from the panel's position.
        var expected = new Vector3(10, 3, 5) + (cam.Transform.Right * 2 + cam.Up * 1) * 0.5f;
        Assert.True(Vector3.Distance(expected, world) < 1e-4f, $"{world} vs {expected}");

        panel.Transform.LocalScale = new Vector3(2, 2, 2);
        // Doubling the object's scale leaves panel units alone and doubles only the world offset
        // from the panel's position.
        Assert.Equal(new Vector2(2, 1), Xy(panel.PanelPoint(icon.Transform)));
        Assert.True(Vector3.Distance(new Vector3(10, 3, 5) + (expected - new Vector3(10, 3, 5)) * 2, panel.ToWorld(new Vector2(2, 1), cam)) < 1e-4f);
    }

    /// <summary>
    /// Drops z and rounds to three decimals, which absorbs float noise that an exact comparison
    /// would trip over.
    /// </summary>
    private static Vector2 Xy(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));
    private static Vector2 Xy(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));
}
