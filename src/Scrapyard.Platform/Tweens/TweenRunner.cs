namespace Scrapyard.Platform;

/// <summary>Runs every live tween once per frame, after the routines.</summary>
public sealed class TweenRunner
{
    private readonly Scene scene;
    internal TweenRunner(Scene scene) => this.scene = scene;
    internal void Update(float deltaTime, float unscaledDeltaTime) { }

    /// <summary>Arc from the current world position to <paramref name="end"/>: <paramref name="jumps"/> hops <paramref name="power"/> high.</summary>
    public Tween Jump(Transform target, System.Numerics.Vector3 end, float power, int jumps, float duration, bool snapping = false) => throw new NotImplementedException();

    public Tween Move(Transform target, System.Numerics.Vector3 end, float duration) => throw new NotImplementedException();
    public Tween LocalMove(Transform target, System.Numerics.Vector3 end, float duration) => throw new NotImplementedException();
    public Tween Scale(Transform target, System.Numerics.Vector3 end, float duration) => throw new NotImplementedException();
    public Tween Fill(UiImage image, float end, float duration) => throw new NotImplementedException();

    /// <summary>A tween of any float, for effects the others do not cover.</summary>
    public Tween Value(float from, float to, float duration, Action<float> apply) => throw new NotImplementedException();

    /// <summary>Kills every tween on the transform.</summary>
    public void KillAll(Transform target, bool complete = false) => throw new NotImplementedException();

    public int ActiveCount => 0;
}
