using System.Numerics;
using Scrapyard.Platform;

/// <summary>
/// The yard: every object, template and tuning value of the game, as an editor would set them.
/// Each subsystem's objects are built in its own part of this class; the order below is the order of creation.
/// </summary>
public static partial class YardScene
{
    /// <summary>Builds the yard into an empty scene (not started yet).</summary>
    public static Yard Build(Scene scene)
    {
        var yard = new Yard(scene);
        BuildFrame(yard);
        BuildGathering(yard);
        BuildRepair(yard);
        BuildMap(yard);
        BuildServices(yard);
        BuildShop(yard);
        BuildShell(yard);
        BuildDecor(yard);
        BuildWorkers(yard);
        // After everything solid is in place: the workers' ground is cut from it.
        BuildWalkableGround(yard);
        // Its arrows find their way over that ground.
        BuildGuide(yard);
        BuildSaveDriver(yard);
        return yard;
    }

    /// <summary>The size every screen canvas of the yard lays out in.</summary>
    public static readonly Vector2 CanvasResolution = new(1280, 720);

    /// <summary>A screen canvas on an object of its own, drawn at the given order among the others.</summary>
    private static UiCanvas ScreenCanvas(Scene scene, string name, int sortOrder = 0)
    {
        var canvas = scene.CreateObject(name).AddComponent<UiCanvas>();
        canvas.ReferenceResolution = CanvasResolution;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    static partial void BuildFrame(Yard yard);
    static partial void BuildGathering(Yard yard);
    static partial void BuildRepair(Yard yard);
    static partial void BuildMap(Yard yard);
    static partial void BuildServices(Yard yard);
    static partial void BuildShop(Yard yard);
    static partial void BuildShell(Yard yard);
}
