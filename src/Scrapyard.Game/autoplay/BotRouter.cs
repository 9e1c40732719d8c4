using System.Numerics;

/// <summary>
/// Leads the bot's straight walks around what they would run into: a closed part of the garage lot, the
/// pens, which it walks round and enters and leaves through their doors, and the pay pads of closed gates,
/// which would take its money on the way.
/// </summary>
public sealed class BotRouter
{
    // A walk passing closer than this to a fence runs into it; detours go round corners this far out.
    private const float HitMargin = 0.3f;
    private const float CornerMargin = 1.3f;
    private const float ReachedCorner = 0.6f;
    // How far before and behind a door the bot lines up to pass through it.
    private const float DoorApproach = 1.8f;
    private const float DoorLaneSlack = 0.4f;

    private readonly List<Area> areas = new();

    private sealed record Area(Vector2 Min, Vector2 Max, Func<bool> Solid)
    {
        public Pen? Pen { get; init; }

        /// <summary>A pad: no fence, only kept off; a walk that starts or ends on it goes straight.</summary>
        public bool Pad { get; init; }

        public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;
    }

    /// <summary>A rectangle on the ground that stands in the way while <paramref name="solid"/> says so.</summary>
    public void AddBlock(Vector2 min, Vector2 max, Func<bool> solid) => areas.Add(new Area(min, max, solid));

    /// <summary>A gate's pay pad (with the fence it lies against), kept off while <paramref name="avoid"/> says so.</summary>
    public void AddPad(Vector2 min, Vector2 max, Func<bool> avoid) => areas.Add(new Area(min, max, avoid) { Pad = true });

    /// <summary>A pen: always in the way, entered and left through its door.</summary>
    public void AddPen(Pen pen)
    {
        var h = YardLayout.PenHalfSize;
        var c = new Vector2(pen.Center.X, pen.Center.Z);
        areas.Add(new Area(c - new Vector2(h), c + new Vector2(h), static () => true) { Pen = pen });
    }

    /// <summary>Where to walk now on the way from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public Vector3 Route(Vector3 from, Vector3 to)
    {
        for (int i = 0; i < areas.Count; i++)
        {
            if (areas[i].Pen is not { } pen) continue;
            var inFrom = pen.Contains(from);
            var inTo = pen.Contains(to);
            if (inFrom && inTo) return to;
            if (inFrom) return InDoorLane(pen, from) ? DoorPoint(pen, from, outside: true) : DoorPoint(pen, from, outside: false);
            if (inTo)
            {
                if (InDoorLane(pen, from)) return DoorPoint(pen, from, outside: false);
                // Line up in front of the door first, round the pen if need be.
                to = DoorPoint(pen, from, outside: true);
                break;
            }
        }

        // Round the fences first; then, on the first leg of that way, round any pad it would cross.
        var next = Around(from, to, pads: false);
        return Around(from, next, pads: true);
    }

    private Vector3 Around(Vector3 from, Vector3 to, bool pads)
    {
        var a = Flat(from);
        var b = Flat(to);
        for (int i = 0; i < areas.Count; i++)
        {
            var area = areas[i];
            if (area.Pad != pads || (pads && (area.Contains(a) || area.Contains(b)))) continue;
            var margin = StartMargin(area, a);
            if (!area.Solid() || !Hits(a, b, area.Min - new Vector2(margin), area.Max + new Vector2(margin))) continue;
            return Corner(area, a, b, from.Y);
        }
        return to;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>The margin for walks starting at <paramref name="a"/>: none when it stands closer than that to the fence, or every walk would count as blocked.</summary>
    private static float StartMargin(Area area, Vector2 a)
    {
        var near = a.X > area.Min.X - HitMargin && a.X < area.Max.X + HitMargin && a.Y > area.Min.Y - HitMargin && a.Y < area.Max.Y + HitMargin;
        return near ? 0f : HitMargin;
    }

    /// <summary>
    /// The first point of the shortest walk round the rectangle: from here over its corners (those on the
    /// walkable ground) to the target, each leg a straight walk that does not cut through it.
    /// </summary>
    private static Vector3 Corner(Area area, Vector2 a, Vector2 b, float y)
    {
        var min = area.Min - new Vector2(CornerMargin);
        var max = area.Max + new Vector2(CornerMargin);
        var hitMin = area.Min - new Vector2(HitMargin);
        var hitMax = area.Max + new Vector2(HitMargin);
        var walk = YardLayout.WalkBox;
        // Nodes 0 to 3 are the corners in order round the rectangle; a corner already reached is no stop.
        Span<Vector2> corner = [min, new(max.X, min.Y), max, new(min.X, max.Y)];
        Span<bool> usable = stackalloc bool[4];
        for (int i = 0; i < 4; i++)
        {
            var c = corner[i];
            usable[i] = c.X >= walk.Min.X && c.X <= walk.Max.X && c.Y >= walk.Min.Z && c.Y <= walk.Max.Z
                && Vector2.DistanceSquared(a, c) >= ReachedCorner * ReachedCorner;
        }
        // Shortest walk from each corner to the target, over at most the other corners (a ring of four).
        Span<float> toGoal = stackalloc float[4];
        for (int i = 0; i < 4; i++) toGoal[i] = usable[i] && !Hits(corner[i], b, hitMin, hitMax) ? Vector2.Distance(corner[i], b) : float.MaxValue;
        for (int pass = 0; pass < 3; pass++)
            for (int i = 0; i < 4; i++)
            {
                if (!usable[i]) continue;
                foreach (var j in (ReadOnlySpan<int>)[(i + 1) % 4, (i + 3) % 4])
                    if (usable[j] && toGoal[j] < float.MaxValue)
                        toGoal[i] = MathF.Min(toGoal[i], Vector2.Distance(corner[i], corner[j]) + toGoal[j]);
            }
        var best = -1;
        var bestLength = float.MaxValue;
        var startMargin = new Vector2(StartMargin(area, a));
        for (int i = 0; i < 4; i++)
        {
            if (toGoal[i] == float.MaxValue || Hits(a, corner[i], area.Min - startMargin, area.Max + startMargin)) continue;
            var length = Vector2.Distance(a, corner[i]) + toGoal[i];
            if (length < bestLength)
            {
                bestLength = length;
                best = i;
            }
        }
        var at = best >= 0 ? corner[best] : b;
        return new Vector3(at.X, y, at.Y);
    }

    /// <summary>In line with the door, close before or behind it: walking straight through it from here works.</summary>
    private static bool InDoorLane(Pen pen, Vector3 p)
    {
        var door = YardLayout.PenDoor(pen.Center, pen.DoorSide);
        return MathF.Abs(p.X - door.X) < YardLayout.PenDoorHalfWidth - YardLayout.CharacterRadius - DoorLaneSlack / 2
            && MathF.Abs(p.Z - door.Z) < DoorApproach + DoorLaneSlack;
    }

    private static Vector3 DoorPoint(Pen pen, Vector3 from, bool outside)
    {
        var door = YardLayout.PenDoor(pen.Center, pen.DoorSide);
        var z = door.Z + (outside ? 1 : -1) * pen.DoorSide * DoorApproach;
        return new Vector3(door.X, from.Y, z);
    }

    /// <summary>Whether the segment from a to b passes through the rectangle (Liang-Barsky clipping).</summary>
    private static bool Hits(Vector2 a, Vector2 b, Vector2 min, Vector2 max)
    {
        var d = b - a;
        float t0 = 0f, t1 = 1f;
        return Clip(-d.X, a.X - min.X, ref t0, ref t1) && Clip(d.X, max.X - a.X, ref t0, ref t1)
            && Clip(-d.Y, a.Y - min.Y, ref t0, ref t1) && Clip(d.Y, max.Y - a.Y, ref t0, ref t1)
            && t0 < t1;
    }

    private static bool Clip(float p, float q, ref float t0, ref float t1)
    {
        if (p == 0f) return q >= 0f;
        var r = q / p;
        if (p < 0f)
        {
            if (r > t1) return false;
            if (r > t0) t0 = r;
        }
        else
        {
            if (r < t0) return false;
            if (r < t1) t1 = r;
        }
        return true;
    }
}
