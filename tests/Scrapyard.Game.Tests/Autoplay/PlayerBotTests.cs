using System.Numerics;
using Scrapyard.Game.Tests.Fixtures;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Autoplay;

public class PlayerBotTests
{
    [Theory]
    [InlineData(5f, 0f, 1f, 0.01f)]     // straight along x: leaned off the axis, or the stick would count as let go
    [InlineData(0f, -3f, 0.01f, -1f)]
    [InlineData(3f, 4f, 0.6f, 0.8f)]
    [InlineData(0.05f, 0.05f, 0f, 0f)]  // arrived: let go
    public void Steering_pushes_toward_the_target_and_never_exactly_along_an_axis(float dx, float dz, float h, float v)
    {
        var push = PlayerBot.Steer(new Vector3(1f, 0f, 1f), new Vector3(1f + dx, 0f, 1f + dz));
        Assert.Equal(h, push.X, 4);
        Assert.Equal(v, push.Y, 4);
    }

    /// <summary>The gathering yard with its player and the bot, without repair and the rest.</summary>
    private static (TestScene T, Yard Yard) GatheringYard()
    {
        var t = new TestScene(seed: 1);
        var yard = new Yard(t.Scene);
        t.Add<TimeTickSystem>();
        yard.Camera = t.Scene.CreateObject("Main Camera");
        yard.Camera.AddComponent<Camera>();
        YardScene.BuildResources(yard);
        YardScene.BuildPlayer(yard);
        YardScene.AddAutoplay(yard);
        t.Start();
        return (t, yard);
    }

    [Fact]
    public void The_bot_walks_to_the_nearest_pile_the_player_digs_it_empty_and_the_items_are_collected()
    {
        var (t, yard) = GatheringYard();
        using var _ = t;
        var start = yard.Player.Transform.Position;
        var nearest = yard.Piles.OrderBy(p => Vector3.Distance(p.Transform.Position, start)).First();
        var counts = yard.Hud.CountHandler.CountsDictionary;

        var dug = false;
        for (int frame = 0; frame < 60 * 40 && counts.Values.Sum() < nearest.Max_Capasity; frame++)
        {
            t.Step();
            dug |= yard.PlayerAnimator.CurrentStateName == "Digging";
        }

        Assert.True(dug, "the player dug");
        Assert.True(counts.Values.Sum() >= nearest.Max_Capasity, $"collected {counts.Values.Sum()}");
        Assert.Equal(nearest.Max_Capasity, counts[nearest.GetType().Name.Replace("Container", "")]);
        Assert.DoesNotContain(t.Logger.Lines, l => l.Level != LogLevel.Info);
        // Only the joystick moved the player: it stayed inside the yard's clamp box.
        var p = yard.Player.Transform.Position;
        Assert.InRange(p.X, -10f, 104f);
        Assert.InRange(p.Z, -25f, 21f);
    }
}
