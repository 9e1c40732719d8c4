using System.Numerics;
using System.Runtime.CompilerServices;
using Scrapyard.Platform;

namespace Scrapyard.Desktop.Drawing;

/// <summary>
/// Paints a sprite's shape into RGBA pixels: a flat fill in its colour, a darker rim, smooth edges from
/// signed distances. Shapes live in a square of half-size 1 around the centre (x right, y up); squares
/// stretch to the picture's aspect so their corners stay round, the icon shapes stay centred and true.
/// </summary>
public static class SpriteRaster
{
    private const float Rim = 0.09f;
    private const float RimShade = 0.74f;

    public static byte[] Paint(Sprite sprite, int width, int height)
    {
        var pixels = new byte[width * height * 4];
        Paint(sprite, width, height, pixels, 0, height);
        return pixels;
    }

    /// <summary>
    /// Paints rows <paramref name="firstRow"/> to <paramref name="endRow"/> (exclusive) of the picture into
    /// <paramref name="pixels"/>, so the rows of one picture can be painted side by side. Painted once at start,
    /// these loops are compiled fully at once rather than run first in the quick, slow form.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Paint(Sprite sprite, int width, int height, byte[] pixels, int firstRow, int endRow)
    {
        if (IsTool(sprite.Shape))
        {
            PaintTool(sprite, width, height, pixels, firstRow, endRow);
            return;
        }
        var unit = MathF.Min(width, height) / 2f;       // pixels per shape unit
        var halfW = width / 2f / unit;
        var halfH = height / 2f / unit;
        var aa = 1f / unit;                             // one pixel, in shape units
        var fill = sprite.Color;
        var rim = fill.Scale(RimShade);
        var engraving = fill.Scale(0.8f);
        var polygon = PolygonFor(sprite.Shape);
        for (int y = firstRow; y < endRow; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var p = new Vector2((x + 0.5f) / unit - halfW, halfH - (y + 0.5f) / unit);
                var d = Distance(sprite.Shape, p, halfW, halfH, polygon);
                var coverage = Coverage(d, aa);
                var inner = Coverage(d + Rim, aa);
                // An outline is all edge: a rim would darken the whole of it.
                var c = sprite.Shape == SpriteShape.Outline ? fill : Lerp(rim, fill, inner);
                if (sprite.Shape == SpriteShape.Coin)
                    c = Lerp(c, engraving, Coverage(MathF.Abs(p.Length() - 0.62f) - 0.05f, aa));
                Put(pixels, y * width + x, c, coverage * fill.A);
            }
        }
    }

    private static void Put(byte[] pixels, int index, Rgba c, float alpha)
    {
        var o = index * 4;
        pixels[o] = Colors.Byte(c.R);
        pixels[o + 1] = Colors.Byte(c.G);
        pixels[o + 2] = Colors.Byte(c.B);
        pixels[o + 3] = Colors.Byte(alpha);
    }

    /// <summary>The two-colour shapes: a head in the sprite's colour, a handle in its accent.</summary>
    public static bool IsTool(SpriteShape shape) => shape >= SpriteShape.Shovel && shape <= SpriteShape.Mace;

    /// <summary>A tool in two colours: the head (sprite colour) drawn over the handle (accent), each with its own rim.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PaintTool(Sprite sprite, int width, int height, byte[] pixels, int firstRow, int endRow)
    {
        var unit = MathF.Min(width, height) / 2f;
        var halfW = width / 2f / unit;
        var halfH = height / 2f / unit;
        var aa = 1f / unit;
        for (int y = firstRow; y < endRow; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var p = new Vector2((x + 0.5f) / unit - halfW, halfH - (y + 0.5f) / unit);
                var (head, handle) = ToolDistance(sprite.Shape, p);
                var onHead = head <= handle || head < 0f;
                var part = onHead ? head : handle;
                var fill = onHead ? sprite.Color : sprite.Accent;
                var c = Lerp(fill.Scale(RimShade), fill, Coverage(part + Rim * 0.6f, aa));
                var coverage = Coverage(MathF.Min(head, handle), aa);
                Put(pixels, y * width + x, c, coverage * fill.A);
            }
        }
    }

    /// <summary>Distances to a tool's head and handle. Tools are drawn upright in their own frame, then leaned 45 degrees right.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static (float Head, float Handle) ToolDistance(SpriteShape shape, Vector2 picture)
    {
        const float c = 0.70710677f;
        var q = new Vector2(picture.X * c - picture.Y * c, picture.X * c + picture.Y * c);
        const float none = 10f;
        switch (shape)
        {
            case SpriteShape.Shovel:
            {
                var blade = RoundedBox(q - new Vector2(0f, 0.78f), new Vector2(0.3f, 0.36f), 0.16f);
                var neck = Segment(q, new(0f, 0.3f), new(0f, 0.5f)) - 0.1f;
                var shaft = Segment(q, new(0f, -1.12f), new(0f, 0.45f)) - 0.075f;
                var grip = Segment(q, new(-0.2f, -1.18f), new(0.2f, -1.18f)) - 0.07f;
                return (MathF.Min(blade, neck), MathF.Min(shaft, grip));
            }
            case SpriteShape.Bat:
            {
                // The barrel swells from the handle; the taped grip sits over it.
                var t = Math.Clamp((q.Y + 1.1f) / 2.2f, 0f, 1f);
                var barrel = Segment(q, new(0f, -1.1f), new(0f, 1.02f)) - (0.07f + 0.15f * t * t);
                var knob = Segment(q, new(-0.1f, -1.16f), new(0.1f, -1.16f)) - 0.05f;
                var tape = Segment(q, new(0f, -1.1f), new(0f, -0.5f)) - 0.085f;
                return (MathF.Min(tape, knob), barrel);
            }
            case SpriteShape.Hammer:
            {
                var head = RoundedBox(q - new Vector2(0.05f, 0.72f), new Vector2(0.42f, 0.15f), 0.05f);
                var face = RoundedBox(q - new Vector2(-0.4f, 0.72f), new Vector2(0.08f, 0.2f), 0.04f);
                var shaft = Segment(q, new(0f, -1.12f), new(0f, 0.6f)) - 0.085f;
                return (MathF.Min(head, face), shaft);
            }
            case SpriteShape.Crowbar:
            {
                var bar = Segment(q, new(0f, -0.98f), new(0f, 0.72f));
                bar = MathF.Min(bar, Segment(q, new(0f, 0.72f), new(-0.14f, 1.0f)));
                bar = MathF.Min(bar, Segment(q, new(-0.14f, 1.0f), new(-0.38f, 0.98f)));
                bar = MathF.Min(bar, Segment(q, new(0f, -0.98f), new(0.14f, -1.14f)));
                return (bar - 0.11f, none);
            }
            case SpriteShape.Sledgehammer:
            {
                var head = RoundedBox(q - new Vector2(0f, 0.74f), new Vector2(0.5f, 0.27f), 0.07f);
                var shaft = Segment(q, new(0f, -1.18f), new(0f, 0.55f)) - 0.085f;
                return (head, shaft);
            }
            case SpriteShape.Mace:
            {
                var centre = new Vector2(0f, 0.66f);
                var head = (q - centre).Length() - 0.33f;
                for (int i = 0; i < 8; i++)
                {
                    var a = i * MathF.PI / 4f;
                    var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    head = MathF.Min(head, Segment(q, centre + dir * 0.3f, centre + dir * 0.52f) - 0.055f);
                }
                var shaft = Segment(q, new(0f, -1.15f), new(0f, 0.4f)) - 0.085f;
                return (head, shaft);
            }
            default:
                return (none, none);
        }
    }

    private const float PanelInset = 0.03f, SquareCorner = 0.1f, RoundedCorner = 0.34f;

    /// <summary>
    /// The rounded box, in shape units of the square picture, inside which a panel shape (square, rounded square) is
    /// its flat fill at full cover: inside its rim. False for the other shapes.
    /// </summary>
    public static bool FlatFill(SpriteShape shape, out float half, out float corner)
    {
        var radius = shape switch { SpriteShape.Square => SquareCorner, SpriteShape.RoundedSquare => RoundedCorner, _ => -1f };
        half = 1f - PanelInset - Rim;
        corner = MathF.Max(radius - Rim, 0f);
        return radius >= 0f;
    }

    /// <summary>Whether the shape follows the picture's aspect (panels, bars) rather than staying a centred icon.</summary>
    public static bool Stretches(SpriteShape shape) => shape is SpriteShape.Square or SpriteShape.RoundedSquare or SpriteShape.Outline;

    private static float Coverage(float distance, float pixel) => Math.Clamp(0.5f - distance / pixel, 0f, 1f);

    private static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Signed distance to the shape's edge in shape units: negative inside.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Distance(SpriteShape shape, Vector2 p, float halfW = 1f, float halfH = 1f, Vector2[]? polygon = null)
    {
        switch (shape)
        {
            case SpriteShape.Square:
                return RoundedBox(p, new Vector2(halfW - PanelInset, halfH - PanelInset), SquareCorner);
            case SpriteShape.RoundedSquare:
                return RoundedBox(p, new Vector2(halfW - PanelInset, halfH - PanelInset), RoundedCorner);
            case SpriteShape.Circle:
            case SpriteShape.Coin:
                return p.Length() - 0.94f;
            case SpriteShape.Ring:
                return MathF.Abs(p.Length() - 0.72f) - 0.22f;
            case SpriteShape.Outline:
                return MathF.Abs(RoundedBox(p, new Vector2(halfW - 0.12f, halfH - 0.12f), 0.3f)) - 0.08f;
            case SpriteShape.Gear:
                return Gear(p);
            case SpriteShape.Check:
                return MathF.Min(Segment(p, new(-0.62f, 0.02f), new(-0.18f, -0.44f)), Segment(p, new(-0.18f, -0.44f), new(0.66f, 0.52f))) - 0.17f;
            case SpriteShape.Cross:
                return MathF.Min(Segment(p, new(-0.58f, -0.58f), new(0.58f, 0.58f)), Segment(p, new(-0.58f, 0.58f), new(0.58f, -0.58f))) - 0.18f;
            case >= SpriteShape.Scrap:
                return KindShapes.Distance(shape, p);
            default:
                return Polygon(p, polygon ?? PolygonFor(shape)!) - CornerFor(shape);
        }
    }

    private static float CornerFor(SpriteShape shape) => shape switch
    {
        SpriteShape.Diamond => 0.08f,
        SpriteShape.Triangle => 0.1f,
        SpriteShape.Hexagon => 0.06f,
        SpriteShape.Star => 0.05f,
        SpriteShape.Bolt => 0.04f,
        SpriteShape.ArrowLeft or SpriteShape.ArrowRight => 0.06f,
        SpriteShape.Play => 0.12f,
        _ => 0f,
    };

    /// <summary>Outlines (already shrunk by their corner radius) of the shapes drawn as polygons.</summary>
    private static Vector2[]? PolygonFor(SpriteShape shape)
    {
        switch (shape)
        {
            case SpriteShape.Diamond:
                return new Vector2[] { new(0, 0.88f), new(0.88f, 0), new(0, -0.88f), new(-0.88f, 0) };
            case SpriteShape.Triangle:
                return new Vector2[] { new(0, 0.8f), new(0.84f, -0.66f), new(-0.84f, -0.66f) };
            case SpriteShape.Hexagon:
                return Regular(6, 0.88f, MathF.PI / 2);
            case SpriteShape.Star:
            {
                var star = new Vector2[10];
                for (int i = 0; i < 10; i++)
                {
                    var a = MathF.PI / 2 + MathF.PI * i / 5;
                    var r = i % 2 == 0 ? 0.92f : 0.44f;
                    star[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r - 0.06f);
                }
                return star;
            }
            case SpriteShape.ArrowLeft:
                return new Vector2[] { new(-0.78f, 0f), new(0.1f, 0.78f), new(0.1f, 0.34f), new(0.72f, 0.34f), new(0.72f, -0.34f), new(0.1f, -0.34f), new(0.1f, -0.78f) };
            case SpriteShape.ArrowRight:
                return new Vector2[] { new(0.78f, 0f), new(-0.1f, -0.78f), new(-0.1f, -0.34f), new(-0.72f, -0.34f), new(-0.72f, 0.34f), new(-0.1f, 0.34f), new(-0.1f, 0.78f) };
            case SpriteShape.Play:
                return new Vector2[] { new(0.78f, 0f), new(-0.5f, -0.74f), new(-0.5f, 0.74f) };
            case SpriteShape.Bolt:
                return new Vector2[] { new(0.22f, 0.94f), new(-0.58f, -0.1f), new(-0.06f, -0.1f), new(-0.26f, -0.94f), new(0.6f, 0.16f), new(0.06f, 0.16f) };
            case SpriteShape.Drop:
            {
                // The hull of a round belly and the tip above it.
                var centre = new Vector2(0, -0.3f);
                const float radius = 0.62f;
                var tip = new Vector2(0, 0.94f);
                var tangent = MathF.Asin(radius / (tip - centre).Length());
                // From the right-hand tangent point down round the belly to the left-hand one.
                var from = tangent;
                var to = -MathF.PI - tangent;
                const int steps = 28;
                var drop = new Vector2[steps + 2];
                drop[0] = tip;
                for (int i = 0; i <= steps; i++)
                {
                    var a = from + (to - from) * i / steps;
                    drop[i + 1] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
                }
                return drop;
            }
            default:
                return null;
        }
    }

    internal static Vector2[] Regular(int sides, float radius, float start)
    {
        var points = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            var a = start + 2 * MathF.PI * i / sides;
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return points;
    }

    internal static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    internal static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / Vector2.Dot(ab, ab), 0f, 1f);
        return (p - (a + ab * t)).Length();
    }

    /// <summary>Distance to a simple polygon: nearest edge, sign from the even-odd crossing rule.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float Polygon(Vector2 p, Vector2[] v)
    {
        var best = float.MaxValue;
        var inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            best = MathF.Min(best, Segment(p, v[j], v[i]));
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        return inside ? -best : best;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Gear(Vector2 p)
    {
        const int teeth = 8;
        var r = p.Length();
        var body = r - 0.68f;
        var sector = 2 * MathF.PI / teeth;
        var a = MathF.Atan2(p.Y, p.X);
        a -= sector * MathF.Round(a / sector);
        var q = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        var tooth = RoundedBox(q - new Vector2(0.7f, 0), new Vector2(0.26f, 0.17f), 0.05f);
        var outline = MathF.Min(body, tooth);
        var hole = 0.26f - r;
        return MathF.Max(outline, hole);
    }
}
