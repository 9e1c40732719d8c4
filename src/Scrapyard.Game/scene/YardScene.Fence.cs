using System.Numerics;
using Scrapyard.Platform;

public static partial class YardScene
{
    /// <summary>A solid chain-link fence just outside the walkable box, open where the road comes in.</summary>
    private static void BuildFence(Yard yard)
    {
        var fence = yard.Scene.CreateObject("Fence");
        var model = fence.AddComponent<Model>();
        foreach (var (name, from, to) in YardLayout.FenceSides)
        {
            Side(model, from, to);
            AddObstacle(yard, name, YardLayout.FenceShape(from, to), fence.Transform);
        }
        yard.Fence = fence;
    }
}
