using System.Numerics;
using Scrapyard.Platform;

/// <summary>An arrow at the edge of the window toward something out of sight, in window pixels.</summary>
public readonly record struct EdgePointer(Vector2 At, Vector2 Direction, Sprite? Icon, Vector3 Target);

/// <summary>
/// The arrows at the window's edge: one toward the guide's target while it is out of sight, and for every kind
/// a waiting car needs and the player carries none of, one with the kind's icon toward the nearest pile that
/// holds it. They stand just inside the edge, never under the HUD. The window draws them.
/// </summary>
public class EdgePointers : SceneBehaviour
{
    /// <summary>How far inside the window's edge an arrow's centre stands, in pixels at 720 high.</summary>
    public const float EdgeInset = 54f;
    /// <summary>How far outside the window a point may lie and still count as in sight.</summary>
    public const float InSightMargin = 20f;

    public Guide? Guide;
    public PlayerHandler Player;
    public HudClearance? Clearance;
    public Func<CollectibleContainer, bool>? PileReachable;

    private readonly List<EdgePointer> pointers = new();
    private readonly List<CollectibleContainer> piles = new();
    private long pilesFoundAt = -1;

    /// <summary>This frame's arrows; the guide's first.</summary>
    public IReadOnlyList<EdgePointer> Current => pointers;

    /// <summary>The arrow with this kind's icon, if one is up.</summary>
    public EdgePointer? ForKind(ResourceKind kind)
    {
        foreach (var p in pointers)
            if (p.Icon == kind.Icon) return p;
        return null;
    }

    protected internal override void OnAfterFrame()
    {
        pointers.Clear();
        var camera = Scene.MainCamera;
        var screen = Scene.Input.ScreenSize;
        if (camera is null || screen.X <= 0 || screen.Y <= 0) return;
        if (Guide is { Shown: true, Target: { } target }) Add(camera, screen, target, null);
        FindPiles();
        // By index: a foreach over the read-only list would allocate its enumerator every frame.
        var kinds = ResourceKinds.All;
        for (int i = 0; i < kinds.Count; i++)
        {
            var kind = kinds[i];
            if (kind.Pile is null || BotContext.Carried(kind.Name) > 0 || !Needed(kind)) continue;
            if (NearestStocked(kind) is { } pile) Add(camera, screen, pile.Transform.Position, kind.Icon);
        }
    }

    private static bool Needed(ResourceKind kind)
    {
        if (CarHandler.instance is not { } cars) return false;
        foreach (var slot in cars.ParkSlotList)
        {
            if (!BotContext.IsWaiting(slot)) continue;
            foreach (var required in slot.requiredCollectables)
                if (!required.Completed && required.component == kind.Component) return true;
        }
        return false;
    }

    private void FindPiles()
    {
        // Piles never come or go during play; a look now and then finds a scene built late (tests).
        var frame = Scene.Time.FrameCount;
        if (pilesFoundAt >= 0 && frame - pilesFoundAt < 600) return;
        pilesFoundAt = frame;
        piles.Clear();
        piles.AddRange(Scene.FindAll<CollectibleContainer>());
    }

    private CollectibleContainer? NearestStocked(ResourceKind kind)
    {
        CollectibleContainer? best = null;
        var bestDistance = float.MaxValue;
        var from = Player.Transform.Position;
        foreach (var pile in piles)
        {
            if (!pile.IsAlive || !pile.Object.ActiveInHierarchy || !pile.CanHittable || ResourceKinds.OfPile(pile) != kind) continue;
            if (PileReachable is not null && !PileReachable(pile)) continue;
            var d = BotContext.FlatDistance(from, pile.Transform.Position);
            if (d < bestDistance) { bestDistance = d; best = pile; }
        }
        return best;
    }

    private void Add(Camera camera, Vector2 screen, Vector3 target, Sprite? icon)
    {
        if (Place(camera.WorldToScreen(target), screen, Clearance) is { } placed)
            pointers.Add(new EdgePointer(placed.At, placed.Direction, icon, target));
    }

    /// <summary>
    /// Where the arrow to a point projected at <paramref name="p"/> (window pixels, z the depth) stands, or null
    /// when the point is in sight. The arrow lies on the line from the window's middle toward the point, just
    /// inside the edge, moved in along that line until it is clear of the HUD.
    /// </summary>
    public static (Vector2 At, Vector2 Direction)? Place(Vector3 p, Vector2 screen, HudClearance? clearance)
    {
        var centre = screen / 2;
        var d = new Vector2(p.X, p.Y) - centre;
        // Behind the camera the projection mirrors: turn it back.
        if (p.Z <= 0f) d = -d;
        else if (p.X >= -InSightMargin && p.Y >= -InSightMargin && p.X <= screen.X + InSightMargin && p.Y <= screen.Y + InSightMargin) return null;
        if (d.LengthSquared() < 1e-6f) d = new Vector2(0f, 1f);
        var dir = Vector2.Normalize(d);
        var inset = EdgeInset * screen.Y / 720f;
        var half = centre - new Vector2(inset);
        if (half.X <= 0 || half.Y <= 0) return (centre, dir);
        // The edge of the inset box along the line.
        var t = MathF.Min(dir.X != 0 ? half.X / MathF.Abs(dir.X) : float.MaxValue, dir.Y != 0 ? half.Y / MathF.Abs(dir.Y) : float.MaxValue);
        var at = centre + dir * t;
        if (clearance is not null)
        {
            var step = inset * 0.5f;
            for (int i = 0; i < 40 && t > 0 && clearance.UnderHud(at, inset * 0.75f); i++)
            {
                t -= step;
                at = centre + dir * t;
            }
        }
        return (at, dir);
    }
}
