using System.Numerics;
using Scrapyard.Platform;

/// <summary>
/// A visible "no": its object shakes from side to side and its texts and images flush red for a moment, then
/// everything is as the scene left it. Played again while under way, it starts over from where it is.
/// </summary>
public class Refusal : SceneBehaviour
{
    public const float Seconds = 0.45f;
    // Swings over the whole shake; they die away toward the end.
    private const float Swings = 3f;
    public static readonly Rgba Red = Rgba.Hex(0xE5483A);

    /// <summary>How far the object swings, in its parent's units.</summary>
    public float Amplitude = 10f;

    /// <summary>What turns red (besides nothing else: the object itself is only moved).</summary>
    public UiText[] Texts = [];
    public UiImage[] Images = [];

    private float left;
    private Vector3 home;
    private Rgba[] ownTexts = [];
    private Rgba[] ownImages = [];

    public bool Playing => left > 0f;

    public void Play()
    {
        if (!Playing)
        {
            home = Transform.LocalPosition;
            ownTexts = Texts.Select(t => t.Color).ToArray();
            ownImages = Images.Select(i => i.Color).ToArray();
        }
        left = Seconds;
        Apply();
    }

    protected internal override void OnFrame()
    {
        if (!Playing) return;
        // Unscaled: a refusal in the shop's modal panel must play out whatever holds the game's time.
        left = MathF.Max(0f, left - Scene.Time.UnscaledDeltaTime);
        Apply();
    }

    private void Apply()
    {
        var t = 1f - left / Seconds;
        var fade = 1f - t;
        Transform.LocalPosition = home + new Vector3(Amplitude * fade * MathF.Sin(t * Swings * MathF.Tau), 0f, 0f);
        var red = left > 0f ? MathF.Min(1f, fade * 1.6f) : 0f;
        for (int i = 0; i < Texts.Length; i++) Texts[i].Color = Mix(ownTexts[i], red);
        for (int i = 0; i < Images.Length; i++) Images[i].Color = Mix(ownImages[i], red);
    }

    private static Rgba Mix(Rgba own, float red) =>
        new(own.R + (Red.R - own.R) * red, own.G + (Red.G - own.G) * red, own.B + (Red.B - own.B) * red, own.A);
}
