/*
 * Tests the virtual joystick, button clicks and the pointer sources by feeding input to a
 * UiFixture and running frames. The Stick helper pairs a fixture with one joystick, and lets tests
 * compare its axes and the places of its images in canvas units. Pointer positions are pixels with
 * y running down, whereas the axes and canvas points run up, so many expected values carry a
 * flipped sign or a 720 - y.
 */
using System.Numerics;

namespace Scrapyard.Platform.Tests.Ui;

public class InputTests
{
    private sealed class Stick
    {
        public readonly UiFixture Ui = new();
        public readonly VirtualJoystick Joystick;

        public Stick() => Joystick = Ui.Joystick();

        /// <summary>
        /// Read anew at each use, so a test sees the state after its latest frame.
        /// </summary>
        public Vector2 Axes => new(Joystick.Horizontal, Joystick.Vertical);
        public Vector2 At(UiImage image) => new(image.Transform.Position.X, image.Transform.Position.Y);
    }

    [Fact]
    public void The_stick_follows_a_drag_within_its_radius_and_lets_go_to_exactly_zero()
    {
        var s = new Stick();
        var ui = s.Ui;
        ui.Pointer(new Vector2(400, 500), down: true);
        var centre = ui.Canvas.ScreenToCanvas(new Vector2(400, 500));
        // The background jumps to the press, so a press alone gives no push, wherever it lands.
        Assert.Equal(centre, s.At(s.Joystick.Background));
        Assert.Equal(Vector2.Zero, s.Axes);

        // 45 units right and 36 up (pixel y runs down).
        ui.Pointer(new Vector2(445, 464), down: true);
        // The radius is 90: 45 / 90 = 0.5 and 36 / 90 = 0.4.
        Assert.Equal(0.5f, s.Joystick.Horizontal, 4);
        Assert.Equal(0.4f, s.Joystick.Vertical, 4);
        Assert.Equal(centre + new Vector2(45, 36), s.At(s.Joystick.Handle));
        Assert.Equal(centre, s.At(s.Joystick.Background));

        // Far beyond the radius: the axes stay on the unit circle, the handle on the rim.
        ui.Pointer(new Vector2(400 + 300, 500 + 400), down: true);
        // The offset (300, -400) has length 500, so its direction is (0.6, -0.8); the push is cut
        // to 1 but the direction is kept.
        Assert.Equal(1f, s.Axes.Length(), 4);
        Assert.Equal(0.6f, s.Joystick.Horizontal, 4);
        Assert.Equal(-0.8f, s.Joystick.Vertical, 4);
        Assert.Equal(90f, Vector2.Distance(centre, s.At(s.Joystick.Handle)), 2);

        // Released far from the centre on purpose: where the pointer ends must leave no trace. The
        // zeros are compared without tolerance, so a small leftover push would fail.
        ui.Pointer(new Vector2(700, 900), down: false);
        Assert.Equal(0f, s.Joystick.Horizontal);
        Assert.Equal(0f, s.Joystick.Vertical);
        Assert.Equal(centre, s.At(s.Joystick.Handle));
    }

    [Theory]
    [InlineData(Key.Right, 1, 0)]
    [InlineData(Key.Left, -1, 0)]
    [InlineData(Key.Up, 0, 1)]
    [InlineData(Key.Down, 0, -1)]
    public void A_lone_arrow_pushes_straight_along_its_axis(Key key, int x, int y)
    {
        var s = new Stick();
        s.Ui.Input.SetKey(key, true);
        // Full push from the first frame and unchanged after it, so there is no ramp and nothing
        // builds up while the key is held.
        for (int frame = 0; frame < 4; frame++)
        {
            s.Ui.Frame();
            Assert.Equal(new Vector2(x, y), s.Axes);
            Assert.True(s.Joystick.IsPushed);
        }
        // While keys push, the stick shows at its spot in the lower middle.
        var spot = s.Ui.Canvas.Size * s.Joystick.KeySpot;
        Assert.Equal(spot, s.At(s.Joystick.Background));

        s.Ui.Input.SetKey(key, false);
        s.Ui.Frame();
        Assert.Equal(Vector2.Zero, s.Axes);
    }

    [Fact]
    public void Two_arrows_push_diagonally_and_the_bot_overrides_everything()
    {
        var s = new Stick();
        s.Ui.Input.SetKey(Key.Left, true);
        s.Ui.Input.SetKey(Key.Up, true);
        s.Ui.Frame();
        // Both axes are sqrt(0.5), about 0.707, which keeps the push at length 1; a diagonal is no
        // faster than a straight push.
        Assert.Equal(-MathF.Sqrt(0.5f), s.Joystick.Horizontal, 4);
        Assert.Equal(MathF.Sqrt(0.5f), s.Joystick.Vertical, 4);

        // A push longer than 1 is scaled down: (3, 4) has length 5 and gives (0.6, 0.8). The two
        // keys are still held and the pointer goes down as well, so the bot has to win over both.
        s.Joystick.BotPush = new Vector2(3, 4);
        s.Ui.Pointer(new Vector2(100, 100), down: true);
        Assert.Equal(new Vector2(0.6f, 0.8f), s.Axes);
        s.Joystick.BotPush = null;
        // Keys and pointer are let go along with the bot push, or one of them would take the stick
        // again and the axes would not be zero.
        s.Ui.Input.SetKey(Key.Left, false);
        s.Ui.Input.SetKey(Key.Up, false);
        s.Ui.Pointer(new Vector2(100, 100), down: false);
        Assert.Equal(Vector2.Zero, s.Axes);
    }

    [Fact]
    public void A_button_clicks_once_on_press_and_release_inside_and_the_topmost_one_takes_it()
    {
        var s = new Stick();
        var ui = s.Ui;
        // Canvas = pixels at 1280x720. Two overlapping buttons; the later one is drawn on top.
        var under = ui.Element("Under", Vector2.Zero, new Vector2(200, 600), new Vector2(200, 100)).Object.AddComponent<UiButton>();
        // Under covers x 100 to 300 and over covers 200 to 300, so x = 260 hits both and x = 130
        // hits only the lower one.
        var over = ui.Element("Over", Vector2.Zero, new Vector2(250, 600), new Vector2(100, 100)).Object.AddComponent<UiButton>();
        int underClicks = 0, overClicks = 0;
        under.Clicked.AddListener(() => underClicks++);
        over.Clicked.AddListener(() => overClicks++);
        var onBoth = new Vector2(260, 720 - 600);
        var onUnderOnly = new Vector2(130, 720 - 600);
        var outside = new Vector2(800, 400);

        ui.Pointer(onBoth, down: true);
        Assert.True(UiSystem.Of(ui.Scene).PointerOverButton);
        Assert.False(s.Joystick.IsDragging); // a press on a button is not a stick drag
        // A second frame with the pointer held: the click waits for the release and holding does
        // not repeat it.
        ui.Pointer(onBoth, down: true);
        Assert.Equal((0, 0), (underClicks, overClicks));
        ui.Pointer(onBoth, down: false);
        ui.Frame();
        Assert.Equal((0, 1), (underClicks, overClicks));

        // Pressed on one, released on another or outside: no click.
        ui.Pointer(onUnderOnly, down: true);
        ui.Pointer(outside, down: false);
        ui.Pointer(outside, down: true);
        // A press that misses the buttons goes to the stick, which keeps the drag although the
        // pointer then ends on a button.
        Assert.True(s.Joystick.IsDragging);
        ui.Pointer(onUnderOnly, down: false);
        Assert.Equal((0, 1), (underClicks, overClicks));

        // A button that is switched off or not interactable lets the press through to the one below.
        over.Interactable = false;
        ui.Pointer(onBoth, down: true);
        ui.Pointer(onBoth, down: false);
        Assert.Equal((1, 1), (underClicks, overClicks));
        under.Object.SetActive(false);
        ui.Pointer(onBoth, down: true);
        ui.Pointer(onBoth, down: false);
        Assert.Equal((1, 1), (underClicks, overClicks));
        // Under is inactive and over is not interactable, so neither counts as a button beneath
        // the pointer.
        Assert.False(UiSystem.Of(ui.Scene).PointerOverButton);
    }

    [Fact]
    public void A_failing_click_listener_is_logged_and_the_game_goes_on()
    {
        var ui = new UiFixture();
        var button = ui.Element("Buy", Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100)).Object.AddComponent<UiButton>();
        int later = 0;
        button.Clicked.AddListener(() => throw new InvalidOperationException("boom"));
        button.Clicked.AddListener(() => later++);
        var at = ui.Canvas.CanvasToScreen(new Vector2(100, 100));
        ui.Pointer(at, down: true);
        ui.Pointer(at, down: false);
        // The exception ends up in the scene's log and does not escape from the frame that
        // delivered the click, or the test would already have failed above.
        Assert.Contains(ui.Scene.Logger.Lines, l => l.Level == LogLevel.Exception && l.Text.Contains("boom"));
        ui.Frame();
        Assert.True(ui.Scene.IsRunning);
    }

    [Fact]
    public void A_bot_pointer_wins_over_the_host_pointer_until_it_is_handed_back()
    {
        var ui = new UiFixture();
        ui.Input.SetPointer(new Vector2(10, 10), down: false);
        // The host pointer stays up at (10, 10) throughout, so the press and the release seen
        // below can come only from the bot.
        ui.Input.BotPointer = (new Vector2(500, 300), true);
        ui.Frame();
        Assert.True(ui.Input.PointerWentDown);
        Assert.Equal(new Vector2(500, 300), ui.Input.PointerPosition);
        ui.Input.BotPointer = (new Vector2(500, 300), false);
        ui.Frame();
        Assert.True(ui.Input.PointerWentUp);
        ui.Input.BotPointer = null;
        ui.Frame();
        // The host's position had been kept, so it returns without SetPointer being called again.
        Assert.Equal(new Vector2(10, 10), ui.Input.PointerPosition);
        Assert.False(ui.Input.PointerHeld);
    }
}
