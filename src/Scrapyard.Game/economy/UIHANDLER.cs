using System.Numerics;
using Scrapyard.Platform;

/// <summary>The HUD: the resource inventory with its counters, kept in the save record.</summary>
public class UIHANDLER : SceneBehaviour, IDataPersistence
{
    public static UIHANDLER instance;

    internal static void ResetStatics() => instance = null!;

    public Counter CountHandler = new();

    /// <summary>Slides the ad-countdown panel.</summary>
    public TweenAnimation interUIAnim;

    /// <summary>The seconds left until the next interstitial.</summary>
    public UiText interUITimeText;

    protected internal override void OnCreate()
    {
        // A second HUD stays in the scene, unregistered.
        Registration.TryRegister(ref instance, this);
    }

    /// <summary>Where the ad-countdown panel rests: off the edge with more than ten seconds left, in view with ten or fewer.</summary>
    internal static readonly Vector3 InterPanelAway = new(-600f, 0f, 0f);
    internal static readonly Vector3 InterPanelShown = new(-495f, 0f, 0f);

    private readonly NumberTexts secondsTexts = new();

    /// <summary>Shows the seconds left until the next interstitial and slides the panel in when ten or fewer remain.</summary>
    public void CheckInterstitialUI()
    {
        var t = ADManager.instance.timer;
        interUITimeText.Text = secondsTexts.Of(t);
        // The rebuilt slide runs to the end value stored by the previous refresh; the new one waits for the next.
        interUIAnim.Stop();
        interUIAnim.Build(replace: true, play: false);
        interUIAnim.EndValue = t > 10 ? InterPanelAway : InterPanelShown;
        interUIAnim.Play();
    }

    public void LoadData(GameData data)
    {
        // Every load subscribes once more; a second load refreshes each counter twice, to the same result.
        CountHandler.AddListener();
        DataPersistenceManager.instance.gameData = data;
        var counts = CountHandler.CountsDictionary;
        foreach (var kind in ResourceKinds.All)
            if (kind.SavedCount is { } saved) counts[kind.Name] = saved(data);

        // "Part" is never saved, so it is not refreshed here either.
        foreach (var kind in ResourceKinds.All)
            if (kind.SavedCount is not null) kind.CounterRefresh(CountHandler)();
    }

    public void SaveData(ref GameData data)
    {
        var record = DataPersistenceManager.instance.gameData;
        var kinds = ResourceKinds.All;
        for (int i = 0; i < kinds.Count; i++)
            if (kinds[i].SavedCount is { } saved) saved(record) = CountHandler.CountOf(kinds[i].Name);
        data = record;
    }
}
