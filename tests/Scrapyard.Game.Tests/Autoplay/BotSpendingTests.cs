using System.Numerics;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Autoplay;

public class BotSpendingTests
{
    /// <summary>A headless session; <paramref name="save"/>, when given, is the save file it starts from.</summary>
    private static void InSession(bool autoplay, Action<GameSession> test, string? save = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));
        try
        {
            if (save is not null)
            {
                Directory.CreateDirectory(Path.Combine(dir, "saves"));
                File.WriteAllText(Path.Combine(dir, "saves", "game.json"), save);
            }
            using var session = new GameSession(new GameSessionOptions { DataDir = dir, Headless = true, Seed = 1, Autoplay = autoplay, LogToConsole = false, LogToFile = false });
            session.Step();
            session.Step();
            test(session);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    // Every tool owned, so the shop does not compete for the money.
    private const string AllToolsAnd = """{ "isMaceBought": true, "isBaseBallBought": true, "isHammerBought": true, "isHammer1Bought": true, "isCrowbarBought": true, "MoneyCount": """;

    [Fact]
    public void With_money_the_bot_opens_the_first_money_gate_then_pays_the_second_before_a_resource_gate()
    {
        var money = YardScene.Level1GatePrice + YardScene.LeatherGatePrice;
        InSession(autoplay: true, save: AllToolsAnd + money + " }", test: session =>
        {
            var yard = session.Yard;
            var pay = yard.Bot!.Goals.OfType<PayGateGoal>().Single();
            var second = yard.MoneyGates[1];
            for (int frame = 0; frame < 90 * 60 && MoneyManager.MoneyCount > 0; frame++)
            {
                session.Step();
                // The level-2 gate stands behind the level-1 gate; steel and glass are of no use at these levels.
                if (pay.Gate is { } chosen && chosen != yard.MoneyGates[0])
                    Assert.True(yard.MoneyGates[0].IsOpen, $"went for {chosen.Object.Name} before the first money gate");
                Assert.False(pay.Gate is MapGlassPiece or MapSteelPiece);
            }
            for (int frame = 0; frame < 30; frame++) session.Step();
            Assert.True(yard.MoneyGates[0].IsOpen);
            // What was left is real progress on the second money gate, which comes before the leather pen. The
            // last step of 10 counts in full with less than 10 money left, so the gate may get up to 9 more.
            Assert.InRange(second.currentAmounth, YardScene.LeatherGatePrice, YardScene.LeatherGatePrice + 9);
            Assert.Equal(0, yard.Pens.Sum(p => p.Gate.currentAmounth));
            Assert.Equal(0, MoneyManager.MoneyCount, 6);
        });
    }

    [Fact]
    public void Without_enough_for_real_progress_the_bot_keeps_its_money()
    {
        InSession(autoplay: true, session =>
        {
            MoneyManager.OnMoneyAmountChanged!(100);
            var pay = session.Yard.Bot!.Goals.OfType<PayGateGoal>().Single();
            for (int frame = 0; frame < 600; frame++)
            {
                session.Step();
                Assert.Null(pay.Gate);
            }
        });
    }

    public static TheoryData<float, float, float, float, string> Routes => new()
    {
        // Behind the closed lot, headed for its far side: round its south-west corner first.
        { 3f, 14f, 30f, 0f, "corner" },
        // From behind the leather pen to its pile: round the pen to the front of its door, not through the fence.
        { 30f, 19.5f, 30f, 12f, "corner" },
        // In front of the door: straight through it.
        { 30f, 5.2f, 30f, 12f, "in" },
        // Inside, headed out: back through the door.
        { 27f, 14f, 10f, -5f, "door" },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void The_router_leads_round_the_closed_lot_and_the_pens_and_through_pen_doors(float x0, float z0, float x1, float z1, string expected)
    {
        InSession(autoplay: true, session =>
        {
            var pen = session.Yard.Pens.Single(p => p.Gate is MapLeatherPiece);
            var door = YardLayout.PenDoor(pen.Center, pen.DoorSide);
            var from = new Vector3(x0, 0f, z0);
            var to = new Vector3(x1, 0f, z1);
            var next = session.Yard.Bot!.Router!.Route(from, to);
            switch (expected)
            {
                case "corner":
                    Assert.NotEqual(to, next);
                    Assert.False(pen.Contains(next));
                    break;
                case "in":
                    Assert.True(pen.Contains(next));
                    Assert.Equal(door.X, next.X, 3);
                    break;
                default:
                    Assert.Equal(door.X, next.X, 3);
                    Assert.InRange(MathF.Abs(next.Z - door.Z), 1f, 2f);
                    break;
            }
        });
    }

    [Fact]
    public void The_router_keeps_the_bot_off_the_pads_of_gates_it_does_not_mean_to_pay()
    {
        InSession(autoplay: true, session =>
        {
            var yard = session.Yard;
            var leather = yard.Pens.Single(p => p.Gate is MapLeatherPiece);
            var cases = new (PaidGate Gate, Bounds Pad, Vector3 From, Vector3 To)[]
            {
                // Across the first money gate's pad, from the road's south side to the bays.
                (yard.MoneyGates[0], YardLayout.MoneyGatePayZone(1), new(6.6f, 0f, 2f), new(6.6f, 0f, 13f)),
                // Along the front of the leather pen, over its pad.
                (leather.Gate, YardLayout.PenPayZone(leather.Center, leather.DoorSide), new(22f, 0f, 5.6f), new(38f, 0f, 5.6f)),
            };
            foreach (var (gate, pad, from, to) in cases)
            {
                // Going elsewhere: round the pad (and the fence behind it), never onto it.
                var next = YardScene.BotRouterFor(yard, () => null).Route(from, to);
                Assert.NotEqual(to, next);
                Assert.False(next.X > pad.Min.X && next.X < pad.Max.X && next.Z > pad.Min.Z && next.Z < pad.Max.Z, $"led onto the pad at {next}");
                Assert.True(next.X < pad.Min.X || next.X > pad.Max.X || next.Z < pad.Min.Z, $"{next} does not lead round the pad");
                // Meaning to pay there: straight on.
                Assert.Equal(to, YardScene.BotRouterFor(yard, () => gate).Route(from, to));
            }
        });
    }

    [Fact]
    public void The_bot_walks_into_an_open_pen_from_behind_it_and_out_again()
    {
        InSession(autoplay: false, session =>
        {
            var yard = session.Yard;
            var pen = yard.Pens.Single(p => p.Gate is MapLeatherPiece);
            pen.Gate.currentAmounth = pen.Gate.Amounth - 1;
            MoneyManager.OnMoneyAmountChanged!(5);
            yard.Player.Transform.Position = YardLayout.PenPayZone(pen.Center, pen.DoorSide).Center with { Y = 0f };
            for (int i = 0; i < 120; i++) session.Step();
            Assert.True(pen.Gate.IsOpen);

            var bot = session.Scene.CreateObject("PlayerBot").AddComponent<PlayerBot>();
            bot.Joystick = yard.Joystick;
            bot.Player = yard.Player;
            bot.Router = yard.Bot?.Router ?? YardScene.BotRouterFor(yard);
            var goal = new Walk();
            bot.Goals.Add(goal);
            // Behind the pen (its back fence between), inside it beside the pile.
            var behind = pen.Center + new Vector3(0f, 0f, -pen.DoorSide * (YardLayout.PenHalfSize + 3f));
            var inside = pen.Center + new Vector3(2.5f, 0f, -pen.DoorSide * 3f);
            foreach (var (start, target) in new[] { (behind, inside), (inside, behind) })
            {
                yard.Player.Transform.Position = start;
                goal.Point = target;
                for (int frame = 0; frame < 40 * 60 && BotContext.FlatDistance(yard.Player.Transform.Position, target) > 0.3f; frame++) session.Step();
                Assert.True(BotContext.FlatDistance(yard.Player.Transform.Position, target) <= 0.3f, $"stuck at {yard.Player.Transform.Position} on the way to {target}");
            }
        });
    }

    private sealed class Walk : IBotGoal
    {
        public Vector3 Point;
        public string Name => "Walk";
        public float Score(BotContext context) => 1f;
        public Vector3? Target(BotContext context) => Point;
    }
}
