using System.Numerics;
using Scrapyard.Platform;

namespace Scrapyard.Platform.Tests.Tweens;

public class TweenAnimationTests
{
    private static TweenAnimation Animation(Frames f, Vector3 at, Action<TweenAnimation> setUp)
    {
        var o = f.Scene.CreateObject("animated");
        o.Transform.LocalPosition = at;
        var anim = new TweenAnimation();
        setUp(anim);
        return o.Attach(anim);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rebuild_runs_to_the_end_value_held_at_build_time_and_a_later_value_waits_for_the_next(bool stopFirst)
    {
        var f = new Frames();
        var slide = Animation(f, Vector3.Zero, a =>
        {
            a.Kind = TweenAnimationKind.LocalMove;
            a.EndValue = new Vector3(-50, 0, 0); // the scene's value
            a.Duration = 0.25f;
        });

        void Refresh(Vector3 target)
        {
            if (stopFirst) slide.Stop();
            slide.Build();
            slide.EndValue = target;
            slide.Play();
        }

        Refresh(new Vector3(-200, 0, 0));
        f.Run(0.5);
        Assert.Equal(new Vector3(-50, 0, 0), slide.Transform.LocalPosition);

        Refresh(new Vector3(0, 0, 0));
        f.Run(0.5);
        Assert.Equal(new Vector3(-200, 0, 0), slide.Transform.LocalPosition);

        Refresh(new Vector3(-200, 0, 0));
        f.Run(0.5);
        Assert.Equal(Vector3.Zero, slide.Transform.LocalPosition);
    }

    [Fact]
    public void Build_without_replace_keeps_the_live_tween_and_autoplay_does_not_replace_it()
    {
        var f = new Frames();
        var anim = Animation(f, Vector3.Zero, a =>
        {
            a.EndValue = new Vector3(5, 0, 0);
            a.Duration = 0.5f;
            a.AutoPlay = true;
        });
        anim.Build(replace: false, play: true);
        var first = anim.Current;
        anim.EndValue = new Vector3(-5, 0, 0);
        anim.Build(replace: false, play: true);
        anim.Play();

        f.Run(1);
        Assert.Same(first, anim.Current);
        Assert.Equal(new Vector3(5, 0, 0), anim.Transform.LocalPosition);
    }

    [Fact]
    public void Autoplay_builds_and_plays_on_the_first_frame()
    {
        var f = new Frames();
        var anim = Animation(f, Vector3.Zero, a =>
        {
            a.Kind = TweenAnimationKind.Scale;
            a.EndValue = new Vector3(2, 2, 2);
            a.Duration = 0.2f;
            a.AutoPlay = true;
        });
        var done = 0;
        anim.Completed.AddListener(() => done++);
        f.Run(0.5);
        Assert.Equal(new Vector3(2, 2, 2), anim.Transform.LocalScale);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Relative_end_is_an_offset_from_each_build_and_restart_replays_the_last_build()
    {
        var f = new Frames();
        var anim = Animation(f, new Vector3(5, 0, 0), a =>
        {
            a.Kind = TweenAnimationKind.Move;
            a.EndValue = new Vector3(10, 0, 0);
            a.Duration = 0.25f;
            a.IsRelative = true;
        });

        anim.Build();
        f.Run(0.5);
        Assert.Equal(new Vector3(15, 0, 0), anim.Transform.Position);

        anim.Build();
        f.Run(0.5);
        Assert.Equal(new Vector3(25, 0, 0), anim.Transform.Position);

        // From the start of that build again, not offset once more.
        anim.Restart();
        Assert.Equal(new Vector3(15, 0, 0), anim.Transform.Position);
        f.Run(0.5);
        Assert.Equal(new Vector3(25, 0, 0), anim.Transform.Position);
    }

    [Fact]
    public void Stop_leaves_the_object_where_it_is_and_tells_no_listener()
    {
        var f = new Frames();
        var anim = Animation(f, Vector3.Zero, a => { a.EndValue = new Vector3(10, 0, 0); a.Ease = Ease.Linear; });
        var done = 0;
        anim.Completed.AddListener(() => done++);
        anim.Play();
        f.Run(0.5);
        anim.Stop();
        var stopped = anim.Transform.LocalPosition;
        f.Run(1);

        Assert.Equal(stopped, anim.Transform.LocalPosition);
        Assert.InRange(stopped.X, 4.5f, 5.5f);
        Assert.Equal(0, done);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void Staged_flight_rebuilt_from_a_completion_listener_reaches_its_end_and_pays_once()
    {
        // A coin: a short relative hop, then from its listener a delayed flight to a fixed point, then removal.
        var f = new Frames();
        var burst = f.Scene.CreateObject("burst");
        var coinObject = f.Scene.CreateObject("coin", burst.Transform);
        coinObject.Transform.Position = new Vector3(100, 100, 0);
        var coin = coinObject.Attach(new TweenAnimation { Kind = TweenAnimationKind.Move, Duration = 0.3f, IsRelative = true, AutoPlay = true });
        var end = new Vector3(600, 50, 0);
        int secondStage = 0, paid = 0;

        void Arrived()
        {
            paid++;
            coin.Completed.RemoveAllListeners();
            f.Scene.Remove(coinObject);
        }

        coin.EndValue = new Vector3(20, -10, 0);
        coin.Kind = TweenAnimationKind.LocalMove;
        coin.Completed.AddListener(() =>
        {
            secondStage++;
            coin.Completed.RemoveAllListeners();
            coin.EndValue = end - coin.Transform.Position;
            coin.Delay = 0.1f;
            coin.Duration = 1f;
            coin.Stop();
            coin.Build();
            coin.Restart();
            coin.Completed.AddListener(Arrived);
        });
        coin.Build(replace: false, play: true);
        coin.Play();

        f.Run(0.3);
        Assert.Equal(new Vector3(120, 90, 0), coinObject.Transform.Position);
        Assert.Equal(1, secondStage);
        f.Run(0.05);
        Assert.Equal(new Vector3(120, 90, 0), coinObject.Transform.Position);
        f.Run(1.05);
        Assert.Equal(1, secondStage);
        Assert.Equal(1, paid);
        Assert.False(coinObject.IsAlive);
        f.Run(1);
        Assert.Equal(1, paid);
        Assert.Empty(f.Scene.Logger.Lines);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_hear()
    {
        var f = new Frames();
        var anim = Animation(f, Vector3.Zero, a => a.Duration = 0.1f);
        var heard = 0;
        anim.Completed.AddListener(() => throw new InvalidOperationException("listener broke"));
        anim.Completed.AddListener(() => heard++);
        anim.Play();
        f.Run(0.5);
        Assert.Equal(1, heard);
        Assert.Single(f.Scene.Logger.Lines, l => l.Level == LogLevel.Exception && l.Text.Contains("listener broke"));
    }
}
