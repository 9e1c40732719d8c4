using System.Numerics;
using System.Reflection;
using Scrapyard.Platform;

namespace Scrapyard.Platform.Tests.Tweens;

/// <summary>A tween nobody keeps is handed out again once it has ended, as good as new; a kept one never is.</summary>
public class TweenReuseTests
{
    private static readonly FieldInfo[] Fields = typeof(Tween).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);

    // Everything but what it moves, which differs by design.
    private static void SameState(Tween expected, Tween actual)
    {
        foreach (var field in Fields.Where(f => f.Name is not ("Target" or "Owner")))
            Assert.True(Equals(field.GetValue(expected), field.GetValue(actual)), $"{field.Name}: {field.GetValue(expected)} against {field.GetValue(actual)}");
    }

    [Theory]
    // How the first one ends: run out, killed with completion, killed, its owner removed.
    [InlineData("ran out")]
    [InlineData("completed by a kill")]
    [InlineData("killed")]
    [InlineData("owner removed")]
    public void An_ended_recyclable_tween_comes_back_as_new_and_moves_like_a_new_one(string how)
    {
        var f = new Frames();
        var item = f.Object("item");
        var owner = f.Object("owner");
        var calls = 0;
        var first = f.Scene.Tweens.Jump(item, new Vector3(5, 0, 0), 2, 2, 1, snapping: true).SetEase(Ease.InBounce).SetDelay(0.2f)
            .SetRelative().SetUnscaled().LinkTo(owner.Object).OnComplete(() => calls++).SetRecyclable();
        f.Step(10);
        switch (how)
        {
            case "ran out": f.Run(1.5); break;
            case "completed by a kill": first.Kill(complete: true); break;
            case "killed": first.Kill(); break;
            case "owner removed": f.Scene.Remove(owner.Object); break;
        }
        f.Step();
        Assert.Equal(how is "ran out" or "completed by a kill" ? 1 : 0, calls);

        // Taken again from the pool, then one made new beside it: the two cannot be told apart.
        var other = f.Object("other");
        var again = f.Scene.Tweens.Move(other, new Vector3(0, 0, 4), 0.5f);
        Assert.Same(first, again);
        var fresh = f.Scene.Tweens.Move(f.Object("fresh"), new Vector3(0, 0, 4), 0.5f);
        Assert.NotSame(again, fresh);
        Assert.Same(other, again.Target);
        Assert.Same(other.Object, again.Owner);
        SameState(fresh, again);
        f.Run(0.25);
        SameState(fresh, again);
        Assert.Equal(0, calls - (how is "ran out" or "completed by a kill" ? 1 : 0));
        f.Run(0.5);
        Assert.Equal(new Vector3(0, 0, 4), other.Position);
    }

    [Fact]
    public void A_tween_not_marked_is_never_handed_out_again()
    {
        var f = new Frames();
        var kept = f.Scene.Tweens.Move(f.Object(), new Vector3(1, 0, 0), 0.1f).SetEase(Ease.Linear);
        f.Run(0.5);
        Assert.True(kept.IsComplete);
        var next = f.Scene.Tweens.Move(f.Object(), new Vector3(1, 0, 0), 0.1f);
        Assert.NotSame(kept, next);
        // Whoever holds it still finds it as it ended.
        Assert.Equal(Ease.Linear, kept.Ease);
        Assert.Equal(0.1f, kept.Elapsed, 4);
    }

    [Fact]
    public void An_animation_rebuilt_every_second_moves_on_the_tweens_it_let_go_of()
    {
        var f = new Frames();
        var panel = f.Object("panel");
        var anim = panel.Object.AddComponent<TweenAnimation>();
        anim.Kind = TweenAnimationKind.LocalMove;
        anim.Duration = 0.5f;
        var seen = new HashSet<Tween>();
        for (int second = 0; second < 6; second++)
        {
            // As the ad countdown does: stop, rebuild in place, aim somewhere else, play.
            anim.Stop();
            anim.Build(replace: true, play: false);
            anim.EndValue = new Vector3(second, 0, 0);
            anim.Play();
            seen.Add(anim.Current!);
            f.Run(1);
            Assert.True(anim.Current!.IsComplete);
        }
        // Each build ran to the end value of the build before it; two tweens take turns.
        Assert.Equal(new Vector3(4, 0, 0), panel.LocalPosition);
        Assert.True(seen.Count <= 2, $"{seen.Count} tweens for six builds");
    }
}
