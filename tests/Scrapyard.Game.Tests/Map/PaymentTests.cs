/*
 * Tests how a gate takes money from a player who stays in its volume, using the four gates of a
 * GateFixture. Most tests set the money, start payment steps with Stay or PayOneStep, let time
 * pass with Wait, and then compare the gate's currentAmounth with MoneyManager.MoneyCount, the
 * labels and the record. A step settles its size when it starts but pays only after
 * StepMilliseconds, so several steps can be under way at once. MoneyCount is static and shared by
 * the gates, so the money has to be set before each payment that depends on it. GetCoin is tested
 * apart, as it pays without a stay.
 */
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Map;

public class PaymentTests
{
    /// <summary>
    /// The theory gets names rather than gates, because the gates belong to a fixture that each
    /// test creates for itself; Pick turns the name into a gate of that fixture.
    /// </summary>
    public static TheoryData<string> Gates => new() { "Gate1", "Leather", "Steel", "Glass" };

    /// <summary>
    /// Any name but the first three gives Glass. A further gate needs its own arm here as well as a
    /// name in Gates, or its case would silently test Glass again.
    /// </summary>
    private static PaidGate Pick(GateFixture f, string name) => name switch
    {
        "Gate1" => f.Gate1,
        "Leather" => f.Leather,
        "Steel" => f.Steel,
        _ => f.Glass,
    };

    /// <summary>
    /// At 100 the money is a multiple of 10, so the step pays 1 and leaves 99; at 249 it is not, so
    /// the step pays 10 and leaves 239.
    /// </summary>
    [Theory]
    [InlineData(100, 1, 99)]
    [InlineData(250, 1, 249)]
    [InlineData(99, 10, 89)]
    [InlineData(249, 10, 239)]
    // A step of 10 counts in full with less than 10 money left; the money stops at 0.
    [InlineData(7, 10, 0)]
    public void A_step_pays_1_on_a_whole_multiple_of_10_and_10_otherwise(double money, int paid, double left)
    {
        using var f = new GateFixture();
        foreach (var gate in new PaidGate[] { f.Gate1, f.Leather, f.Steel, f.Glass })
        {
            // Set anew for each gate, since the gate before it has taken its step from the same
            // money.
            f.SetMoney(money);
            f.Stay(gate);
            // Stops 20 ms short of the step's end to show that nothing is paid early; the next 20
            // ms complete it.
            f.Wait(PaidGate.StepMilliseconds - 20);
            Assert.Equal(0, gate.currentAmounth);
            f.Wait(20);

            Assert.Equal(paid, gate.currentAmounth);
            Assert.Equal(left, MoneyManager.MoneyCount);
            Assert.Equal($"{paid} / {GateFixture.Price}", gate.Label.Text);
            Assert.Equal(left.ToString("F0"), f.Money.MoneyText.Text);
        }
        // Each writes into its own amount of the record.
        Assert.Equal(new[] { paid, paid, paid, paid },
            new[] { f.Record.Level1Amounth, f.Record.LeatherAmounth, f.Record.SteelAmounth, f.Record.GlassAmounth });
    }

    [Fact]
    public void With_no_money_or_the_price_paid_a_stay_starts_nothing()
    {
        using var f = new GateFixture();
        f.SetMoney(7);
        f.PayOneStep(f.Gate1);
        // The money is gone: no new step begins.
        f.PayOneStep(f.Gate1);
        Assert.Equal(10, f.Gate1.currentAmounth);

        // The price is already reached while 500 money is at hand, so only the reached price can
        // hold the step back.
        f.Leather.currentAmounth = GateFixture.Price;
        f.SetMoney(500);
        f.PayOneStep(f.Leather);
        Assert.Equal(500, MoneyManager.MoneyCount);
    }

    [Fact]
    public void A_coin_follows_every_fifth_step_of_1_and_every_third_of_10_counting_both_sizes()
    {
        using var f = new GateFixture();
        // The steps below add up to 4 + 10 + 10 + 30 = 54, far below 1000, so the gate cannot fill
        // up and end the count of steps.
        f.Gate1.Amounth = 1000;
        for (int i = 0; i < 4; i++)
        {
            // Back to 500 before each step: after a step of 1 the money is 499, and the next step
            // would be one of 10.
            f.SetMoney(500);
            f.PayOneStep(f.Gate1);
        }
        Assert.Equal(4, f.Gate1.coinCount);
        Assert.Equal(0, f.CoinsThrown);

        f.SetMoney(499);
        f.PayOneStep(f.Gate1);
        // 5 after a step of 10 is not a multiple of 3.
        Assert.Equal(5, f.Gate1.coinCount);
        Assert.Equal(0, f.CoinsThrown);

        // The money is 489, so this is another step of 10. It brings the count to 6, a multiple of
        // 3, which throws a coin and sets the count back to 0.
        f.PayOneStep(f.Gate1);
        Assert.Equal(1, f.CoinsThrown);
        Assert.Equal(0, f.Gate1.coinCount);

        // The coin hops from the player into the gate and is gone when it lands; the next throw flies it again.
        var coin = f.Scene.Objects.Last(o => o.Name == "Coin" && o.IsAlive);
        f.Wait(400);
        Assert.False(coin.ActiveSelf);
        Assert.Equal(f.Gate1.Transform.Position, coin.Transform.Position);
        // Three steps of 10 from a count of 0 reach 3 and throw the second coin.
        for (int i = 0; i < 3; i++) f.PayOneStep(f.Gate1);
        Assert.Equal(2, f.CoinsThrown);
        Assert.Same(coin, f.Scene.Objects.Last(o => o.Name == "Coin" && o.IsAlive));
        Assert.True(coin.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Gates))]
    public void Steps_under_way_when_the_price_is_reached_pay_nothing_and_none_pays_past_it(string name)
    {
        using var f = new GateFixture();
        var gate = Pick(f, name);
        gate.currentAmounth = GateFixture.Price - 3;
        f.SetMoney(499);
        // Eight physics steps in a row, each starting its own step of 10 before any has paid.
        for (int i = 0; i < 8; i++)
        {
            f.Stay(gate);
            f.Wait(20);
        }
        f.Wait(300);

        Assert.Equal(GateFixture.Price, gate.currentAmounth);
        // The step of 10 with 3 left paid 3 and took 3.
        Assert.Equal(496, MoneyManager.MoneyCount);
        Assert.True(gate.IsOpen);
    }

    [Fact]
    public void Steps_that_end_after_the_money_ran_out_pay_nothing()
    {
        using var f = new GateFixture();
        f.SetMoney(7);
        for (int i = 0; i < 6; i++)
        {
            f.Stay(f.Gate1);
            f.Wait(20);
        }
        f.Wait(300);
        // All six steps began while there was money. The first gives the gate 10 and leaves 0; the
        // other five find nothing when they end, so the gate stays at 10 and not 60.
        Assert.Equal(10, f.Gate1.currentAmounth);
        Assert.Equal(0, MoneyManager.MoneyCount);
    }

    [Fact]
    public void A_player_standing_in_the_volume_pays_at_the_rate_of_the_physics_steps_until_the_gate_opens()
    {
        using var f = new GateFixture();
        f.Steel.currentAmounth = 0;
        f.SetMoney(1000);
        // No Stay call is needed here: with the player inside the volume, the physics steps report
        // the stay themselves.
        f.Player.Transform.Position = f.Steel.Transform.Position;
        f.Wait(1000);
        // 50 physics steps a second, the first few of 1 (decided at 1000), then of 10.
        Assert.InRange(f.Steel.currentAmounth, 1, GateFixture.Price);
        f.Wait(3000);

        Assert.True(f.Steel.IsOpen);
        Assert.Equal(GateFixture.Price, f.Steel.currentAmounth);
        Assert.Equal(900, MoneyManager.MoneyCount);
        Assert.True(f.Cars.canRequireSteel);
        Assert.True(f.Record.isSteelGateOpen);
        Assert.Equal(GateFixture.Price, f.Record.SteelAmounth);
        // Shrunk away, colliders off, and nothing more is taken.
        Assert.Equal(System.Numerics.Vector3.Zero, f.Steel.Transform.LocalScale);
        Assert.False(f.Steel.GetComponent<Collider>()!.Enabled);
        f.Wait(1000);
        Assert.Equal(900, MoneyManager.MoneyCount);
    }

    [Fact]
    public void GetCoin_pays_the_rest_one_unit_at_a_time_while_there_is_money()
    {
        using var f = new GateFixture();
        // Five units are owed but there is money for three, so GetCoin must stop two short of the
        // price with the gate still closed.
        f.Leather.currentAmounth = GateFixture.Price - 5;
        f.SetMoney(3);
        f.Leather.GetCoin();
        for (int unit = 1; unit <= 3; unit++)
        {
            f.Wait(PaidGate.StepMilliseconds);
            Assert.Equal(GateFixture.Price - 5 + unit, f.Leather.currentAmounth);
            Assert.Equal(unit, f.CoinsThrown);
            Assert.Equal(3 - unit, MoneyManager.MoneyCount);
        }
        f.Wait(1000);
        Assert.Equal(GateFixture.Price - 2, f.Leather.currentAmounth);
        Assert.Equal(GateFixture.Price - 2, f.Record.LeatherAmounth);
        Assert.False(f.Leather.IsOpen);
        Assert.False(f.Cars.canRequireLeather);

        // With enough money it pays the rest and opens; with isOpened set it does nothing.
        f.SetMoney(50);
        // Two units are still owed, so 50 money becomes 48 as the gate opens.
        f.Leather.GetCoin();
        f.Wait(1000);
        Assert.True(f.Leather.IsOpen);
        Assert.True(f.Record.isLeatherGateOpen);
        Assert.Equal(48, MoneyManager.MoneyCount);

        f.Glass.isOpened = true;
        f.Glass.GetCoin();
        f.Wait(1000);
        Assert.Equal(0, f.Glass.currentAmounth);
        Assert.Equal(48, MoneyManager.MoneyCount);
    }
}
