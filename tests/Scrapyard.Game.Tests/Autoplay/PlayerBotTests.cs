/*
 * Tests the autoplay player at three levels: the bare steering function, the router that leads it
 * round solids, and two minutes of the whole game. The steering test needs no session; the other
 * two run a headless GameSession in a fresh temporary directory, advance it by Step and remove the
 * directory in a finally block. The routing test assembles its own bot, whose one goal is a fixed
 * WalkTo point, while the long run uses the yard's own bot and reads the save file back after the
 * session is closed.
 */
using System.Numerics;
using System.Text.Json;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Autoplay;

public class PlayerBotTests
{
    [Theory]
    [InlineData(5f, 0f, 1f, 0f)]
    [InlineData(0f, -3f, 0f, -1f)]
    [InlineData(3f, 4f, 0.6f, 0.8f)]
    [InlineData(0.05f, 0.05f, 0f, 0f)]  // arrived: let go
    public void Steering_pushes_toward_the_target_at_full_deflection(float dx, float dz, float h, float v)
    {
        // Starting at (1, 1) instead of the origin catches a Steer that uses the target's position
        // where it needs the offset. Offset (3, 4) has length 5, so the push is (0.6, 0.8), with
        // world Z coming back as Y. Offset (0.05, 0.05) is about 0.07 long and must give no push.
        var push = PlayerBot.Steer(new Vector3(1f, 0f, 1f), new Vector3(1f + dx, 0f, 1f + dz));
        Assert.Equal(h, push.X, 4);
        Assert.Equal(v, push.Y, 4);
    }

    private sealed class WalkTo(Vector3 point) : IBotGoal
    {
        public string Name => "Walk";
        /// <summary>
        /// The bot gets no other goal here, so a constant score has nothing to compete with.
        /// </summary>
        public float Score(BotContext context) => 1f;
        public Vector3? Target(BotContext context) => point;
    }

    [Theory]
    [InlineData("RubberPile", -5f, -8f, -5f, 2f)]        // straight through the middle of a pile's body
    [InlineData("Garage Level 1", 6f, 17.5f, -9f, 17.5f)] // along the front of the garage, then past its corner
    public void The_bot_finds_its_way_round_a_solid_that_stands_between_it_and_its_target(string obstacle, float x0, float z0, float x1, float z1)
    {
        var dir = Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using var session = new GameSession(new GameSessionOptions { DataDir = dir, Headless = true, Seed = 1, LogToConsole = false, LogToFile = false });
            var yard = session.Yard;
            // Without this a renamed obstacle would go unnoticed: the walk could succeed because
            // nothing stood in the way.
            Assert.True(yard.Obstacles.ContainsKey(obstacle));
            var bot = yard.Scene.CreateObject("PlayerBot").AddComponent<PlayerBot>();
            bot.Joystick = yard.Joystick;
            bot.Player = yard.Player;
            bot.Router = YardScene.BotRouterFor(yard);
            var target = new Vector3(x1, 0f, z1);
            bot.Goals.Add(new WalkTo(target));
            yard.Player.Transform.Position = new Vector3(x0, 0f, z0);
            // At 60 frames a second this allows ten seconds, and it stops early on arrival.
            for (int frame = 0; frame < 600 && BotContext.FlatDistance(yard.Player.Transform.Position, target) > 0.3f; frame++)
                session.Step();
            // The distance is measured again because the loop also ends when the frames run out.
            Assert.True(BotContext.FlatDistance(yard.Player.Transform.Position, target) <= 0.3f, $"stuck at {yard.Player.Transform.Position}");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Two_minutes_of_autoplay_dig_pile_after_pile_and_the_save_holds_what_was_collected()
    {
        var dir = Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // A set, so a pile the bot comes back to counts once.
            var piles = new HashSet<CollectibleContainer>();
            // A using block, not a declaration, so that the session is closed before the save file
            // is read below.
            using (var session = new GameSession(new GameSessionOptions { DataDir = dir, Headless = true, Autoplay = true, Seed = 1, LogToConsole = false }))
            {
                var yard = session.Yard;
                for (int frame = 0; frame < 7200; frame++)
                {
                    session.Step();
                    if (yard.PlayerAnimator.CurrentStateName == "Digging" && yard.Bot!.Context.StockedPileInReach() is { } pile) piles.Add(pile);
                    // The bot steers the stick only; the player stays inside the yard's clamp box.
                    var p = yard.Player.Transform.Position;
                    var walk = YardLayout.WalkBox;
                    Assert.True(p.X >= walk.Min.X && p.X <= walk.Max.X && p.Z >= walk.Min.Z && p.Z <= walk.Max.Z, $"player at {p}");
                }
                // One warning or error anywhere in the run fails the test, even if the bot
                // collected enough.
                Assert.DoesNotContain(session.Logger.Lines, l => l.Level != LogLevel.Info);
                session.Quit();
            }

            Assert.True(piles.Count >= 2, $"dug at {piles.Count} piles");
            var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "saves", "game.json"))).RootElement;
            // The spellings must match the save's JSON names exactly: GetProperty throws on a
            // missing name instead of counting it as zero.
            string[] counts = ["rubberCount", "glassCount", "steelCount", "electronicCount", "metalScraptCount", "nailCount", "wireCount", "leatherCount", "battaryCount"];
            // What was collected is still carried or was handed to cars, which pay 10 a piece.
            var carried = counts.Sum(k => save.GetProperty(k).GetInt32());
            // Money the bot spent on tools was earned by deliveries too.
            var spent = new[] { "isBaseBallBought", "isHammerBought", "isCrowbarBought", "isHammer1Bought", "isMaceBought" }
                .Select((flag, i) => save.GetProperty(flag).GetBoolean() ? ToolKinds.All[i + 1].Price : 0).Sum();
            // The flags above pair by position with ToolKinds.All from index 1, so their order
            // matters. A balance of 50 with 100 spent on tools gives 150 / 10 = 15 pieces. Money
            // paid into gates is not added back.
            var delivered = (int)((save.GetProperty("MoneyCount").GetDouble() + spent) / 10);
            Assert.True(carried + delivered >= 30, $"carried {carried}, delivered {delivered}");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
