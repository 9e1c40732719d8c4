/*
 * Drives a modal panel of three buttons with keys, pad and pointer, and checks where the focus
 * goes and what gets pressed. Each test builds a Panel, whose constructor wires the counters and
 * runs one frame so that the focus has settled on the first button. Input is set first and takes
 * effect in the following Ui.Frame.
 */
using System.Numerics;

namespace Scrapyard.Platform.Tests.Ui;

public class FocusTests
{
    /// <summary>A modal panel of three buttons, the middle one a slider; clicks and steps are counted.</summary>
    private sealed class Panel
    {
        public readonly UiFixture Ui = new();
        public readonly UiButton[] Buttons = new UiButton[3];
        public readonly int[] Clicks = new int[3];
        public int Value;
        public int Backs;
        public readonly UiFocusGroup Group;

        public Panel()
        {
            var root = Ui.Element("Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 600));
            root.Object.AddComponent<UiModal>();
            for (int i = 0; i < 3; i++)
            {
                var b = Ui.Element($"B{i}", new Vector2(0.5f, 0.5f), new Vector2(0, 100 - i * 100), new Vector2(200, 60), root.Transform);
                Buttons[i] = b.Object.AddComponent<UiButton>();
                // A copy for each pass: the lambda would otherwise share the loop variable, which
                // is 3 by the time anything is clicked, outside Clicks.
                var n = i;
                Buttons[i].Clicked.AddListener(() => Clicks[n]++);
            }
            // Having a Stepped handler is what makes this button keep left and right for itself.
            Buttons[1].Stepped = step => Value += step;
            Group = UiFocusGroup.Attach(root.Object, Buttons);
            Group.Back.AddListener(() => Backs++);
            Ui.Frame();
        }

        public UiButton? Focused => UiSystem.Of(Ui.Scene).FocusedButton;

        /// <summary>A key down for a frame and up for the next.</summary>
        public void Tap(Key key)
        {
            Ui.Input.Tap(key);
            // The second frame sees the key up, so tapping the same key again counts as a new
            // press.
            Ui.Frame();
            Ui.Frame();
        }
    }

    [Fact]
    public void Arrows_move_the_focus_a_slider_takes_left_and_right_and_enter_presses()
    {
        var p = new Panel();
        Assert.Same(p.Buttons[0], p.Focused);
        p.Tap(Key.Right); // a plain button: right moves on
        Assert.Same(p.Buttons[1], p.Focused);
        p.Tap(Key.Right);
        p.Tap(Key.Right);
        p.Tap(Key.Left);
        // Two steps right and one left: 1 + 1 - 1.
        Assert.Equal(1, p.Value); // the slider stepped instead of losing the focus
        Assert.Same(p.Buttons[1], p.Focused);
        p.Tap(Key.Down);
        p.Tap(Key.Down); // wraps round
        Assert.Same(p.Buttons[0], p.Focused);
        p.Tap(Key.Enter);
        // Enter and Space both press the focused button, which gives its two clicks.
        p.Tap(Key.Space);
        Assert.Equal([2, 0, 0], p.Clicks);
        p.Tap(Key.Escape);
        Assert.Equal(1, p.Backs);
    }

    [Fact]
    public void A_hidden_button_is_passed_over_and_hands_the_focus_on()
    {
        var p = new Panel();
        p.Buttons[1].Object.SetActive(false);
        p.Tap(Key.Down);
        Assert.Same(p.Buttons[2], p.Focused);
        p.Buttons[2].Object.SetActive(false);
        p.Ui.Frame();
        // The focus moves in a plain frame, with no key pressed.
        Assert.Same(p.Buttons[0], p.Focused);
        p.Buttons[0].Object.SetActive(false);
        p.Tap(Key.Enter);
        Assert.Null(p.Focused);
        Assert.Equal([0, 0, 0], p.Clicks); // nothing pressable, nothing pressed
    }

    [Fact]
    public void Escape_taken_by_a_panel_is_not_also_a_pause()
    {
        var p = new Panel();
        // Frames are run by hand here, because Tap would run a second frame and the press has to
        // be checked in the frame it happens.
        p.Ui.Input.Tap(Key.Escape);
        p.Ui.Frame();
        Assert.Equal(1, p.Backs);
        Assert.False(p.Ui.Input.MenuWentDown(MenuInput.Pause));
        p.Ui.Frame();
        // The pad's Start is no way back, so it is still there to pause with.
        p.Ui.Input.SetGamepad(new GamepadState(true, default, PadButton.Start));
        p.Ui.Frame();
        Assert.True(p.Ui.Input.MenuWentDown(MenuInput.Pause));
        Assert.Equal(1, p.Backs);
    }

    [Fact]
    public void A_pointer_click_focuses_the_button_it_pressed()
    {
        var p = new Panel();
        // The third button sits 100 units below the panel's centre, at canvas (640, 260), which is
        // pixel (640, 460) as pixel y runs down.
        var at = p.Ui.Canvas.CanvasToScreen(new Vector2(640, 360 - 100));
        p.Ui.Pointer(at, down: true);
        p.Ui.Pointer(at, down: false);
        Assert.Equal([0, 0, 1], p.Clicks);
        Assert.Same(p.Buttons[2], p.Focused);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_click_that_goes_down_and_up_between_two_frames_counts(bool reported, int clicks)
    {
        var p = new Panel();
        var at = p.Ui.Canvas.CanvasToScreen(new Vector2(640, 360 + 100));
        // The pointer is up in both frames, so only the clickedBetween flag can tell of the click.
        // Two frames run, and it must still count once.
        p.Ui.Input.SetPointer(at, down: false, clickedBetween: reported);
        p.Ui.Frame();
        p.Ui.Frame();
        Assert.Equal(clicks, p.Clicks[0]);
    }
}
