using System.Numerics;

namespace Scrapyard.Platform.Tests.Ui;

public class ModalTests
{
    // Canvas units are pixels at 1280x720; y runs up in canvas units and down in pixels.
    private sealed class Screen
    {
        public readonly UiFixture Ui = new();
        public readonly VirtualJoystick Joystick;
        public readonly UiButton Hud;
        public readonly RectTransform Panel;
        public readonly UiButton Close;
        public int HudClicks, CloseClicks;

        public Screen()
        {
            Joystick = Ui.Joystick();

            Hud = Ui.Element("Hud", Vector2.Zero, new Vector2(100, 600), new Vector2(100, 100)).Object.AddComponent<UiButton>();
            Hud.Clicked.AddListener(() => HudClicks++);

            // A centred panel, hidden until shown; its close button sits in its top-right corner.
            Panel = Ui.Element("Panel", Vector2.Zero, new Vector2(640, 360), new Vector2(600, 400));
            Panel.Object.AddComponent<UiModal>();
            Close = Ui.Element("Close", new Vector2(0.5f, 0.5f), new Vector2(240, 140), new Vector2(60, 60), Panel.Transform).Object.AddComponent<UiButton>();
            Close.Clicked.AddListener(() =>
            {
                CloseClicks++;
                Panel.Object.SetActive(false);
            });
            Panel.Object.SetActive(false);
            Ui.Frame();
        }

        public Vector2 Pixel(float x, float y) => new(x, 720 - y);

        public void Click(Vector2 at)
        {
            Ui.Pointer(at, down: true);
            Ui.Pointer(at, down: false);
        }
    }

    [Fact]
    public void While_a_modal_panel_is_up_only_its_buttons_take_presses_and_the_stick_rests()
    {
        var s = new Screen();
        var system = UiSystem.Of(s.Ui.Scene);
        Assert.False(system.ModalOpen);

        s.Panel.Object.SetActive(true);
        Assert.True(system.ModalOpen);

        // Outside the panel and on the panel's empty part alike, a press drags nothing.
        foreach (var at in new[] { s.Pixel(1100, 100), s.Pixel(640, 300) })
        {
            s.Ui.Pointer(at, down: true);
            s.Ui.Pointer(at + new Vector2(60, 0), down: true);
            Assert.False(s.Joystick.IsDragging);
            Assert.Equal((0f, 0f), (s.Joystick.Horizontal, s.Joystick.Vertical));
            s.Ui.Pointer(at, down: false);
        }

        // The HUD button beside the panel takes nothing; the panel's own button works.
        s.Click(s.Pixel(100, 600));
        Assert.Equal(0, s.HudClicks);
        s.Click(s.Pixel(880, 500));
        Assert.Equal(1, s.CloseClicks);
        Assert.False(system.ModalOpen);

        // Closed: the pointer drives the stick and the HUD again.
        s.Click(s.Pixel(100, 600));
        Assert.Equal(1, s.HudClicks);
        s.Ui.Pointer(s.Pixel(640, 300), down: true);
        s.Ui.Pointer(s.Pixel(700, 300), down: true);
        Assert.True(s.Joystick.IsDragging);
        Assert.True(s.Joystick.Horizontal > 0.5f);
    }

    [Fact]
    public void A_panel_coming_up_mid_drag_stops_the_stick_and_keys_and_the_bot_wait_too()
    {
        var s = new Screen();
        s.Ui.Pointer(s.Pixel(300, 300), down: true);
        s.Ui.Pointer(s.Pixel(380, 300), down: true);
        Assert.True(s.Joystick.Horizontal > 0.5f);

        s.Panel.Object.SetActive(true);
        s.Ui.Pointer(s.Pixel(390, 300), down: true);
        Assert.False(s.Joystick.IsDragging);
        Assert.Equal((0f, 0f), (s.Joystick.Horizontal, s.Joystick.Vertical));

        s.Ui.Input.SetKey(Key.Up, true);
        s.Joystick.BotPush = new Vector2(1, 0);
        s.Ui.Frame();
        Assert.Equal((0f, 0f), (s.Joystick.Horizontal, s.Joystick.Vertical));

        // A press held across the close does not turn into a drag; the keys and the bot come back at once.
        s.Panel.Object.SetActive(false);
        s.Ui.Frame();
        Assert.False(s.Joystick.IsDragging);
        Assert.Equal(new Vector2(1, 0), new Vector2(s.Joystick.Horizontal, s.Joystick.Vertical));
    }

    [Fact]
    public void Of_two_modal_panels_the_one_drawn_on_top_takes_the_presses()
    {
        var s = new Screen();
        s.Panel.Object.SetActive(true);
        // A card on a canvas drawn above, covering the panel's close button with its own.
        var top = s.Ui.Scene.CreateObject("Cards").AddComponent<UiCanvas>();
        top.SortOrder = 10;
        var card = RectTransform.Create("Card", top.Transform, Vector2.Zero, new Vector2(640, 360), new Vector2(1280, 720));
        var modal = card.Object.AddComponent<UiModal>();
        int cardClicks = 0;
        var cardClose = RectTransform.Create("CardClose", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(560, 300), new Vector2(60, 60)).Object.AddComponent<UiButton>();
        cardClose.Clicked.AddListener(() => { cardClicks++; card.Object.SetActive(false); });
        s.Ui.Frame();
        Assert.Same(modal, UiSystem.Of(s.Ui.Scene).Modal);

        s.Click(s.Pixel(880, 500));
        Assert.Equal(0, s.CloseClicks);
        s.Click(s.Pixel(1200, 660));
        Assert.Equal(1, cardClicks);
        Assert.NotSame(modal, UiSystem.Of(s.Ui.Scene).Modal);
        s.Click(s.Pixel(880, 500));
        Assert.Equal(1, s.CloseClicks);
    }
}
