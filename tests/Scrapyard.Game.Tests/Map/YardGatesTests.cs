using System.Numerics;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Map;

/// <summary>The gates as the yard builds them: solid while closed, paid by standing in front, open for walking after.</summary>
public sealed class YardGatesTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));
    private readonly GameSession session;
    private readonly List<string> switchedOff = new();

    public YardGatesTests()
    {
        session = new GameSession(new GameSessionOptions { DataDir = dir, Headless = true, Seed = 1, LogToConsole = false, LogToFile = false });
        session.Yard.ObstacleChanged += (name, _) => switchedOff.Add(name);
        session.Step();
        session.Step();
    }

    private Yard Yard => session.Yard;
    private Transform Player => Yard.Player.Transform;

    private void Seconds(double seconds)
    {
        for (int i = 0; i < (int)(seconds * 60); i++) session.Step();
    }

    /// <summary>Holds the stick toward a point for a while; returns where the player ends up.</summary>
    private Vector3 PushToward(Vector3 point, double seconds)
    {
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            Yard.Joystick.BotPush = PlayerBot.Steer(Player.Position, point);
            session.Step();
        }
        Yard.Joystick.BotPush = Vector2.Zero;
        return Player.Position;
    }

    private static void Give(double money) => MoneyManager.OnMoneyAmountChanged!(money);

    [Fact]
    public void The_first_money_gate_stops_the_player_until_paid_then_opens_its_bay_and_lets_the_player_in()
    {
        var gate = Yard.MoneyGates[0];
        var zone = YardLayout.MoneyGatePayZone(1);
        Assert.Equal($"0 / {YardTuning.Default.Level1GatePrice}", gate.Label.Text);

        // Closed, with no money: the player in front is stopped by the boom and pays nothing.
        Player.Position = zone.Center with { Y = 0f };
        var stopped = PushToward(new Vector3(12f, 0f, YardLayout.RoadZ), 2);
        Assert.True(stopped.X < YardLayout.LotWestX, $"walked through the closed gate to {stopped}");
        Assert.Equal(0, gate.currentAmounth);

        // A step off the pad, where the player's wide pick-up volume still touches the gate's, pays nothing.
        Give(YardTuning.Default.Level1GatePrice + 234);
        foreach (var beside in (Vector3[])[new(zone.Min.X - 1f, 0f, zone.Center.Z), new(zone.Center.X, 0f, zone.Min.Z - 1f), new(zone.Center.X, 0f, zone.Max.Z + 1f)])
        {
            Player.Position = beside;
            Seconds(1);
            Assert.Equal(0, gate.currentAmounth);
        }

        // Standing in the pay zone with money: paid within seconds, the money label counts down.
        Player.Position = zone.Center with { Y = 0f };
        Seconds(1);
        Assert.InRange(gate.currentAmounth, 1, YardTuning.Default.Level1GatePrice - 1);
        Seconds(4);
        Assert.True(gate.IsOpen);
        Assert.Equal(234, MoneyManager.MoneyCount);
        Assert.Equal("234", Yard.MoneyManager.MoneyText.Text);
        Assert.Contains("Gate Level 1 West", switchedOff);
        Assert.False(Yard.Obstacles["Gate Level 1 South"].Enabled);
        Assert.True(Yard.Obstacles["Gate Level 2 Middle"].Enabled);

        // The pan has come back; the third bay is in service at level 2 with the level-2 garage.
        Seconds(3);
        Assert.Same(Player, Yard.CameraController.Target);
        Assert.Equal(2, LevelManager.Instance.Level);
        Assert.Equal(3, Yard.CarHandler.ParkSlotList.Count);
        Assert.Same(Yard.ParkSlots[2], Yard.CarHandler.ParkSlotList[2]);
        Assert.True(Yard.CarHandler.Garages[1].ActiveSelf);
        Assert.False(Yard.CarHandler.Garages[0].ActiveSelf);
        Assert.False(gate.Barrier!.ActiveSelf);

        // Where the boom stood the player now walks through, up to the closed level-2 gate.
        Player.Position = zone.Center with { Y = 0f };
        var inside = PushToward(new Vector3(18f, 0f, YardLayout.RoadZ), 3);
        Assert.InRange(inside.X, YardLayout.LotWestX + 1f, YardLayout.LotMiddleX);
    }

    [Fact]
    public void A_pen_keeps_the_player_from_its_pile_until_its_gate_is_paid_then_the_player_digs_it()
    {
        var pen = Yard.Pens.Single(p => p.Gate is MapLeatherPiece);
        var pile = pen.Pile;
        var door = YardLayout.PenDoor(pen.Center, pen.DoorSide) with { Y = 0f };
        var outside = door + new Vector3(0f, 0f, pen.DoorSide * 3f);
        // Workers may take from the pile's stock; what matters is that the player digs none of it.
        int LeatherAround() => session.Scene.FindAll<Leather>().Count(i => i.Transform.Position.Y > -5f && pen.Contains(i.Transform.Position));

        // From in front of the door and from the side, the player stays outside and digs nothing.
        Player.Position = outside;
        var end = PushToward(pen.Center, 4);
        Assert.False(pen.Contains(end), $"got into the closed pen at {end}");
        Player.Position = pen.Center + new Vector3(-YardLayout.PenHalfSize - 1.5f, 0f, 0f);
        end = PushToward(pen.Center, 4);
        Assert.False(pen.Contains(end));
        Seconds(2);
        Assert.Equal(0, LeatherAround());
        Assert.Equal(0, BotContext.Carried("Leather"));

        // Paid from its pay zone: leather can be required, the door no longer stops anyone.
        Player.Position = YardLayout.PenPayZone(pen.Center, pen.DoorSide).Center with { Y = 0f };
        Give(YardTuning.Default.LeatherGatePrice);
        Seconds(6);
        Assert.True(pen.Gate.IsOpen);
        Assert.True(Yard.CarHandler.canRequireLeather);
        Assert.False(Yard.Obstacles[YardLayout.ResourceGateName("Leather")].Enabled);
        Assert.True(session.Yard.DataPersistenceManager.gameData.isLeatherGateOpen);

        Player.Position = outside;
        end = PushToward(pen.Center, 5);
        Assert.True(pen.Contains(end), $"could not walk into the open pen, stopped at {end}");
        Seconds(4);
        Assert.True(LeatherAround() + BotContext.Carried("Leather") > 0, "the player did not dig the pile inside the pen");
    }

    [Fact]
    public void Workers_stay_out_of_closed_pens_and_take_nothing_from_their_piles_until_a_gate_opens()
    {
        // Two minutes of the workers' fetch runs with every pen closed: none starts or ends up behind a fence,
        // and no penned pile loses stock (nobody else digs here).
        for (int frame = 0; frame < 120 * 60; frame++)
        {
            session.Step();
            foreach (var worker in Yard.Workers)
                Assert.DoesNotContain(Yard.Pens, pen => pen.Contains(worker.Transform.Position));
        }
        Assert.All(Yard.Pens, pen => Assert.Equal(pen.Pile.Max_Capasity, pen.Pile.Capasity));
        Assert.True(session.Scene.FindAll<TaskSystem.WorkerTaskAI>().Sum(ai => ai.FinishedTasks) > 0, "the workers did no fetch run at all");

        // Opened, the leather pile is theirs too.
        var leather = Yard.Pens[0];
        Give(leather.Gate.Amounth);
        leather.Gate.GetCoin();
        Seconds(leather.Gate.Amounth * 0.16 + 2);
        Assert.True(leather.Gate.IsOpen);
        for (int frame = 0; frame < 120 * 60 && leather.Pile.Capasity == leather.Pile.Max_Capasity; frame++) session.Step();
        Assert.True(leather.Pile.Capasity < leather.Pile.Max_Capasity, "no worker came for the leather once its pen was open");
    }

    public void Dispose()
    {
        session.Dispose();
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }
}
