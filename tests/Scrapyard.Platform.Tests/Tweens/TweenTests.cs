/*
 * Exercises jumps, moves, scales, fills and value tweens by stepping a scene through fixed frames
 * and reading back what the objects did. Each test builds its own Frames, starts tweens through
 * the scene's Tweens, advances with Run (seconds) or Step (frames), then checks positions,
 * callback counts and activity. Positions during a run are compared with a tolerance through Near,
 * while end values must match exactly. StartsOnFrame stands apart: it starts its tween from inside
 * a frame rather than between frames.
 */
using System.Numerics;
using Scrapyard.Platform;

namespace Scrapyard.Platform.Tests.Tweens;

public class TweenTests
{
    private const float Tol = 1e-3f;

    /// <summary>
    /// Compares by distance, since positions in mid-run come from summed frame times and rounding.
    /// Landing checks use Assert.Equal instead, because a finished tween must sit on its end value
    /// and not merely close to it.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = Tol) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    [Theory]
    // jumps, progress at which the first hop peaks
    [InlineData(1, 0.5)]
    [InlineData(2, 0.25)]
    public void Jump_arcs_power_high_and_lands_exactly_on_target(int jumps, double peakAt)
    {
        var f = new Frames();
        var item = f.Object();
        var end = new Vector3(4, 1, 2);
        var landed = 0;
        // Linear ease makes progress equal elapsed time, so the first of two hops peaks at 0.25:
        // the line part is (1, 0.25, 0.5) and the hop adds the full power of 2, giving a height of
        // 2.25.
        f.Scene.Tweens.Jump(item, end, power: 2, jumps, duration: 1).SetEase(Ease.Linear).OnComplete(() => landed++);

        f.Run(peakAt);
        var peak = item.Position;
        // Straight line part at that progress, plus the full hop height.
        var line = Vector3.Lerp(Vector3.Zero, end, (float)peakAt);
        Near(line + new Vector3(0, 2, 0), peak, 0.02f);

        f.Run(1 - peakAt);
        Assert.Equal(end, item.Position);
        Assert.Equal(1, landed);
        // Ten more frames would show a callback fired again after landing, or a finished tween
        // still counted as active.
        f.Step(10);
        Assert.Equal(1, landed);
        Assert.Equal(0, f.Scene.Tweens.ActiveCount);
    }

    [Fact]
    public void Jump_with_default_ease_is_ahead_sideways_but_still_in_the_air_midway()
    {
        var f = new Frames();
        var item = f.Object();
        var tween = f.Scene.Tweens.Jump(item, new Vector3(10, 0, 0), 2, 1, 1);
        // OutQuad at half time is 1 - 0.5 * 0.5 = 0.75, hence x = 7.5. The height is still the
        // full 2 at that moment, so the arc follows plain time; eased progress of 0.75 would put
        // the item well past its peak.
        Assert.Equal(Ease.OutQuad, tween.Ease);
        f.Run(0.5);
        Near(new Vector3(7.5f, 2f, 0), item.Position, 0.05f);
        f.Run(0.5);
        Assert.Equal(new Vector3(10, 0, 0), item.Position);
    }

    [Fact]
    public void Jump_with_snapping_keeps_whole_units()
    {
        var f = new Frames();
        var item = f.Object();
        f.Scene.Tweens.Jump(item, new Vector3(3.4f, 0, 0), 1.3f, 1, 1, snapping: true);
        // Covers the whole one-second run frame by frame, since a snapping error could show in a
        // single frame only. Neither the target 3.4 nor the power 1.3 is whole, so the rounding
        // has real work to do.
        for (int i = 0; i < 60; i++)
        {
            f.Step();
            var p = item.Position;
            Assert.Equal(MathF.Round(p.X), p.X);
            Assert.Equal(MathF.Round(p.Y), p.Y);
        }
    }

    [Fact]
    public void Delay_holds_the_tween_and_it_starts_from_where_the_object_is_when_the_delay_ends()
    {
        var f = new Frames();
        var item = f.Object();
        f.Scene.Tweens.Move(item, new Vector3(10, 0, 0), 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);

        f.Run(0.25);
        Assert.Equal(Vector3.Zero, item.Position);
        // Moved by something else during the delay: the run begins from here.
        item.Position = new Vector3(4, 0, 0);
        // The first 0.25 s uses up the delay and the next 0.25 s is half of the run, so the item
        // is halfway from 4 to 10, at 7. A start captured when the tween was created would give 5.
        f.Run(0.5);
        Near(new Vector3(7, 0, 0), item.Position, 0.02f);
        f.Run(0.25);
        Assert.Equal(new Vector3(10, 0, 0), item.Position);
    }

    [Fact]
    public void Unscaled_tweens_run_while_game_time_stands_still()
    {
        var f = new Frames();
        var paused = f.Object("paused");
        var menu = f.Object("menu");
        f.Scene.Tweens.LocalMove(paused, new Vector3(1, 0, 0), 0.5f);
        f.Scene.Tweens.Scale(menu, new Vector3(2, 2, 2), 0.5f).SetUnscaled();
        // Set after both tweens exist, so the time scale has to be read as they run and not when
        // they are created.
        f.Scene.Time.TimeScale = 0;

        f.Run(0.5);
        Assert.Equal(Vector3.Zero, paused.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), menu.LocalScale);
    }

    [Fact]
    public void Fill_and_value_tweens_run_from_their_start_to_the_exact_end()
    {
        var f = new Frames();
        var image = f.Scene.CreateObject("bar").AddComponent<UiImage>();
        // Fill takes its start from the image's current amount, so this comes before the tween is
        // created. Halfway from 0.2 to 1 is 0.6, the middle of the range checked below.
        image.FillAmount = 0.2f;
        var seen = new List<float>();
        f.Scene.Tweens.Fill(image, 1f, 0.5f).SetEase(Ease.Linear);
        f.Scene.Tweens.Value(10, 20, 0.5f, seen.Add).SetEase(Ease.Linear);

        f.Run(0.25);
        Assert.InRange(image.FillAmount, 0.55f, 0.65f);
        f.Run(0.25);
        Assert.Equal(1f, image.FillAmount);
        Assert.Equal(20f, seen[^1]);
        // Strictly rising pairs also rule out a value reported twice, such as the end value being
        // sent again.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.First < p.Second));
    }

    [Fact]
    public void Every_callback_runs_once_and_a_throwing_one_is_logged_without_breaking_the_rest()
    {
        var f = new Frames();
        var a = f.Object("a");
        var b = f.Object("b");
        int second = 0, other = 0;
        // The throwing callback is registered first, so the second one runs only if the failure is
        // caught for each callback separately. The longer tween on b shows that later frames also
        // go on.
        f.Scene.Tweens.Move(a, Vector3.One, 0.2f)
            .OnComplete(() => throw new InvalidOperationException("bad callback"))
            .OnComplete(() => second++);
        f.Scene.Tweens.Move(b, Vector3.One, 0.4f).OnComplete(() => other++);

        f.Run(1);
        Assert.Equal(1, second);
        Assert.Equal(1, other);
        Assert.Equal(Vector3.One, b.Position);
        // Exactly one line, so the exception is neither swallowed nor logged again on later
        // frames.
        Assert.Single(f.Scene.Logger.Lines, l => l.Level == LogLevel.Exception && l.Text.Contains("bad callback"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_stops_where_it_is_or_completes(bool complete)
    {
        var f = new Frames();
        var item = f.Object();
        var done = 0;
        var tween = f.Scene.Tweens.Move(item, new Vector3(10, 0, 0), 1).OnComplete(() => done++);
        f.Run(0.5);
        var midway = item.Position;

        tween.Kill(complete);
        // A second kill must change nothing: with complete set, done stays at 1. The extra second
        // that follows shows that the item no longer moves either.
        tween.Kill(complete);
        f.Run(1);

        Assert.False(tween.IsActive);
        Assert.Equal(complete ? 1 : 0, done);
        Assert.Equal(complete ? new Vector3(10, 0, 0) : midway, item.Position);
    }

    [Fact]
    public void KillAll_ends_the_tweens_of_that_transform_only()
    {
        var f = new Frames();
        var item = f.Object("item");
        var bystander = f.Object("bystander");
        var done = new List<string>();
        f.Scene.Tweens.Move(item, new Vector3(5, 0, 0), 1).OnComplete(() => done.Add("move"));
        // The delay of 2 s outlasts the single step below, so this tween has not begun to run when
        // KillAll reaches it.
        f.Scene.Tweens.Scale(item, new Vector3(3, 3, 3), 1).SetDelay(2).OnComplete(() => done.Add("scale"));
        f.Scene.Tweens.Move(bystander, new Vector3(5, 0, 0), 1).OnComplete(() => done.Add("bystander"));
        f.Step();

        f.Scene.Tweens.KillAll(item, complete: true);
        // Even the scale still in its delay jumps to its end.
        Assert.Equal(new Vector3(5, 0, 0), item.Position);
        Assert.Equal(new Vector3(3, 3, 3), item.LocalScale);
        // Completion callbacks run inside KillAll, in the order the tweens were created; the
        // bystander's comes only after its own full second.
        Assert.Equal(new[] { "move", "scale" }, done);
        f.Run(1);
        Assert.Equal(new[] { "move", "scale", "bystander" }, done);
    }

    [Fact]
    public void A_tween_on_a_removed_object_stops_silently()
    {
        var f = new Frames();
        var item = f.Object();
        var done = 0;
        var tween = f.Scene.Tweens.Jump(item, new Vector3(3, 0, 0), 2, 1, 1).OnComplete(() => done++);
        f.Run(0.3);
        f.Scene.Remove(item.Object);
        f.Run(1);

        Assert.False(tween.IsActive);
        Assert.Equal(0, done);
        Assert.Equal(0, f.Scene.Tweens.ActiveCount);
        Assert.Empty(f.Scene.Logger.Lines);
        // Completing a tween whose owner is gone must not bring its callback back to life.
        tween.Kill(complete: true);
        Assert.Equal(0, done);
    }

    [Fact]
    public void A_tween_started_in_a_completion_callback_runs_its_full_course_from_there()
    {
        var f = new Frames();
        var item = f.Object();
        Tween? second = null;
        var secondDone = 0;
        // The second tween is created while the first one's last frame is being processed, which
        // is the moment at which it could wrongly receive that frame's time as well.
        f.Scene.Tweens.Move(item, new Vector3(1, 0, 0), 0.5f).OnComplete(() =>
            second = f.Scene.Tweens.Move(item, new Vector3(1, 0, 4), 0.5f).SetEase(Ease.Linear).OnComplete(() => secondDone++));

        f.Run(0.5);
        Assert.NotNull(second);
        Assert.Equal(new Vector3(1, 0, 0), item.Position);
        f.Step();
        // One frame into a linear run of 0.5 s over 4 units: 4 * Dt / 0.5, about 0.13 at 60 frames
        // a second.
        Near(new Vector3(1, 0, 4 * Frames.Dt / 0.5f), item.Position);
        f.Run(0.5 - 1 / 60.0);
        Assert.Equal(new Vector3(1, 0, 4), item.Position);
        Assert.Equal(1, secondDone);
    }

    private sealed class StartsOnFrame : SceneBehaviour
    {
        public Tween? Started;

        protected internal override void OnFrame()
        {
            // The null check starts one tween only; without it each frame would start another and
            // replace the reference the test watches.
            if (Started is null) Started = Scene.Tweens.Move(Transform, new Vector3(1, 0, 0), 0.5f);
        }
    }

    [Fact]
    public void A_tween_started_earlier_in_a_frame_is_not_charged_for_that_frame()
    {
        var f = new Frames();
        var starter = f.Scene.CreateObject("starter").AddComponent<StartsOnFrame>();
        f.Step();
        Assert.NotNull(starter.Started);
        Assert.Equal(Vector3.Zero, starter.Transform.Position);
        // The run takes 30 frames. The frame that started the tween does not count, so after 29
        // more it is still active and the next one ends it.
        f.Run(0.5 - 1 / 60.0);
        Assert.True(starter.Started.IsActive);
        f.Step();
        Assert.False(starter.Started.IsActive);
        Assert.Equal(new Vector3(1, 0, 0), starter.Transform.Position);
    }
}
