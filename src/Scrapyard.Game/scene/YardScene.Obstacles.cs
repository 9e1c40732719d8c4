using Scrapyard.Platform;

public static partial class YardScene
{
    /// <summary>
    /// Adds a solid shape of the layout to the yard: its own object on the obstacle layer, under
    /// <paramref name="parent"/> when given (so it comes and goes with a building that is switched on later).
    /// Gates and pens add theirs the same way and switch them off with <see cref="Yard.SetObstacleSolid"/>.
    /// </summary>
    public static Collider AddObstacle(Yard yard, string name, ObstacleShape shape, Transform? parent = null)
    {
        var o = yard.Scene.CreateObject("Obstacle " + name, parent ?? yard.ObstacleRoot(yard.Scene));
        o.Layer = YardLayout.ObstacleLayer;
        var collider = shape.AddCollider(o);
        yard.ObstacleColliders.Add(name, collider);
        // One placed after the workers' ground was laid out joins it at once.
        if (yard.Scene.Navigation.Grid is not null) yard.Scene.Navigation.Track(collider, name);
        return collider;
    }
}

public sealed partial class Yard
{
    private SceneObject? obstacleRoot;

    internal Dictionary<string, Collider> ObstacleColliders { get; } = new();

    internal Transform ObstacleRoot(Scene scene) => (obstacleRoot ??= scene.CreateObject("Obstacles")).Transform;

    /// <summary>Every solid shape of the yard by name ("Fence North", "Garage Level 1", "RubberPile", ...).</summary>
    public IReadOnlyDictionary<string, Collider> Obstacles => ObstacleColliders;

    /// <summary>Raised when an obstacle is switched on or off, with its name and shape (navigation rebuilds there).</summary>
    public event Action<string, ObstacleShape>? ObstacleChanged;

    /// <summary>Switches a named obstacle on or off (an opened gate lets characters through).</summary>
    public void SetObstacleSolid(string name, bool solid)
    {
        var collider = ObstacleColliders[name];
        if (collider.Enabled == solid) return;
        collider.Enabled = solid;
        ObstacleChanged?.Invoke(name, ObstacleShape.FromCollider(collider));
    }
}
