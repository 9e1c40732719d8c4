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
        var money = YardTuning.Default.Level1GatePrice + YardTuning.Default.LeatherGatePrice;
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
            Assert.InRange(second.currentAmounth, YardTuning.Default.LeatherGatePrice, YardTuning.Default.LeatherGatePrice + 9);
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

    public static TheoryData<float, float, float, float> Walks => new()
    {
        // West of the closed lot to the road east of it: round the lot.
        { 3f, 14f, 30f, 0f },
        // Along the front of the closed leather pen, over its pad.
        { 22f, 5.6f, 38f, 5.6f },
        // From behind the closed leather pen round to the front of its door.
        { 30f, 19.5f, 30f, 3f },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void The_bot_walks_round_what_is_closed_and_over_no_pad_it_does_not_mean_to_pay(float x0, float z0, float x1, float z1)
    {
        InSession(autoplay: false, session =>
        {
            MoneyManager.OnMoneyAmountChanged!(500);
            var walk = WalkingBot(session, YardScene.BotRouterFor(session.Yard, () => null));
            WalkTo(session, walk, new Vector3(x0, 0f, z0), new Vector3(x1, 0f, z1));
            Assert.Equal(500, MoneyManager.MoneyCount, 6);
        });
    }

    [Fact]
    public void Meaning_to_pay_a_gate_the_bot_walks_straight_onto_its_pad()
    {
        InSession(autoplay: false, session =>
        {
            var leather = session.Yard.Pens.Single(p => p.Gate is MapLeatherPiece).Gate;
            var router = YardScene.BotRouterFor(session.Yard, () => leather)!;
            var from = new Vector3(22f, 0f, 5.6f);
            var to = new Vector3(38f, 0f, 5.6f);
            Assert.Equal(to, router.Route(from, to));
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

            var walk = WalkingBot(session, YardScene.BotRouterFor(yard));
            // Behind the pen (its back fence between), inside it beside the pile.
            var behind = pen.Center + new Vector3(0f, 0f, -pen.DoorSide * (YardLayout.PenHalfSize + 3f));
            var inside = pen.Center + new Vector3(2.5f, 0f, -pen.DoorSide * 3f);
            WalkTo(session, walk, behind, inside);
            WalkTo(session, walk, inside, behind);
        });
    }

    /// <summary>A bot whose only goal is to walk where the test says, led by <paramref name="router"/>.</summary>
    private static Walk WalkingBot(GameSession session, BotRouter? router)
    {
        var yard = session.Yard;
        var bot = session.Scene.CreateObject("PlayerBot").AddComponent<PlayerBot>();
        bot.Joystick = yard.Joystick;
        bot.Player = yard.Player;
        bot.Router = router;
        var goal = new Walk();
        bot.Goals.Add(goal);
        return goal;
    }

    private static void WalkTo(GameSession session, Walk walk, Vector3 start, Vector3 target)
    {
        var player = session.Yard.Player.Transform;
        player.Position = start;
        walk.Point = target;
        for (int frame = 0; frame < 40 * 60 && BotContext.FlatDistance(player.Position, target) > 0.3f; frame++) session.Step();
        Assert.True(BotContext.FlatDistance(player.Position, target) <= 0.3f, $"stuck at {player.Position} on the way from {start} to {target}");
    }

    private sealed class Walk : IBotGoal
    {
        public Vector3 Point;
        public string Name => "Walk";
        public float Score(BotContext context) => 1f;
        public Vector3? Target(BotContext context) => Point;
    }
}
