namespace Scrapyard.Platform;

/// <summary>Advances every animation controller once per frame, after the tweens.</summary>
public sealed class AnimatorRunner
{
    private readonly Scene scene;
    private readonly List<AnimationController> controllers = new();

    internal AnimatorRunner(Scene scene) => this.scene = scene;

    public int Count => controllers.Count;

    internal void Register(AnimationController controller)
    {
        if (controller.Registered) return;
        controller.Registered = true;
        controllers.Add(controller);
    }

    internal void Compact() => controllers.RemoveAll(static c => !c.IsAlive);

    internal void Update(float deltaTime)
    {
        // Controllers attached by an event in this pass start with the next frame.
        var count = controllers.Count;
        for (int i = 0; i < count; i++)
        {
            var c = controllers[i];
            if (!c.IsAlive || !c.Object.ActiveInHierarchy) continue;
            try { c.Step(deltaTime); }
            catch (Exception e) { scene.Logger.Exception(e); }
        }
    }
}
