using Scrapyard.Platform;

/// <summary>
/// The line of help at the bottom of the screen. A new line fades in over the old one; no line fades the
/// panel out and switches it off.
/// </summary>
public class StartHint : SceneBehaviour
{
    public const float FadeSpeed = 3f;

    public UiText Label;
    public UiImage Backdrop;

    private float alpha;
    private float backdropAlpha = 1f;
    private string? wanted;

    /// <summary>What the line says now; null while it is going or gone.</summary>
    public string? Text => wanted;

    protected internal override void OnCreate()
    {
        backdropAlpha = Backdrop.Color.A;
        Apply();
        if (wanted is null) Object.SetActive(false);
    }

    /// <summary>Shows <paramref name="text"/>, or fades the line away for null.</summary>
    public void Show(string? text)
    {
        wanted = string.IsNullOrEmpty(text) ? null : text;
        if (wanted is null) return;
        // A new line starts faint, so the change is seen.
        if (Label.Text != wanted) alpha = MathF.Min(alpha, 0.25f);
        Label.Text = wanted;
        Object.SetActive(true);
        Apply();
    }

    protected internal override void OnFrame()
    {
        var target = wanted is null ? 0f : 1f;
        if (alpha == target) return;
        // Unscaled: a line must not hang half-faded while an ad holds the game's time.
        var step = FadeSpeed * Scene.Time.UnscaledDeltaTime;
        alpha = target > alpha ? MathF.Min(target, alpha + step) : MathF.Max(target, alpha - step);
        Apply();
        if (alpha <= 0f && wanted is null) Object.SetActive(false);
    }

    private void Apply()
    {
        Label.Color = Label.Color.WithAlpha(alpha);
        Backdrop.Color = Backdrop.Color.WithAlpha(alpha * backdropAlpha);
    }
}
