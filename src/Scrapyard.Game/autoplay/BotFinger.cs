using System.Numerics;
using Scrapyard.Platform;

/// <summary>
/// The bot's finger on the screen: presses a button by putting the pointer down on it and lifting it a
/// frame later, as a player's tap would, so the button takes it through the same path as a real press.
/// A short pause after each tap keeps the bot at a human pace.
/// </summary>
public sealed class BotFinger
{
    /// <summary>Seconds of game time between two taps.</summary>
    public const float PauseSeconds = 0.35f;

    private readonly InputState input;
    private Vector2 at;
    private int phase;        // 0 idle, 1 pressing, 2 lifting, 3 resting
    private double restUntil;

    public BotFinger(InputState input) => this.input = input;

    /// <summary>A tap is under way or the finger is resting after one.</summary>
    public bool Busy => phase != 0;

    /// <summary>Taps the button from the next frame on; ignored while busy or when the button is not on a canvas.</summary>
    public bool Tap(UiButton button)
    {
        if (Busy || !button.CanClick || UiCanvas.Above(button.Transform) is not { } canvas) return false;
        var (min, size) = RectTransform.Of(button.Object).CanvasRect;
        at = canvas.CanvasToScreen(min + size / 2);
        phase = 1;
        return true;
    }

    /// <summary>Called once per frame by the bot, before its goals act.</summary>
    public void Step(double now)
    {
        switch (phase)
        {
            case 1:
                input.BotPointer = (at, true);
                phase = 2;
                break;
            case 2:
                input.BotPointer = (at, false);
                phase = 3;
                restUntil = now + PauseSeconds;
                break;
            case 3:
                // Hand the pointer back once the lift has been seen.
                input.BotPointer = null;
                if (now >= restUntil) phase = 0;
                break;
        }
    }
}
