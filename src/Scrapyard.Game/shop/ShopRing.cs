using Scrapyard.Platform;

/// <summary>
/// Shows the shop's fill image as a ring of lit segments lying on the pad, so the player standing on it
/// sees it fill round under their feet. The image itself is not on a canvas; it only holds the fill.
/// </summary>
public class ShopRing : SceneBehaviour
{
    public UiImage Fill;
    /// <summary>The lit segments in order round the ring; the first lights first.</summary>
    public SceneObject[] Segments = [];

    private int shown = -1;

    protected internal override void OnAfterFrame()
    {
        var lit = (int)MathF.Ceiling(Math.Clamp(Fill.FillAmount, 0f, 1f) * Segments.Length - 0.001f);
        if (lit == shown) return;
        // Each newly lit segment ticks a little higher: an octave from the first to the last.
        if (lit > shown && lit > 0 && Segments.Length > 0) Sound.PlayUi(Cues.RingFill, MathF.Pow(2f, (lit - 1) / (float)Segments.Length));
        shown = lit;
        for (int i = 0; i < Segments.Length; i++) Segments[i].SetActive(i < lit);
    }
}
