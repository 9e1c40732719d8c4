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
