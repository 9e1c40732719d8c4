/*
 * Checks which instance stays registered when a second manager of a class appears, which objects
 * survive scene loads, and that a reset empties the slots. Kinds pairs each class name with a
 * function that adds a component and one that reads its static slot, so a single theory covers
 * classes with different rules. Each test opens a TestScene, which resets the statics, so no
 * registration carries over from an earlier test.
 */
using Scrapyard.Game.Tests.Fixtures;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Frame;

public class RegistrationTests
{
    /// <summary>
    /// An empty subclass is enough to get a slot of its own, since a generic type's statics are
    /// kept separately for each type argument.
    /// </summary>
    private sealed class FakePlayer : SceneSingleton<FakePlayer> { }

    private sealed class FakeKeeper : PersistentSceneSingleton<FakeKeeper> { }

    /// <summary>Adds one manager of a kind, and reads that kind's registered instance.</summary>
    private static readonly Dictionary<string, (Func<TestScene, Component> Add, Func<Component?> Registered)> Kinds = new()
    {
        ["GameManager"] = (s => s.Add<GameManager>(), () => GameManager.Instance),
        ["MapPiecesManager"] = (s => s.Add<MapPiecesManager>(), () => MapPiecesManager.Instance),
        ["PersistentSceneSingleton"] = (s => s.Add<FakeKeeper>(), () => FakeKeeper.Instance),
        ["TimeTickSystem"] = (s => s.Add<TimeTickSystem>(), () => TimeTickSystem.instance),
        ["LevelManager"] = (s => s.Add<LevelManager>(), () => LevelManager.Instance),
        ["DataPersistenceManager"] = (s => s.Add<DataPersistenceManager>(), () => DataPersistenceManager.instance),
    };

    /// <summary>
    /// The flags say whether the first stays registered, whether the second lives, and whether the
    /// second is marked to survive loads. LevelManager lets its second live unregistered,
    /// DataPersistenceManager hands the slot to the newest, and TimeTickSystem marks its second as
    /// surviving although it is removed.
    /// </summary>
    [Theory]
    [InlineData("GameManager", true, false, false)]
    [InlineData("MapPiecesManager", true, false, false)]
    [InlineData("PersistentSceneSingleton", true, false, false)]
    [InlineData("TimeTickSystem", true, false, true)]
    [InlineData("LevelManager", true, true, false)]
    [InlineData("DataPersistenceManager", false, true, false)]
    public void A_second_manager_follows_its_class_rule(string kind, bool firstStays, bool secondLives, bool secondSurvivesLoads)
    {
        using var t = new TestScene();
        var (add, registered) = Kinds[kind];
        var first = add(t);
        var second = add(t);
        t.Start();

        Assert.Same(firstStays ? first : second, registered());
        Assert.True(first.IsAlive);
        Assert.Equal(secondLives, second.IsAlive);
        Assert.Equal(secondSurvivesLoads, second.Object.SurvivesSceneLoads);

        var duplicateLine = "Found more than one Data Persistence Manager in the scene";
        // The class that lets the newest take over must log the duplicate exactly once; for the
        // other kinds the line must not appear.
        Assert.Equal(kind == "DataPersistenceManager" ? 1 : 0, t.Logger.Count(duplicateLine));
        Assert.DoesNotContain(t.Logger.Lines, l => l.Level == LogLevel.Error && l.Text != duplicateLine);
    }

    [Fact]
    public void Registered_persistent_objects_survive_scene_loads()
    {
        using var t = new TestScene();
        var keeper = t.Add<FakeKeeper>();
        var clock = t.Add<TimeTickSystem>();
        var plain = t.Add<FakePlayer>();
        t.Start();
        Assert.True(keeper.Object.SurvivesSceneLoads);
        Assert.True(clock.Object.SurvivesSceneLoads);
        // The plain scene singleton is the contrast: registering alone does not mark an object as
        // surviving.
        Assert.False(plain.Object.SurvivesSceneLoads);
    }

    [Fact]
    public void After_the_registered_one_is_removed_the_next_one_created_registers()
    {
        using var t = new TestScene();
        var first = t.Add<FakePlayer>();
        t.Start();
        t.Step();
        Assert.Same(first, FakePlayer.Instance);

        t.Scene.Remove(first.Object);
        t.Step();
        // Never cleared explicitly: the removed one still sits in the slot but no longer counts.
        Assert.Same(first, FakePlayer.Instance);

        // The scene is already running, so the new component registers as it is added and no step
        // is needed before the check.
        var next = t.Add<FakePlayer>();
        Assert.Same(next, FakePlayer.Instance);
        Assert.True(next.IsAlive);
    }

    [Fact]
    public void The_helper_registers_into_a_free_or_dead_slot_only()
    {
        using var t = new TestScene();
        var live = t.Add<GameManager>("a");
        var other = t.Add<GameManager>("b");
        // A local slot is used and Start is not called, so the helper is tested apart from
        // GameManager's own registration.
        GameManager? slot = null;
        Assert.True(Registration.TryRegister(ref slot, live));
        // A refused call returns false and leaves the slot's holder unchanged.
        Assert.False(Registration.TryRegister(ref slot, other));
        Assert.Same(live, slot);
        t.Scene.Remove(live.Object);
        // The removed holder frees the slot at once, with no frame in between.
        Assert.True(Registration.TryRegister(ref slot, other));
        Assert.Same(other, slot);
    }

    [Fact]
    public void Every_level_manager_caps_the_frame_rate_and_a_second_stays_unregistered()
    {
        using var t = new TestScene();
        var first = t.Add<LevelManager>();
        t.Start();
        Assert.Equal(60, t.Scene.Time.TargetFrameRate);

        // The cap is cleared first, so the 60 read below can only have come from the second
        // manager.
        t.Scene.Time.TargetFrameRate = 0;
        var second = t.Add<LevelManager>();
        Assert.Equal(60, t.Scene.Time.TargetFrameRate);
        Assert.Same(first, LevelManager.Instance);
        Assert.True(second.IsAlive);
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 6)]
    [InlineData(3, 9)]
    public void TypeCountByLevel_draws_every_kind_from_1_to_three_times_the_level(int level, int highest)
    {
        using var t = new TestScene();
        var manager = t.Add<LevelManager>();
        manager.Level = level;
        var seen = new HashSet<int>();
        // The property draws anew at each read. With at most nine values, 500 draws make a missing
        // one very unlikely, and TestScene's fixed seed makes the outcome repeatable.
        for (int i = 0; i < 500; i++) seen.Add(manager.TypeCountByLevel);
        // Equality with the whole range catches a value never drawn as well as one outside it;
        // level 2 must give exactly 1 to 6.
        Assert.Equal(Enumerable.Range(1, highest), seen.Order());
    }

    [Fact]
    public void A_new_session_starts_with_empty_slots()
    {
        using (var t = new TestScene())
        {
            t.Add<GameManager>();
            t.Add<LevelManager>();
            t.Add<TimeTickSystem>();
            t.Add<DataPersistenceManager>();
            t.Start();
        }
        // Disposing a TestScene only deletes its directory, so it is this call that empties the
        // slots.
        GameStatics.Reset();
        Assert.Null(GameManager.Instance);
        Assert.Null(LevelManager.Instance);
        Assert.Null(TimeTickSystem.instance);
        Assert.Null(DataPersistenceManager.instance);
    }
}
