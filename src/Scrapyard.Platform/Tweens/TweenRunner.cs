using System.Numerics;

namespace Scrapyard.Platform;

/// <summary>
/// Runs every live tween once per frame, after the routines. A tween started before the tweens' turn in a
/// frame first moves in the next frame: that frame's time had passed before the tween existed.
/// </summary>
public sealed class TweenRunner
{
    private readonly Scene scene;
    // Both lists are reused frame after frame; new tweens wait in the second until the next update.
    private readonly List<Tween> live = new();
    private readonly List<Tween> incoming = new();
    // Ended tweens that nobody keeps, ready to be handed out again.
    private readonly Stack<Tween> free = new();
    private long updatedFrame = -1;

    internal TweenRunner(Scene scene) => this.scene = scene;

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        var frame = scene.Time.FrameCount;
        updatedFrame = frame;
        if (incoming.Count > 0)
        {
            live.AddRange(incoming);
            incoming.Clear();
        }

        var kept = 0;
        for (int i = 0; i < live.Count; i++)
        {
            var tween = live[i];
            if (tween.IsActive)
            {
                if (tween.SkipFrame == frame) tween.SkipFrame = -1;
                else if (tween.IsPlaying) Advance(tween, tween.Unscaled ? unscaledDeltaTime : deltaTime);
            }
            if (tween.IsActive) live[kept++] = tween;
            else
            {
                tween.Listed = false;
                // Off every list and called back: nothing can reach it any more but the pool.
                if (tween.Recyclable)
                {
                    tween.Clear();
                    free.Push(tween);
                }
            }
        }
        if (kept < live.Count) live.RemoveRange(kept, live.Count - kept);
    }

    /// <summary>Arc from the current world position to <paramref name="end"/>: <paramref name="jumps"/> hops <paramref name="power"/> high.</summary>
    public Tween Jump(Transform target, Vector3 end, float power, int jumps, float duration, bool snapping = false)
    {
        var t = Make(TweenKind.Jump, target.Object, duration);
        t.Target = target;
        t.End = end;
        t.Power = power;
        t.Jumps = Math.Max(1, jumps);
        t.Snapping = snapping;
        return t;
    }

    public Tween Move(Transform target, Vector3 end, float duration) => MakeVector(TweenKind.Move, target, end, duration);
    public Tween LocalMove(Transform target, Vector3 end, float duration) => MakeVector(TweenKind.LocalMove, target, end, duration);

    /// <summary>Tweens the local scale.</summary>
    public Tween Scale(Transform target, Vector3 end, float duration) => MakeVector(TweenKind.Scale, target, end, duration);

    public Tween Fill(UiImage image, float end, float duration)
    {
        var t = Make(TweenKind.Fill, image.Object, duration);
        t.Image = image;
        t.EndValue = end;
        return t;
    }

    /// <summary>A tween of any float, for effects the others do not cover.</summary>
    public Tween Value(float from, float to, float duration, Action<float> apply)
    {
        var t = Make(TweenKind.Value, null, duration);
        t.Apply = apply;
        t.FromValue = from;
        t.EndValue = to;
        return t;
    }

    /// <summary>Kills every tween on the transform (and every tween linked to its object).</summary>
    public void KillAll(Transform target, bool complete = false)
    {
        var o = target.Object;
        // Callbacks may start new tweens on the same object; those are not part of this kill.
        var liveCount = live.Count;
        var incomingCount = incoming.Count;
        for (int i = 0; i < liveCount; i++)
            if (live[i].IsActive && (live[i].Target == target || live[i].Owner == o)) Finish(live[i], complete);
        for (int i = 0; i < incomingCount; i++)
            if (incoming[i].IsActive && (incoming[i].Target == target || incoming[i].Owner == o)) Finish(incoming[i], complete);
    }

    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in live) if (t.IsActive) n++;
            foreach (var t in incoming) if (t.IsActive) n++;
            return n;
        }
    }

    /// <summary>
    /// The holder of an ended or killed tween lets go of it: it goes back to the pool once it is off the
    /// lists (at once, or when the next update drops it).
    /// </summary>
    internal void Release(Tween tween)
    {
        if (tween.Runner != this || tween.IsActive) return;
        if (tween.Listed)
        {
            tween.Recyclable = true;
            return;
        }
        tween.Clear();
        free.Push(tween);
    }

    /// <summary>Runs the tween again from the start value of its build, reviving it if it had ended.</summary>
    internal void Restart(Tween tween)
    {
        if (tween.Runner != this) return;
        tween.Rewind();
        tween.IsActive = true;
        tween.IsPlaying = true;
        List(tween);
    }

    /// <summary>Ends a tween now; with <paramref name="complete"/> it takes its end value and calls back.</summary>
    internal void Finish(Tween tween, bool complete)
    {
        if (!tween.IsActive) return;
        tween.IsActive = false;
        tween.IsPlaying = false;
        if (!complete || tween.OwnerGone) return;
        try
        {
            if (!tween.Started) tween.CaptureStart();
            tween.WriteEnd();
        }
        catch (Exception e) { scene.Logger.Exception(e); }
        Complete(tween);
    }

    private void Advance(Tween tween, float dt)
    {
        if (tween.OwnerGone)
        {
            tween.IsActive = false;
            tween.IsPlaying = false;
            return;
        }
        if (!(dt > 0f)) dt = 0f;
        if (tween.DelayLeft > 0f)
        {
            tween.DelayLeft -= dt;
            if (tween.DelayLeft > 0f) return;
            // What is left of the frame after the delay belongs to the run.
            dt = -tween.DelayLeft;
            tween.DelayLeft = 0f;
        }
        try
        {
            if (!tween.Started) tween.CaptureStart();
            tween.Elapsed += dt;
            var duration = tween.Duration;
            // A hair of tolerance so that frames adding up to the duration finish it on that frame.
            if (tween.Elapsed >= duration - 1e-5f)
            {
                tween.Elapsed = duration;
                tween.IsActive = false;
                tween.IsPlaying = false;
                tween.WriteEnd();
            }
            else
            {
                var t = tween.Elapsed / duration;
                tween.Write(tween.Ease.Evaluate(t), t);
                return;
            }
        }
        catch (Exception e)
        {
            // A broken target (an apply that throws) ends only its own tween.
            tween.IsActive = false;
            tween.IsPlaying = false;
            scene.Logger.Exception(e);
            return;
        }
        Complete(tween);
    }

    private void Complete(Tween tween)
    {
        tween.IsComplete = true;
        var callbacks = tween.Completed;
        if (callbacks is null) return;
        foreach (var callback in Delegate.EnumerateInvocationList(callbacks))
        {
            try { callback(); }
            catch (Exception e) { scene.Logger.Exception(e); }
        }
    }

    private Tween MakeVector(TweenKind kind, Transform target, Vector3 end, float duration)
    {
        var t = Make(kind, target.Object, duration);
        t.Target = target;
        t.End = end;
        return t;
    }

    private Tween Make(TweenKind kind, SceneObject? owner, float duration)
    {
        var t = free.Count > 0 ? free.Pop() : new Tween();
        t.Runner = this;
        t.Kind = kind;
        t.Owner = owner;
        t.Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        List(t);
        return t;
    }

    private void List(Tween tween)
    {
        // Started before this frame's update: this frame's time is not the tween's.
        var frame = scene.Time.FrameCount;
        tween.SkipFrame = updatedFrame == frame ? -1 : frame;
        if (tween.Listed) return;
        tween.Listed = true;
        incoming.Add(tween);
    }
}
