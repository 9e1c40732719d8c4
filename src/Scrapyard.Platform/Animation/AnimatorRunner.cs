namespace Scrapyard.Platform;

/// <summary>Advances every animation controller once per frame, after the tweens.</summary>
public sealed class AnimatorRunner
{
    private readonly Scene scene;
    internal AnimatorRunner(Scene scene) => this.scene = scene;
    internal void Register(AnimationController controller) { }
    internal void Compact() { }
    internal void Update(float deltaTime) { }
}
