/*
 * Checks how PhysicsWorld.MoveCharacter carries an upright round character against solid
 * colliders: stopping, sliding, getting round and being pushed out. The call takes a position and
 * a wanted move and returns the new position, so Walk feeds each result into the next call to
 * imitate a run of frames. Colliders count as solid through the Solids mask, and the scene is
 * stepped only where a moved collider has to be picked up. The last test goes through the
 * CharacterMover component instead.
 */
using System.Numerics;

namespace Scrapyard.Platform.Tests.Physics;

public class MoverTests
{
    private const int Solid = 10;
    private const float Radius = 0.5f;
    private static readonly LayerMask Solids = LayerMask.Of(Solid);

    /// <summary>A wall whose near face is at x = 5, from z = -10 to 10.</summary>
    private static BoxCollider Wall(PhysicsFixture f, float thickness = 1f, float nearX = 5f) =>
        f.Box("Wall", new Vector3(nearX + thickness / 2, 1f, 0f), new Vector3(thickness, 2f, 20f), record: false, layer: Solid);

    /// <summary>Walks at <paramref name="speed"/> along <paramref name="direction"/> for <paramref name="seconds"/> in frames of <paramref name="frame"/>.</summary>
    private static Vector3 Walk(PhysicsFixture f, Vector3 from, Vector3 direction, float seconds, float frame = 1 / 60f, float speed = 6f)
    {
        var p = from;
        var dir = Vector3.Normalize(direction);
        // The small slack keeps rounding in the summed time from adding an extra frame: 2 s in
        // frames of 0.25 s gives eight moves.
        for (float t = 0; t < seconds - 1e-4f; t += frame)
            p = f.Physics.MoveCharacter(p, dir * speed * frame, Radius, 1.8f, Solids, out _);
        return p;
    }

    [Theory]
    [InlineData(1 / 60f)]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    public void A_wall_stops_the_character_at_its_radius_whatever_the_frame_length(float frame)
    {
        var f = new PhysicsFixture();
        // Thinner than the character and than one frame's step at 0.25 s (1.5 units): it must not be crossed.
        Wall(f, thickness: 0.1f);
        // The pushes add up to 12 units, so a character that got through would end far beyond the
        // expected 4.5.
        var end = Walk(f, Vector3.Zero, Vector3.UnitX, 2f, frame);
        Assert.Equal(5f - Radius, end.X, 3);
        Assert.Equal(0f, end.Z, 3);
    }

    [Fact]
    public void A_single_quarter_second_move_does_not_jump_a_thin_wall()
    {
        var f = new PhysicsFixture();
        Wall(f, thickness: 0.05f, nearX: 1f);
        // The wall spans x 1 to 1.05 and the move aims at 1.5. Looking only at the end position
        // would find an overlap whose nearest way out is the far side, so the move has to be
        // checked along its length.
        var end = f.Physics.MoveCharacter(Vector3.Zero, new Vector3(1.5f, 0f, 0f), Radius, 1.8f, Solids, out var blocked);
        Assert.True(blocked);
        Assert.Equal(1f - Radius, end.X, 3);
    }

    [Fact]
    public void Pushing_along_a_diagonal_slides_along_the_wall()
    {
        var f = new PhysicsFixture();
        Wall(f);
        // Contact comes after 0.5 units along x, so the character slides for most of the second.
        // Its z still has to reach 6 * sqrt(0.5), about 4.24.
        var end = Walk(f, new Vector3(4f, 0f, 0f), new Vector3(1f, 0f, 1f), 1f);
        Assert.Equal(5f - Radius, end.X, 3);
        // The wall takes the x part of the push; the z part goes on at full speed.
        Assert.Equal(6f * MathF.Sqrt(0.5f), end.Z, 1);
    }

    [Fact]
    public void Pushing_into_a_wall_holds_still_without_jitter()
    {
        var f = new PhysicsFixture();
        Wall(f);
        var p = Walk(f, new Vector3(3f, 0f, 0f), Vector3.UnitX, 1f);
        for (int i = 0; i < 120; i++)
        {
            var next = f.Physics.MoveCharacter(p, new Vector3(0.1f, 0f, 0f), Radius, 1.8f, Solids, out var blocked);
            Assert.True(blocked);
            // The positions are compared exactly, not to a few decimals, so creeping or trembling
            // by the smallest amount over the 120 pushes fails.
            Assert.Equal(p, next);
            p = next;
        }
    }

    [Fact]
    public void In_a_corner_it_stops_against_both_walls_and_walks_out_along_either()
    {
        var f = new PhysicsFixture();
        Wall(f);
        // The near face lies at z = 5 and the box reaches past x = 5, so it closes a corner with
        // the wall and leaves no gap to slip through.
        f.Box("Back", new Vector3(0f, 1f, 5.5f), new Vector3(20f, 2f, 1f), record: false, layer: Solid);
        var corner = Walk(f, Vector3.Zero, new Vector3(1f, 0f, 1f), 3f);
        Assert.Equal(5f - Radius, corner.X, 3);
        Assert.Equal(5f - Radius, corner.Z, 3);

        // Pushed along one wall while still pressing into the other: it moves at once, nothing holds it.
        var along = f.Physics.MoveCharacter(corner, new Vector3(0.1f, 0f, -0.1f), Radius, 1.8f, Solids, out _);
        // The part of the push that goes into the wall is taken away and the other part is kept
        // whole, so z changes by the full 0.1.
        Assert.Equal(corner.X, along.X, 3);
        Assert.Equal(corner.Z - 0.1f, along.Z, 3);
        var out2 = f.Physics.MoveCharacter(corner, new Vector3(-0.1f, 0f, 0.1f), Radius, 1.8f, Solids, out _);
        Assert.Equal(corner.X - 0.1f, out2.X, 3);
        Assert.Equal(corner.Z, out2.Z, 3);
    }

    [Fact]
    public void A_round_solid_is_walked_around_when_pushed_past_its_middle()
    {
        var f = new PhysicsFixture();
        f.Sphere("Pile", new Vector3(5f, 0f, 0f), radius: 1.5f, record: false, layer: Solid);
        // Aimed a little off the middle: it slides round the side and comes out beyond.
        var end = Walk(f, new Vector3(0f, 0f, 0.3f), Vector3.UnitX, 3f);
        // The pile and the character touch at a centre distance of 1.5 + 0.5 = 2, so passing x = 7
        // means the character is fully beyond the pile.
        Assert.True(end.X > 7f, $"ended at {end}");
        Assert.True(Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(5f, 0f)) >= 2f - 1e-3f);
    }

    [Fact]
    public void A_turned_box_stops_at_its_turned_face()
    {
        var f = new PhysicsFixture();
        var box = f.Box("Turned", new Vector3(5f, 1f, 0f), new Vector3(2f, 2f, 2f), record: false, layer: Solid);
        // Turned by 45 degrees, a box with half size 1 reaches sqrt(2) towards the character,
        // which puts the stop at 5 - 1.414 - 0.5, about 3.086.
        box.Transform.Rotation = MathX.RotationY(45f);
        var end = Walk(f, Vector3.Zero, Vector3.UnitX, 2f, speed: 3f);
        // The corner of the diamond points at the character: it stops a radius short of it.
        Assert.Equal(5f - MathF.Sqrt(2f) - Radius, end.X, 2);
    }

    [Fact]
    public void One_that_starts_inside_a_solid_is_put_out_by_the_nearest_side()
    {
        var f = new PhysicsFixture();
        Wall(f);
        // A move of zero still resolves the overlap and reports it as blocked. The start is 0.2
        // behind the near face and 0.8 from the far one, so it leaves through the near face with z
        // unchanged.
        var end = f.Physics.MoveCharacter(new Vector3(5.2f, 0f, 3f), Vector3.Zero, Radius, 1.8f, Solids, out var blocked);
        Assert.True(blocked);
        Assert.Equal(5f - Radius, end.X, 3);
        Assert.Equal(3f, end.Z, 3);
    }

    /// <summary>
    /// The names have to match the cases of the switch below. One without a case would leave the
    /// wall solid and fail the test.
    /// </summary>
    public static TheoryData<string> NotSolid => new() { "trigger", "other layer", "switched off", "inactive", "overhead" };

    [Theory]
    [MemberData(nameof(NotSolid))]
    public void Triggers_other_layers_switched_off_and_overhead_colliders_do_not_stop_it(string what)
    {
        var f = new PhysicsFixture();
        var wall = Wall(f);
        switch (what)
        {
            case "trigger": wall.IsTrigger = true; break;
            case "other layer": wall.Object.Layer = 3; break;
            case "switched off": wall.Enabled = false; break;
            case "inactive": wall.Object.SetActive(false); break;
            // Raised by 3, the wall spans y 3 to 5, above the character's height of 1.8.
            case "overhead": wall.Transform.Position += new Vector3(0f, 3f, 0f); break;
        }
        var end = Walk(f, Vector3.Zero, Vector3.UnitX, 2f);
        // Two seconds at speed 6 give the full 12 units, so the wall at x = 5 took nothing from
        // the walk.
        Assert.Equal(12f, end.X, 3);
    }

    [Fact]
    public void A_solid_moved_in_play_stops_the_character_where_it_now_stands_from_the_next_step()
    {
        var f = new PhysicsFixture();
        var wall = Wall(f);
        // The first step lets the physics see the wall in its old place and the second lets it
        // pick up the move. Walk steps nothing itself.
        f.Steps();
        wall.Transform.Position += new Vector3(-2f, 0f, 0f);
        f.Steps();
        var end = Walk(f, Vector3.Zero, Vector3.UnitX, 2f);
        Assert.Equal(3f - Radius, end.X, 3);
    }

    [Fact]
    public void The_mover_component_moves_its_object_and_says_when_it_was_blocked()
    {
        var f = new PhysicsFixture();
        Wall(f);
        var mover = f.Scene.CreateObject("Walker").AddComponent<CharacterMover>();
        mover.Radius = Radius;
        mover.SolidLayers = Solids;
        mover.Transform.Position = new Vector3(4f, 0f, 0f);
        // This move ends at 4.2, short of the contact at 4.5, and the next one aims at 5.2.
        // Together they show that Blocked describes the latest move.
        mover.Move(new Vector3(0.2f, 0f, 0f));
        Assert.False(mover.Blocked);
        mover.Move(new Vector3(1f, 0f, 0f));
        Assert.True(mover.Blocked);
        Assert.Equal(5f - Radius, mover.Transform.Position.X, 3);
    }
}
