/*
 * Draws what closes a gate: a striped boom for money gates, a steel door for pens, and for both a
 * painted pay frame and a floating sign. The gate builders call these helpers while filling a
 * gate's barrier object. Boom and DoorPanel add pieces to a model that already sits on the
 * barrier, while PayPad and Sign create child objects of it. Positions are therefore relative to
 * the gate, and world values such as the road edges or the pay zone have the gate's position
 * subtracted first.
 */
using System.Numerics;
using Scrapyard.Platform;

public static partial class YardScene
{
    private const float SignHeight = 2.6f;
    private const float SignUnitsToWorld = 0.72f;

    /// <summary>A striped boom across the road between two posts, at the gate's own height.</summary>
    private static void Boom(Model model, Vector3 at)
    {
        // The model sits at the gate, so the road's world edges become local z values; the arm,
        // posts and skirt below are measured between these two.
        var south = YardLayout.RoadSouthZ - at.Z;
        var north = YardLayout.RoadNorthZ - at.Z;
        var post = Rgba.Hex(0x2B2B30);
        var yellow = Rgba.Hex(0xF2C230);
        foreach (var z in new[] { south, north })
        {
            model.Add(Shape.Cube, new Vector3(0f, -0.35f, z), new Vector3(0.34f, 1.3f, 0.34f), yellow);
            model.Add(Shape.Cube, new Vector3(0f, 0.32f, z), new Vector3(0.38f, 0.08f, 0.38f), post);
        }
        var length = north - south;
        const int stripes = 9;
        for (int i = 0; i < stripes; i++)
        {
            // Gives the middle of stripe i: with nine stripes the first lies 1/18 of the length
            // from the south end and stripe 4 falls exactly halfway. The odd count makes both end
            // stripes red.
            var z = south + length * (i + 0.5f) / stripes;
            model.Add(Shape.Cube, new Vector3(0f, 0.1f, z), new Vector3(0.16f, 0.2f, length / stripes), i % 2 == 0 ? Rgba.Hex(0xD93A2B) : Rgba.Hex(0xF4F1EA));
        }
        // A counterweight on the south post and a hanging skirt under the arm, so it reads as closed.
        model.Add(Shape.Cube, new Vector3(0f, 0.1f, south - 0.45f), new Vector3(0.3f, 0.36f, 0.5f), post);
        // Being 0.6 shorter than the arm, the skirt stops 0.3 short of each post's centre and so
        // clears the posts, which reach 0.17 inwards.
        model.Add(Shape.Cube, new Vector3(0f, -0.35f, (south + north) / 2), new Vector3(0.05f, 0.5f, length - 0.6f), new Rgba(0.85f, 0.2f, 0.15f, 0.55f));
        model.ShadowRadius = 1.4f;
    }

    /// <summary>A closed steel door in a pen's fence, with a band in the kind's colour and a padlock.</summary>
    private static void DoorPanel(Model model, Rgba kindColour)
    {
        var frame = Rgba.Hex(0x5A6068);
        var w = YardLayout.PenDoorHalfWidth;
        model.Add(Shape.Cube, new Vector3(-w, -0.2f, 0f), new Vector3(0.22f, 1.6f, 0.22f), frame);
        model.Add(Shape.Cube, new Vector3(w, -0.2f, 0f), new Vector3(0.22f, 1.6f, 0.22f), frame);
        model.Add(Shape.Cube, new Vector3(0f, 0.45f, 0f), new Vector3(2 * w, 0.12f, 0.14f), frame);
        model.Add(Shape.Cube, new Vector3(0f, -0.85f, 0f), new Vector3(2 * w, 0.12f, 0.14f), frame);
        // The pieces at the door's middle grow thicker in turn: sheet 0.04, brace 0.1, band 0.16,
        // padlock 0.2. Each stands out from the one before on both faces, so none is buried or
        // shares a surface.
        model.Add(Shape.Cube, new Vector3(0f, -0.2f, 0f), new Vector3(2 * w - 0.2f, 1.2f, 0.04f), new Rgba(0.6f, 0.64f, 0.68f, 0.5f));
        // Tilting shortens the brace's reach: cos 0.31 is about 0.95, so 1.08 times the door width
        // still spans about 1.03 of it and both ends finish inside the frame.
        model.Add(Shape.Cube, new Vector3(0f, -0.2f, 0f), new Vector3(2 * w * 1.08f, 0.12f, 0.1f), frame, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.31f));
        model.Add(Shape.Cube, new Vector3(0f, 0.05f, 0f), new Vector3(2 * w - 0.2f, 0.28f, 0.16f), kindColour);
        model.Add(Shape.Cube, new Vector3(0.3f, -0.3f, 0f), new Vector3(0.3f, 0.3f, 0.2f), Rgba.Hex(0xD9B44A));
        model.ShadowRadius = 1.2f;
    }

    /// <summary>A painted frame on the ground where the player stands to pay, with a coin in it.</summary>
    private static void PayPad(SceneObject barrier, Bounds zone, Vector3 gateAt, Rgba colour)
    {
        var pad = barrier.Scene.CreateObject("Pay Pad", barrier.Transform).AddComponent<Model>();
        var c = zone.Center - gateAt;
        // Cancels the gate's own height, so the frame lies at world y 0.02, just above the ground,
        // however high the gate is placed.
        c.Y = 0.02f - gateAt.Y;
        var size = zone.Size;
        const float line = 0.16f;
        pad.Add(Shape.Plane, c + new Vector3(0f, 0f, size.Z / 2), new Vector3(size.X, 1f, line), colour);
        pad.Add(Shape.Plane, c - new Vector3(0f, 0f, size.Z / 2), new Vector3(size.X, 1f, line), colour);
        pad.Add(Shape.Plane, c + new Vector3(size.X / 2, 0f, 0f), new Vector3(line, 1f, size.Z), colour);
        pad.Add(Shape.Plane, c - new Vector3(size.X / 2, 0f, 0f), new Vector3(line, 1f, size.Z), colour);
        // The two discs sit 0.01 and 0.02 above the frame; the smaller, darker one must stay the
        // higher or the larger would cover it.
        pad.Add(Shape.Cylinder, c + new Vector3(0f, 0.01f, 0f), new Vector3(0.9f, 0.02f, 0.9f), Rgba.Hex(0xF2C230));
        pad.Add(Shape.Cylinder, c + new Vector3(0f, 0.02f, 0f), new Vector3(0.6f, 0.02f, 0.6f), Rgba.Hex(0xB8860B));
    }

    /// <summary>The sign floating over a gate, facing the camera: an icon, a title and the "paid / price" label, which it returns.</summary>
    private static UiText Sign(Yard yard, Transform barrier, Sprite icon, string title)
    {
        var scene = yard.Scene;
        var root = scene.CreateObject("Sign", barrier);
        root.Transform.LocalPosition = new Vector3(0f, SignHeight, 0f);
        var panel = root.AddComponent<WorldPanel>();
        panel.UnitsToWorld = SignUnitsToWorld;
        yard.HudClearance.Panels.Add(panel);
        // Wide enough that the longest label, "3000 / 3000", stays clear of the icon.
        var size = new Vector2(6.4f, 2.1f);
        // Sizes are in panel units, scaled by 0.72, so the sign is about 4.6 wide in the world.
        // Measured from its middle, the icon ends at -1.75 and the label starts at -1.55, leaving
        // a gap of 0.2; widening either one uses that up.
        RectTransform.Of(root).Size = size;
        var back = RectTransform.Create("Panel", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var backImage = back.Object.AddComponent<UiImage>();
        backImage.Sprite = PanelSprite;
        backImage.Color = new Rgba(0.08f, 0.09f, 0.12f, 0.72f);
        var iconRect = RectTransform.Create("Icon", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(-2.4f, 0f), new Vector2(1.3f, 1.3f));
        iconRect.Object.AddComponent<UiImage>().Sprite = icon;
        var titleRect = RectTransform.Create("Title", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.75f, 0.5f), new Vector2(4.6f, 0.7f));
        var titleText = titleRect.Object.AddComponent<UiText>();
        titleText.Text = title;
        titleText.FontSize = 0.55f;
        titleText.Color = Rgba.Hex(0xC9D1D9);
        var labelRect = RectTransform.Create("Label", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.75f, -0.3f), new Vector2(4.6f, 1f));
        var label = labelRect.Object.AddComponent<UiText>();
        label.FontSize = 0.78f;
        label.Color = Rgba.Hex(0xFFE27A);
        // Returned without text: both gate builders set the price on the gate first, then copy its
        // labelText in here.
        return label;
    }
}
