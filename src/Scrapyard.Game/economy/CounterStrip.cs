using System.Numerics;
using Scrapyard.Platform;

/// <summary>
/// Keeps its canvas placed so that the canvas's right edge lies at world x 0, whatever the window's
/// shape. The resource counters hang off that edge, so each counter's world x equals its slide offset.
/// </summary>
public class CounterStrip : SceneBehaviour
{
    private UiCanvas canvas;

    protected internal override void OnCreate()
    {
        canvas = GetComponent<UiCanvas>()!;
        Place();
    }

    protected internal override void OnFirstFrame() => Place();

    protected internal override void OnFrame() => Place();

    private void Place()
    {
        var x = -canvas.Size.X;
        if (Transform.Position.X != x) Transform.Position = new Vector3(x, 0f, 0f);
    }
}
