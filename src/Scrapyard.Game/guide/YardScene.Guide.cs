using System.Numerics;
using Scrapyard.Platform;

public static partial class YardScene
{
    private static readonly Rgba GuideGreen = Rgba.Hex(0x5BE37D);

    /// <summary>The guided start: the line at the bottom, the arrow at the player's feet, the marker over the target and the edge pointers.</summary>
    private static void BuildGuide(Yard yard)
    {
        var scene = yard.Scene;
        var guide = scene.CreateObject("Guide").AddComponent<Guide>();
        guide.Player = yard.Player;
        guide.Slots = yard.ParkSlots;
        guide.FirstGate = yard.MoneyGates[0];
        guide.Shop = yard.Shop;
        guide.Line = BuildHintLine(yard);
        guide.PileReachable = yard.PileReachable;
        guide.Router = BotRouterFor(yard, () => guide.Step == GuideStep.PayGate ? guide.FirstGate : null);
        yard.Guide = guide;

        var arrow = scene.CreateObject("Guide Arrow");
        var arrowModel = arrow.AddComponent<Model>();
        arrowModel.Add(Shape.Cube, new Vector3(0f, 0.06f, -0.35f), new Vector3(0.26f, 0.08f, 0.8f), GuideGreen);
        arrowModel.Add(Shape.Cone, new Vector3(0f, 0.06f, 0.3f), new Vector3(0.8f, 0.6f, 0.16f), GuideGreen,
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
        arrowModel.ShadowRadius = 0f;
        var marker = scene.CreateObject("Guide Marker");
        var markerModel = marker.AddComponent<Model>();
        markerModel.Add(Shape.Cone, Vector3.Zero, new Vector3(0.7f, 0.9f, 0.7f), GuideGreen, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI));
        markerModel.ShadowRadius = 0.3f;
        var view = guide.Object.AddComponent<GuideArrow>();
        view.Guide = guide;
        view.Arrow = arrow.Transform;
        view.Marker = marker.Transform;

        var pointers = scene.CreateObject("Edge Pointers").AddComponent<EdgePointers>();
        pointers.Guide = guide;
        pointers.Player = yard.Player;
        pointers.Clearance = yard.HudClearance;
        pointers.PileReachable = yard.PileReachable;
        yard.EdgePointers = pointers;

        var refusals = guide.Object.AddComponent<GateRefusals>();
        foreach (var gate in yard.MoneyGates.Cast<PaidGate>().Concat(yard.Pens.Select(p => p.Gate))) refusals.Watch(gate);
        BuildShopComparison(yard);

        // Last of all the frame's after-hooks: the labels are placed where the frame will draw them.
        scene.CreateObject("HUD Clearance Pass").AddComponent<HudClearancePass>().Clearance = yard.HudClearance;
    }

    private static StartHint BuildHintLine(Yard yard)
    {
        var rect = RectTransform.Create("Start Hint", yard.Canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(860f, 52f));
        var hint = rect.Object.AddComponent<StartHint>();
        yard.HudClearance.Blockers.Add(rect);
        hint.Backdrop = rect.Object.AddComponent<UiImage>();
        hint.Backdrop.Sprite = PanelSprite;
        hint.Backdrop.Color = HudBackColor;
        var label = RectTransform.Create("Text", rect.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(840f, 48f));
        hint.Label = label.Object.AddComponent<UiText>();
        hint.Label.FontSize = 24f;
        return hint;
    }
}
