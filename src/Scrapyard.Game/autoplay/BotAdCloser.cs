using Scrapyard.Platform;

/// <summary>
/// How the bot meets an ad: it lets go of the joystick, waits as a player would (for the close button, and
/// for the reward of a rewarded ad), then closes it after a moment's reaction, the ways a desktop player
/// does in turn: a tap on the close button, Escape, Enter. Each goes through the input state, as a real press.
/// </summary>
public sealed class BotAdCloser
{
    /// <summary>Seconds between the close button being worth a tap and the tap.</summary>
    public const float ReactionSeconds = 0.6f;

    private HouseAdCard? watched;
    private float finishedFor;
    private bool pressed;
    private int closed;

    /// <summary>Whether an ad is up this frame; closes it once a player would.</summary>
    public bool Step(HouseAds? ads, float deltaTime, InputState input, BotFinger finger)
    {
        var card = ads?.Showing;
        if (card is null || card.IsClosed)
        {
            if (watched is not null) closed++;
            watched = null;
            return false;
        }
        if (card != watched)
        {
            watched = card;
            finishedFor = 0f;
            pressed = false;
        }
        if (!card.Finished) return true;
        finishedFor += deltaTime;
        if (finishedFor < ReactionSeconds || pressed) return true;
        // A press that the card did not take (the finger was busy) is tried again on a later frame.
        switch (closed % 3)
        {
            case 0: pressed = finger.Tap(card.CloseButton); break;
            case 1: input.Tap(Key.Escape); pressed = true; break;
            default: input.Tap(Key.Enter); pressed = true; break;
        }
        return true;
    }
}
