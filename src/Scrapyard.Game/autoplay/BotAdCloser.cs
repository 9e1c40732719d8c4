using Scrapyard.Platform;

/// <summary>
/// How the bot meets an ad: it lets go of the joystick, waits as a player would (for the close button, and
/// for the reward of a rewarded ad), then taps the close button after a moment's reaction.
/// </summary>
public sealed class BotAdCloser
{
    /// <summary>Seconds between the close button being worth a tap and the tap.</summary>
    public const float ReactionSeconds = 0.6f;

    private HouseAdCard? watched;
    private float finishedFor;

    /// <summary>Whether an ad is up this frame; closes it once a player would.</summary>
    public bool Step(HouseAds? ads, float deltaTime)
    {
        var card = ads?.Showing;
        if (card is null || card.IsClosed)
        {
            watched = null;
            return false;
        }
        if (card != watched)
        {
            watched = card;
            finishedFor = 0f;
        }
        if (!card.Finished) return true;
        finishedFor += deltaTime;
        if (finishedFor >= ReactionSeconds) card.CloseButton.Click();
        return true;
    }
}
