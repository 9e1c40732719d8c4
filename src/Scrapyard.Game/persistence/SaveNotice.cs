using Scrapyard.Platform;

/// <summary>A short line at the top of the screen: a save that failed, or the reset key asking to be pressed again.</summary>
public class SaveNotice : SceneBehaviour
{
    public UiText Label;

    private double hideAt;

    public bool Showing => Object.ActiveSelf;

    public string Text => Label.Text;

    /// <summary>Shows the line for <paramref name="seconds"/> of real time (it stays readable while the game is paused).</summary>
    public void Show(string text, float seconds)
    {
        Label.Text = text;
        hideAt = Scene.Time.UnscaledTime + seconds;
        Object.SetActive(true);
    }

    public void Hide() => Object.SetActive(false);

    protected internal override void OnFrame()
    {
        if (Scene.Time.UnscaledTime >= hideAt) Hide();
    }
}
