using System.Numerics;
using Scrapyard.Platform;

/// <summary>
/// Sizes a panel's backdrop (this object) to the entries of <see cref="Entries"/> that are switched on, so
/// a slot asking for one kind shows a small panel and leaves the car below it in sight.
/// The backdrop and the entries' holder share a parent; the backdrop keeps its width.
/// </summary>
public class BackdropFit : SceneBehaviour
{
    public Transform Entries;

    /// <summary>The margin around the entries, in the panel's units.</summary>
    public float Padding = 0.25f;

    protected internal override void OnAfterFrame()
    {
        if (Entries is null || GetComponent<RectTransform>() is not { } backdrop) return;
        var top = float.NegativeInfinity;
        var bottom = float.PositiveInfinity;
        for (int i = 0; i < Entries.ChildCount; i++)
        {
            var entry = Entries.GetChild(i);
            if (!entry.Object.ActiveSelf || entry.Object.GetComponent<RectTransform>() is not { } rect) continue;
            var (min, size) = rect.LocalRect;
            var y = Entries.LocalPosition.Y + entry.LocalPosition.Y;
            top = MathF.Max(top, y + min.Y + size.Y);
            bottom = MathF.Min(bottom, y + min.Y);
        }
        if (top < bottom) return;
        var height = top - bottom + 2 * Padding;
        // The pivot sits at the centre unless the scene says otherwise.
        var centreY = bottom - Padding + height * backdrop.Pivot.Y;
        if (backdrop.Size.Y != height) backdrop.Size = new Vector2(backdrop.Size.X, height);
        var at = Transform.LocalPosition;
        if (at.Y != centreY) Transform.LocalPosition = new Vector3(at.X, centreY, at.Z);
    }
}
