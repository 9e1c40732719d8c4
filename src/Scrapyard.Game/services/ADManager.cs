using Scrapyard.Platform;

/// <summary>
/// Runs the game's advertising: keeps one interstitial and one rewarded ad loaded, shows an interstitial
/// whenever its countdown of game seconds runs out, and shows a rewarded ad when the tool shop asks for one.
/// </summary>
public class ADManager : SceneBehaviour
{
    public static ADManager instance;

    /// <summary>The remote "AD_Activity" switch; nothing in the game reads it.</summary>
    public bool IsAdActive { get; private set; } = true;

    public bool timerStarted;
    /// <summary>Seconds left in the running countdown; the HUD shows it.</summary>
    public int timer;
    /// <summary>Length in seconds of the next countdown.</summary>
    public int defTimer;

    public bool IsAdTimerOK => timer == 0;


    protected internal override void OnCreate()
    {
        if (!Registration.RegisterOrRemove(ref instance, this)) return;
    }

    /// <summary>Shows the interstitial if one is loaded; otherwise nothing happens.</summary>
    public void ShowInterstitial(Action? OnRevenuePaid = null, Action? OnDismiss = null)
    {
        // No ad network yet: nothing is ever loaded.
    }

    /// <summary>Shows the rewarded ad if one is loaded; otherwise nothing happens. Its close grants the shop's browsed tool.</summary>
    public void ShowRewardedAd(Action? OnReceiveRewardEvent = null, Action? OnRevenuePaid = null, Action? OnDismiss = null)
    {
        // No ad network yet: nothing is ever loaded.
    }

    /// <summary>The countdown to the next interstitial.</summary>
    public IEnumerator<StepWait> AdTimer()
    {
        yield break;
    }

    internal static void ResetStatics() => instance = null!;
}
