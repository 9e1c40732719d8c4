using Scrapyard.Platform;

/// <summary>A line of help for a new player; it fades away once the player has walked a little.</summary>
public class StartHint : SceneBehaviour
{
    public const float WalkSecondsBeforeFade = 2.5f;
    public const float FadeSpeed = 1.5f;

    public UiText Label;
    public UiImage Backdrop;
    public VirtualJoystick Joystick;

    private float walked;
    private float alpha = 1f;
    private float backdropAlpha = 1f;

    protected internal override void OnFirstFrame() => backdropAlpha = Backdrop.Color.A;

    protected internal override void OnFrame()
    {
        if (Joystick.IsPushed) walked += Scene.Time.DeltaTime;
        if (walked < WalkSecondsBeforeFade) return;
        alpha = MathF.Max(0f, alpha - FadeSpeed * Scene.Time.DeltaTime);
        Label.Color = Label.Color.WithAlpha(alpha);
        Backdrop.Color = Backdrop.Color.WithAlpha(alpha * backdropAlpha);
        if (alpha <= 0f) Object.SetActive(false);
    }
}
