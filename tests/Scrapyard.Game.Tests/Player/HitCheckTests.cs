/*
 * Covers how the player finds piles, starts a dig and lands the hit. CheckForHit gathers the piles
 * in reach, picks a target and sets the Dig trigger, but deals no damage; that comes later, when
 * the animation's hit event passes the current target to Hit. Fake piles record the damage they
 * take, so the tests can check each stage alone. Piles are set up before the start, because their
 * stock is filled in the first frames.
 */
using System.Numerics;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Player;

/// <summary>A pile that only records the hits it takes.</summary>
internal sealed class FakePile : CollectibleContainer
{
    public readonly List<int> Hits = new();

    public override void Hit(int hitDamage)
    {
        // Records the full damage even when less stock is left; the stock itself stops at 0.
        Hits.Add(hitDamage);
        Capasity = Math.Max(0, Capasity - hitDamage);
    }

    public override void GetCollectedForWorker(int amounth, Worker worker) { }
    public override void AddTaskToTaskSystem(TaskSystem.TaskSystem.Task task) { }

    /// <summary>A pile on the pile layer with a 2-unit box around <paramref name="at"/>.</summary>
    public static FakePile At(Scene scene, Vector3 at, int stock = 20, string name = "Pile")
    {
        var o = scene.CreateObject(name);
        // Without this layer the player's search would not find the pile.
        o.Layer = PlayerFixture.PileLayer;
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 2f);
        var pile = o.AddComponent<FakePile>();
        // Sets only the maximum; the current stock follows once the scene runs, so reading
        // Capasity before the first frame would be too early.
        pile.Max_Capasity = stock;
        return pile;
    }
}

public class HitCheckTests
{
    // The player stands at the origin facing +z; its reach sphere (radius 1.5) sits 1 unit ahead.
    private static readonly Vector3 Ahead = new(0f, 0f, 2.5f);

    private static PlayerFixture WithPiles(out FakePile[] piles, params (Vector3 At, int Stock)[] setup)
    {
        var f = new PlayerFixture(start: false);
        piles = setup.Select((p, i) => FakePile.At(f.Scene, p.At, p.Stock, "Pile" + i)).ToArray();
        f.Test.Start();
        f.Frame(); // first frames: stocks filled, handlers subscribed
        return f;
    }

    [Fact]
    public void Every_hittable_pile_in_reach_takes_its_turn_and_the_last_one_found_is_the_target()
    {
        // Three overlapping piles, the middle one empty. It is still found, so the count is 3, but
        // it cannot become the target.
        using var f = WithPiles(out var piles, (Ahead + new Vector3(-0.8f, 0f, 0f), 20), (Ahead, 0), (Ahead + new Vector3(0.8f, 0f, 0f), 20));
        _ = f.Handler.CheckForHit();

        var found = f.Handler.PlayerData.HitColliders!;
        Assert.Equal(3, found.Count);
        // Works out the expected target from the found list itself, since the order in which
        // physics returns the colliders is not fixed.
        var lastHittable = found.Last(c => c.Object.GetComponent<FakePile>()!.CanHittable).Object.Transform;
        Assert.Same(lastHittable, f.Handler.CurrentTarget);
        Assert.True(f.Animator.IsTriggerSet("Dig"));
        Assert.False(f.Animator.GetBool("Idle"));
        // The trigger takes effect in the animation phase, not before.
        Assert.Equal("Idle", f.Animator.CurrentStateName);
        // Choosing a target must not damage it.
        Assert.Empty(piles.SelectMany(p => p.Hits));
    }

    [Fact]
    public void Nothing_in_reach_leaves_the_animator_alone()
    {
        // The box starts at z 5, well past the end of the reach at 2.5.
        using var f = WithPiles(out _, (new Vector3(0f, 0f, 6f), 20));
        // Set to true first, because a check that starts a dig turns Idle off; an unchanged true
        // shows that it was left alone.
        f.Animator.SetBool("Idle", true);
        _ = f.Handler.CheckForHit();
        Assert.Empty(f.Handler.PlayerData.HitColliders!);
        Assert.False(f.Animator.IsTriggerSet("Dig"));
        Assert.True(f.Animator.GetBool("Idle"));
        Assert.Null(f.Handler.CurrentTarget);
    }

    [Theory]
    [InlineData("Attack")]
    [InlineData("Digging")]
    public void A_player_already_swinging_starts_no_new_dig(string state)
    {
        using var f = WithPiles(out _, (Ahead, 20));
        f.Animator.Play(state);
        // Both states count as being on attack, which makes the check stop before it sets a
        // trigger or a target.
        Assert.True(f.Handler.isOnAttack);
        _ = f.Handler.CheckForHit();
        Assert.False(f.Animator.IsTriggerSet("Dig"));
        Assert.Null(f.Handler.CurrentTarget);
    }

    [Fact]
    public void An_empty_pile_in_reach_during_an_attack_sets_idle_a_frame_later()
    {
        using var f = WithPiles(out _, (Ahead, 0));
        f.Animator.Play("Attack");
        f.Animator.SetBool("Idle", false);

        // The task is kept so the test can see it pause: it is unfinished and Idle still false
        // until one more frame has run.
        var check = f.Handler.CheckForHit();
        Assert.False(check.IsCompleted);
        Assert.False(f.Animator.GetBool("Idle"));
        f.Frame();
        Assert.True(check.IsCompleted);
        Assert.True(f.Animator.GetBool("Idle"));
    }

    [Fact]
    public void An_empty_pile_while_standing_or_running_changes_nothing()
    {
        using var f = WithPiles(out _, (Ahead, 0));
        f.Animator.SetBool("Idle", false);
        var check = f.Handler.CheckForHit();
        // Outside an attack there is nothing to wait for, so the task is already complete when it
        // returns.
        Assert.True(check.IsCompleted);
        Assert.False(f.Animator.GetBool("Idle"));
        Assert.False(f.Animator.IsTriggerSet("Dig"));
    }

    [Fact]
    public void The_check_runs_on_every_20th_tick()
    {
        using var f = new PlayerFixture(start: false);
        FakePile.At(f.Scene, Ahead);
        f.Test.Add<TimeTickSystem>();
        f.Test.Start();
        // With the tick system in the scene each frame here gives one tick, so 19 frames fall just
        // short. The null collider list shows that no search has run at all, as opposed to one
        // that found nothing.
        f.Frames(19);
        Assert.False(f.Animator.IsTriggerSet("Dig"));
        Assert.Null(f.Handler.PlayerData.HitColliders);
        f.Frame();
        Assert.True(f.Animator.IsTriggerSet("Dig"));
        Assert.NotNull(f.Handler.CurrentTarget);
    }

    /// <summary>
    /// Hit measures the distance again and looks at the stock again, because both can change
    /// between choosing the target and the hit frame. The limit lies between 4.5 and 5.5 units,
    /// farther than the search reaches, so a target that has moved off a little can still be hit.
    /// </summary>
    [Theory]
    [InlineData(4.5f, 20, true)]
    [InlineData(5.5f, 20, false)]  // walked off before the hit frame
    [InlineData(4.5f, 0, false)]   // emptied in the meantime
    public void A_hit_lands_only_on_a_near_pile_that_still_holds_items(float distance, int stock, bool lands)
    {
        using var f = WithPiles(out var piles, (new Vector3(0f, 0f, distance), stock));
        f.Handler.Hit(piles[0].Transform);
        Assert.Equal(lands ? new[] { f.Tool.Damage } : [], piles[0].Hits);
    }

    [Fact]
    public void The_hit_event_hits_the_chosen_pile_with_the_tool_damage()
    {
        using var f = WithPiles(out var piles, (Ahead, 20));
        _ = f.Handler.CheckForHit();
        var relay = f.Animator.Object.AddComponent<AnimatorEvent>();
        // Stands in for the animation calling the event. The relay passes it on to the handler,
        // which hits the target kept from the check: 20 in stock minus 3 damage leaves 17.
        relay.HitAnimatorEvent();
        Assert.Equal([3], piles[0].Hits);
        Assert.Equal(17, piles[0].Capasity);
    }

    [Fact]
    public void A_hit_event_before_any_check_is_ignored()
    {
        using var f = WithPiles(out var piles, (Ahead, 20));
        // No check has run, so there is no current target. The event must pass without a hit and
        // without a warning or error in the log.
        f.Handler.InvokeHitEvent();
        Assert.Empty(piles[0].Hits);
        Assert.DoesNotContain(f.Test.Logger.Lines, l => l.Level != LogLevel.Info);
    }
}
