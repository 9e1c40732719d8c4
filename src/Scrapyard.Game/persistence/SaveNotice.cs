using Scrapyard.Platform;

/// <summary>A short line at the top of the screen: a save that failed, or the reset key asking to be pressed again.</summary>
public class SaveNotice : SceneBehaviour
{
    public UiText Label;

    /// <summary>The widest the line's panel gets; a short line gets a panel to its own size.</summary>
    public float MaxWidth = 1040f;

    // Roughly the width of one letter of the label's font, in canvas units per unit of font size.
    private const float LetterWidth = 0.46f;
    private const float Padding = 56f;

    private double hideAt;

    public bool Showing => Object.ActiveSelf;

    public string Text => Label.Text;

    /// <summary>Shows the line for <paramref name="seconds"/> of real time (it stays readable while the game is paused).</summary>
    public void Show(string text, float seconds)
    {
        Label.Text = text;
        var width = MathF.Min(MaxWidth, text.Length * Label.FontSize * LetterWidth + Padding);
        if (GetComponent<RectTransform>() is { } panel) panel.Size = new System.Numerics.Vector2(width, panel.Size.Y);
        if (Label.GetComponent<RectTransform>() is { } line) line.Size = new System.Numerics.Vector2(width - 20f, line.Size.Y);
        hideAt = Scene.Time.UnscaledTime + seconds;
        Object.SetActive(true);
    }

    public void Hide() => Object.SetActive(false);

    protected internal override void OnFrame()
    {
        if (Scene.Time.UnscaledTime >= hideAt) Hide();
    }
}
