/*
 * Exercises the yard's money: the running balance, its label, the record it is saved in, and the
 * coin burst that pays a reward in 25 shares. Each test that needs a scene opens a TestScene,
 * which resets the statics, and then calls Build to get a money manager, a save manager and a
 * start point on one canvas. Changes go in through the static OnMoneyAmountChanged delegate,
 * IncreaseAmounth or CallRewardBlaster. Results are read from the static MoneyCount, from the
 * label text and from gameData, so the tests rely on that reset to begin at zero.
 */
using System.Numerics;
using Scrapyard.Game.Tests.Fixtures;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Economy;

public class MoneyTests
{
    private sealed class Rig
    {
        public MoneyManager Money = null!;
        public DataPersistenceManager Save = null!;
        public Transform Start = null!;
    }

    /// <summary>A canvas holding the yard's own money label and burst.</summary>
    private static Rig Build(TestScene t)
    {
        var rig = new Rig { Save = t.Add<DataPersistenceManager>() };
        var canvas = t.Add<UiCanvas>("Canvas");
        rig.Money = YardScene.BuildMoneyCounter(t.Scene, canvas);
        rig.Start = RectTransform.Create("Start", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10)).Transform;
        // Start runs the creation hooks and the step adds one full frame, so OnMoneyAmountChanged
        // has its listener by the time a test invokes it.
        t.Start();
        t.Step();
        return rig;
    }

    /// <summary>
    /// The share is the reward divided by 25 coins: 150 / 25 = 6 and 370 / 25 = 14.8.
    /// </summary>
    [Theory]
    [InlineData(150, 6.0)]
    [InlineData(370, 14.8)]
    public void A_burst_pays_its_full_amount_coin_by_coin(double reward, double share)
    {
        using var t = new TestScene();
        var rig = Build(t);
        var payments = new List<double>();
        // Joining the delegate with += leaves the manager's own listener in place, so the list
        // gets one entry for each payment while the balance still grows.
        MoneyManager.OnMoneyAmountChanged += payments.Add;

        rig.Money.CallRewardBlaster(rig.Start, reward);
        t.Steps(30);
        // Half a second in, at least one share must still be unpaid (at most 144 of 150), which
        // shows that the reward is not credited in one go.
        Assert.InRange(MoneyManager.MoneyCount, 0, reward - share);
        t.Steps(5 * 60);

        Assert.Equal(25, payments.Count);
        Assert.All(payments, p => Assert.Equal(share, p, 9));
        Assert.Equal(reward, MoneyManager.MoneyCount, 6);
        Assert.Equal(reward.ToString("F0"), rig.Money.MoneyText.Text);
        Assert.Equal(reward, rig.Save.gameData.MoneyCount, 6);
        // Nothing of the burst is left showing; the next payment flies the same coins and pays in full too.
        Assert.DoesNotContain(t.Scene.Objects, o => o.IsAlive && o.Name == "Coin" && o.ActiveInHierarchy);
        // The live objects are counted after the first burst, so the last check fails if a second
        // burst leaves extra coins behind.
        var objects = t.Scene.Objects.Count(o => o.IsAlive);
        rig.Money.CallRewardBlaster(rig.Start, reward);
        t.Steps(6 * 60);
        Assert.Equal(50, payments.Count);
        Assert.Equal(2 * reward, MoneyManager.MoneyCount, 6);
        Assert.Equal(objects, t.Scene.Objects.Count(o => o.IsAlive));
    }

    [Fact]
    public void A_change_that_would_make_the_money_infinite_or_undefined_is_refused_with_one_line()
    {
        using var t = new TestScene();
        var rig = Build(t);
        // The first change is accepted because 0 + double.MaxValue is still finite; only the next
        // one overflows to infinity.
        MoneyManager.OnMoneyAmountChanged!(double.MaxValue);
        // Errors is a lazy query over the log, so it has to be counted here to fix the number
        // before the refused changes.
        var errorsBefore = t.Errors.Count();

        MoneyManager.OnMoneyAmountChanged(double.MaxValue);
        rig.Money.IncreaseAmounth(double.NaN);
        rig.Money.IncreaseAmounth(double.PositiveInfinity);

        // The three refused changes leave the balance as it was and log one error each, hence the
        // + 3 below.
        Assert.Equal(double.MaxValue, MoneyManager.MoneyCount);
        Assert.Equal(errorsBefore + 3, t.Errors.Count());
        Assert.Equal(double.MaxValue, rig.Save.gameData.MoneyCount);
        // Such a record still saves.
        t.Scene.Quit();
        Assert.Null(rig.Save.LastSaveFailure);
    }

    [Fact]
    public void Two_bursts_close_together_both_pay_in_full()
    {
        using var t = new TestScene();
        var rig = Build(t);
        rig.Money.CallRewardBlaster(rig.Start, 100);
        // Three frames are 0.05 s, so the second burst begins while the first is still launching
        // its coins. Neither may cancel the other or change its share (4 and 11.6 a coin).
        t.Steps(3);
        rig.Money.CallRewardBlaster(rig.Start, 290);
        t.Steps(6 * 60);
        Assert.Equal(390, MoneyManager.MoneyCount, 6);
    }

    [Fact]
    public void Every_coin_lands_well_before_its_burst_is_removed()
    {
        using var t = new TestScene();
        var rig = Build(t);
        rig.Money.CallRewardBlaster(rig.Start, 250);
        // All 25 launched within about 0.75 s, each flies about 1.4 s: paid in full by 2.5 s, long before 4 s after the last launch.
        t.Steps((int)(2.5 * 60));
        Assert.Equal(250, MoneyManager.MoneyCount, 6);
    }

    [Theory]
    // start, one change, how many times, the exact end: sums of binary fractions would drift off the cent.
    [InlineData(0.0, 11.6, 25, 290.0)]
    [InlineData(3000.0, 14.8, 25, 3370.0)]
    [InlineData(1000.0, -0.1, 30, 997.0)]
    [InlineData(0.0, 0.7, 10, 7.0)]
    public void Money_stays_exact_to_the_cent_through_many_changes(double start, double change, int times, double expected)
    {
        using var t = new TestScene();
        var rig = Build(t);
        var data = new GameData { MoneyCount = start };
        // The save manager and LoadData get the same GameData object, so what the manager writes
        // back can be read from data.
        rig.Save.gameData = data;
        rig.Money.LoadData(data);
        for (int i = 0; i < times; i++) MoneyManager.OnMoneyAmountChanged!(change);
        // The comparison has no tolerance: thirty changes of -0.1 from 1000 must give 997 itself,
        // not a neighbouring double.
        Assert.Equal(expected, MoneyManager.MoneyCount);
        Assert.Equal(expected, data.MoneyCount);
    }

    /// <summary>
    /// Rounding goes to the nearest cent, so 12.344999 drops to 12.34, while the half cent in 0.005
    /// goes up to 0.01.
    /// </summary>
    [Theory]
    [InlineData(3491.9999999999977, 3492.0)]
    [InlineData(12.344999, 12.34)]
    [InlineData(0.005, 0.01)]
    public void A_save_with_dust_loads_rounded_to_the_cent_and_is_written_back_so(double saved, double loaded)
    {
        using var t = new TestScene();
        var rig = Build(t);
        var data = new GameData { MoneyCount = saved };
        rig.Save.gameData = data;
        rig.Money.LoadData(data);
        Assert.Equal(loaded, MoneyManager.MoneyCount);
        Assert.Equal(loaded, data.MoneyCount);
    }

    [Fact]
    public void Money_never_goes_below_zero_and_a_negative_save_loads_as_zero()
    {
        using var t = new TestScene();
        var rig = Build(t);
        MoneyManager.OnMoneyAmountChanged!(0.4);
        // 0.4 - 1 would be -0.6; the balance stops at zero instead.
        MoneyManager.OnMoneyAmountChanged!(-1);
        Assert.Equal(0, MoneyManager.MoneyCount);

        var data = new GameData { MoneyCount = -5 };
        rig.Save.gameData = data;
        rig.Money.LoadData(data);
        Assert.Equal(0, MoneyManager.MoneyCount);
        Assert.Equal("0", rig.Money.MoneyText.Text);
        Assert.Equal(0, data.MoneyCount);
    }

    [Theory]
    [InlineData(true, 520)]
    [InlineData(false, 20)]
    public void The_V_key_adds_500_without_touching_the_label_for_developers_only(bool developer, double expected)
    {
        using var t = new TestScene();
        // The switch is set before Build, so it is already in force when the creation hooks run.
        t.Scene.Application.DeveloperKeys = developer;
        var rig = Build(t);
        MoneyManager.OnMoneyAmountChanged!(20);
        t.Input.Tap(Key.V);
        t.Step();
        Assert.Equal(expected, MoneyManager.MoneyCount);
        Assert.Equal("20", rig.Money.MoneyText.Text);
        // A second frame without a new tap must not add another 500: 20 becomes 520 and stays
        // there.
        t.Step();
        Assert.Equal(expected, MoneyManager.MoneyCount);
    }

    [Fact]
    public void A_reward_earned_in_the_world_starts_at_its_screen_projection()
    {
        using var t = new TestScene();
        var camera = t.Scene.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0, 10, -10);
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4);
        var cam = camera.AddComponent<Camera>();
        var rig = Build(t);
        var slot = t.Scene.CreateObject("slot").Transform;
        var canvas = UiCanvas.Above(rig.Money.Transform)!;
        // The expected place comes from the same camera and the canvas above the counter, worked
        // out before the burst starts.
        var expected = cam.WorldToCanvas(slot.Position, canvas);

        rig.Money.CallRewardBlaster(slot, 25);
        // No frame is stepped after the call, so the coin is read at its starting place, before it
        // has flown anywhere.
        var coin = t.Scene.Objects.First(o => o.IsAlive && o.Name == "Coin");
        Assert.Equal(expected.X, coin.Transform.Position.X, 3);
        Assert.Equal(expected.Y, coin.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_second_money_manager_removes_itself_and_changes_count_once()
    {
        using var t = new TestScene();
        var rig = Build(t);
        // The scene is already running, so the creation hook acts at once and the duplicate is
        // gone without a step.
        var second = t.Scene.CreateObject("MoneyManager 2").AddComponent<MoneyManager>();
        Assert.Same(rig.Money, MoneyManager.Instance);
        Assert.False(second.IsAlive);
        MoneyManager.OnMoneyAmountChanged!(10);
        // A duplicate that still listened to the delegate would turn this 10 into 20.
        Assert.Equal(10, MoneyManager.MoneyCount);
    }

    [Fact]
    public void A_money_manager_subclass_can_replace_its_creation_hook_and_the_save_pair()
    {
        // Reflection reports a plain method that implements an interface as virtual and final, so
        // both flags are needed to show that a subclass can override it.
        foreach (var name in new[] { "OnCreate", nameof(MoneyManager.LoadData), nameof(MoneyManager.SaveData) })
        {
            var method = typeof(MoneyManager).GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic)!;
            Assert.True(method.IsVirtual && !method.IsFinal, name);
        }
    }
}
