using System.Numerics;
using Scrapyard.Platform;

/// <summary>
/// Keeps its canvas placed so that the canvas's right edge lies at world x 0, whatever the window's
/// shape. The resource counters hang off that edge, so each counter's world x equals its slide offset.
/// It also stacks the counters on screen from the top down without gaps: each counter panel (a child of
/// the canvas, its slider as first child) takes a row while it is switched on and its slider is in view.
/// Past <see cref="CompactFrom"/> rows the whole column shrinks, so late in the game it leaves the world in sight.
/// </summary>
public class CounterStrip : SceneBehaviour
{
    /// <summary>Distance of the first row from the top edge, in canvas units.</summary>
    public float Top = 118f;

    /// <summary>Distance from one row to the next, in canvas units.</summary>
    public float RowStep = 52f;

    /// <summary>Rows shown at full size; more make the column smaller.</summary>
    public int CompactFrom = 5;

    /// <summary>The smallest the column gets.</summary>
    public float SmallestScale = 0.62f;

    /// <summary>The HUD canvas whose reference resolution the column follows at full size; none keeps its own.</summary>
    public UiCanvas? Follow;

    // How fast a counter closes a gap left by one above it (per second); a counter coming in takes its row at once.
    private const float CloseUpRate = 14f;
    // Slider x at or above this is off the right edge: that counter is out of sight and keeps no row.
    private const float OffEdgeX = -1f;

    private UiCanvas canvas;
    private Vector2 fullResolution;
    private float scale = 1f;
    // The y each counter holding a row was last given; nothing else moves the counters up or down.
    private readonly Dictionary<Transform, float> rowY = new();

    protected internal override void OnCreate()
    {
        canvas = GetComponent<UiCanvas>()!;
        fullResolution = canvas.ReferenceResolution;
        Place();
    }

    /// <summary>The column's size now: 1 at full size.</summary>
    public float Scale => scale;

    protected internal override void OnFirstFrame()
    {
        Compact(0f);
        Place();
        Stack(0f);
    }

    protected internal override void OnFrame()
    {
        Compact(Scene.Time.UnscaledDeltaTime);
        Place();
        Stack(Scene.Time.UnscaledDeltaTime);
    }

    /// <summary>
    /// Shrinks the column by drawing its canvas with a larger reference resolution: every counter keeps its
    /// canvas units (and so its slide positions), the pixels they take get fewer.
    /// </summary>
    private void Compact(float seconds)
    {
        var rows = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
            if (TakesRow(Transform.GetChild(i))) rows++;
        var target = rows <= CompactFrom ? 1f : MathF.Max(SmallestScale, (float)CompactFrom / rows);
        if (seconds <= 0f) scale = target;
        else
        {
            scale = target + (scale - target) * MathF.Exp(-CloseUpRate * seconds);
            if (MathF.Abs(scale - target) < 0.002f) scale = target;
        }
        var full = Follow?.ReferenceResolution ?? fullResolution;
        var wanted = full / scale;
        if (canvas.ReferenceResolution != wanted) canvas.ReferenceResolution = wanted;
    }

    private void Place()
    {
        var x = -canvas.Size.X;
        if (Transform.Position.X != x) Transform.Position = new Vector3(x, 0f, 0f);
    }

    /// <summary>The canvas's y of row <paramref name="row"/> (0 at the top), relative to the top edge.</summary>
    public float RowY(int row) => -(Top + row * RowStep);

    private void Stack(float seconds)
    {
        var row = 0;
        var keep = seconds > 0f ? MathF.Exp(-CloseUpRate * seconds) : 0f;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var panel = Transform.GetChild(i);
            if (!TakesRow(panel))
            {
                rowY.Remove(panel);
                continue;
            }
            var target = RowY(row++);
            float y;
            if (!rowY.TryGetValue(panel, out var was)) y = target;
            else if (was == target) continue;
            else
            {
                y = target + (was - target) * keep;
                if (MathF.Abs(y - target) < 0.5f) y = target;
            }
            rowY[panel] = y;
            if (panel.Object.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
        }
    }

    private static bool TakesRow(Transform panel) =>
        panel.Object.ActiveSelf && panel.ChildCount > 0 && panel.GetChild(0).LocalPosition.X < OffEdgeX;
}
