using System.Numerics;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Guide;

public class EdgePointerTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    [Theory]
    [InlineData(640f, 360f, 10f, null, null, 0f, 0f)]              // in sight: no arrow
    [InlineData(1290f, 360f, 10f, null, null, 0f, 0f)]             // just over the edge still counts as in sight
    [InlineData(5000f, 360f, 10f, 1226f, 360f, 1f, 0f)]            // far right: at the right edge, level with the middle
    [InlineData(640f, -4000f, 10f, 640f, 54f, 0f, -1f)]            // far ahead: at the top edge
    [InlineData(640f, 900f, -5f, 640f, 54f, 0f, -1f)]              // behind the camera the projection mirrors; turned back
    [InlineData(-1000f, 1000f, 10f, 54f, 588.68f, -0.932f, 0.364f)] // down and left: on the line from the middle
    public void An_arrow_stands_just_inside_the_edge_on_the_line_from_the_middle_toward_the_point(
        float x, float y, float depth, float? atX, float? atY, float dirX, float dirY)
    {
        var placed = EdgePointers.Place(new Vector3(x, y, depth), Screen, null);
        if (atX is null)
        {
            Assert.Null(placed);
            return;
        }
        var (at, dir) = placed!.Value;
        Assert.Equal(atX.Value, at.X, 1f);
        Assert.Equal(atY!.Value, at.Y, 1f);
        Assert.Equal(dirX, dir.X, 2);
        Assert.Equal(dirY, dir.Y, 2);
    }

    [Fact]
    public void An_arrow_that_would_stand_under_the_HUD_moves_in_along_its_line_until_clear()
    {
        using var t = new Fixtures.TestScene();
        var canvas = t.Scene.CreateObject("Canvas").AddComponent<UiCanvas>();
        canvas.ReferenceResolution = Screen;
        var clearance = canvas.Object.AddComponent<HudClearance>();
        // A counters column down the right edge, 260 wide.
        var column = RectTransform.Create("Counters", canvas.Transform, new Vector2(1f, 0.5f), new Vector2(-130f, 0f), new Vector2(260f, 500f));
        clearance.Blockers.Add(column);
        t.Start();
        t.Step();

        var (at, dir) = EdgePointers.Place(new Vector3(5000f, 360f, 10f), Screen, clearance)!.Value;
        Assert.Equal(new Vector2(1f, 0f), dir);
        Assert.InRange(at.X, 900f, 1280f - 260f - 20f);
        Assert.False(clearance.UnderHud(at, 20f));
    }

    [Fact]
    public void A_kind_a_waiting_car_needs_is_pointed_at_its_stocked_pile_until_the_player_carries_some()
    {
        using var run = new GuideSession();
        var yard = run.Yard;
        var slot = yard.ParkSlots[0];
        for (int i = 0; i < 4000 && !BotContext.IsWaiting(slot); i++) run.Session.Step();
        Assert.True(BotContext.IsWaiting(slot));
        // The car asks for batteries, whose pile lies far east of the garage.
        slot.requiredCollectables.Clear();
        slot.requiredCollectables.Add(new RequiredCollectable(RequiredCollectable.Component.Battary, () => { }));
        var battary = ResourceKinds.Of<Battary>()!;
        var pile = yard.Piles.Single(p => ResourceKinds.OfPile(p) == battary);
        run.Steps(1);

        var pointer = yard.EdgePointers.ForKind(battary);
        Assert.NotNull(pointer);
        Assert.Equal(pile.Transform.Position, pointer.Value.Target);
        Assert.Same(battary.Icon, pointer.Value.Icon);
        Assert.True(pointer.Value.Direction.X > 0.8f, $"points {pointer.Value.Direction}");
        // Kinds the car does not ask for get none.
        Assert.Null(yard.EdgePointers.ForKind(ResourceKinds.Of<Glass>()!));

        var counts = yard.Hud.CountHandler.CountsDictionary;
        counts["Battary"] = 1;
        run.Steps(1);
        Assert.Null(yard.EdgePointers.ForKind(battary));

        counts["Battary"] = 0;
        pile.Capasity = 0;
        run.Steps(1);
        Assert.Null(yard.EdgePointers.ForKind(battary));
    }
}
