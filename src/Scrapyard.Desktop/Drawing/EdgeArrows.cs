using System.Numerics;
using Raylib_cs;
using Scrapyard.Platform;

namespace Scrapyard.Desktop.Drawing;

/// <summary>
/// Draws the game's screen-edge arrows: a dark disc (the kind's icon in it, or the guide's green) with a
/// pointed tip toward what is out of sight; and the tethers of world labels moved clear of the HUD, a small
/// pointer on the label's edge toward what it belongs to. Between the world panels and the HUD, so shop and
/// ad cards cover them.
/// </summary>
public sealed class EdgeArrows
{
    private static readonly Color Back = new(30, 34, 40, 235);
    private static readonly Color GuideColor = new(91, 227, 125, 255);
    private static readonly Color KindColor = new(242, 194, 48, 255);

    private readonly SpriteTextures textures;
    private static readonly Color TetherColor = new(26, 28, 36, 190);

    private EdgePointers? source;
    private HudClearance? clearance;

    public EdgeArrows(SpriteTextures textures) => this.textures = textures;

    public void Draw(Scene scene)
    {
        if (source is null || !source.IsAlive || source.Scene != scene)
        {
            source = scene.FindFirst<EdgePointers>();
        }
        if (clearance is null || !clearance.IsAlive || clearance.Scene != scene) clearance = scene.FindFirst<HudClearance>();
        var scale = Raylib.GetScreenHeight() / 720f;
        if (clearance is not null)
        {
            var tethers = clearance.Tethers;
            for (int i = 0; i < tethers.Count; i++) DrawTether(tethers[i], scale);
        }
        if (source is null || !source.IsActiveAndEnabled) return;
        var pointers = source.Current;
        for (int i = 0; i < pointers.Count; i++) DrawOne(pointers[i], scale, (float)scene.Time.UnscaledTime);
    }

    private void DrawOne(in EdgePointer p, float scale, float time)
    {
        var radius = 25f * scale;
        var rim = p.Icon is null ? GuideColor : KindColor;
        // The tip nudges outward and back, so the eye catches it at the edge.
        var nudge = (2.5f + 2.5f * MathF.Sin(time * 5f)) * scale;
        var dir = p.Direction;
        var side = new Vector2(-dir.Y, dir.X);
        var baseCentre = p.At + dir * (radius * 0.72f + nudge);
        var tip = p.At + dir * (radius * 1.6f + nudge);
        var a = baseCentre + side * radius * 0.62f;
        var b = baseCentre - side * radius * 0.62f;
        // Raylib fills triangles wound counter-clockwise on screen.
        if (Cross(a - tip, b - tip) > 0) (a, b) = (b, a);
        Raylib.DrawTriangle(tip, a, b, rim);
        Raylib.DrawCircleV(p.At, radius + 3f * scale, rim);
        Raylib.DrawCircleV(p.At, radius, Back);
        if (p.Icon is { } icon)
        {
            var size = radius * 1.45f;
            textures.Draw(icon, new Rectangle(p.At.X - size / 2, p.At.Y - size / 2, size, size), 1f, Rgba.White);
        }
        else
        {
            // The guide's own arrow: a bold chevron along the way.
            var c = p.At - dir * radius * 0.2f;
            var t1 = c + dir * radius * 0.55f;
            var l = c - dir * radius * 0.25f + side * radius * 0.5f;
            var r = c - dir * radius * 0.25f - side * radius * 0.5f;
            if (Cross(l - t1, r - t1) > 0) (l, r) = (r, l);
            Raylib.DrawTriangle(t1, l, r, GuideColor);
        }
    }

    private static void DrawTether(in HudClearance.Tether t, float scale)
    {
        var d = t.To - t.From;
        var length = d.Length();
        if (length < 4f * scale) return;
        var dir = d / length;
        var side = new Vector2(-dir.Y, dir.X);
        var reach = MathF.Min(length, 16f * scale);
        var tip = t.From + dir * reach;
        var a = t.From + side * 9f * scale - dir * 2f * scale;
        var b = t.From - side * 9f * scale - dir * 2f * scale;
        if (Cross(a - tip, b - tip) > 0) (a, b) = (b, a);
        Raylib.DrawTriangle(tip, a, b, TetherColor);
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
