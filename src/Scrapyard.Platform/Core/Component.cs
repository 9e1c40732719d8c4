namespace Scrapyard.Platform;

/// <summary>A part of a scene object. Plain components hold data; scene behaviours also get hooks.</summary>
public abstract class Component
{
    internal SceneObject? ObjectOrNull { get; set; }

    public SceneObject Object => ObjectOrNull ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");
    public Transform Transform => Object.Transform;
    public Scene Scene => Object.Scene;

    /// <summary>Attached and its object not removed.</summary>
    public bool IsAlive => ObjectOrNull is { IsAlive: true };

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    /// <summary>The liveness test: set, attached, and its object not removed.</summary>
    public static bool IsLive(Component? component) => component is not null && component.IsAlive;

    public static bool IsLive(SceneObject? sceneObject) => sceneObject is { IsAlive: true };
}
