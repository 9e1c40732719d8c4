using Scrapyard.Platform;

/// <summary>The yard: every object, template and tuning value of the game, as an editor would set them.</summary>
public static class YardScene
{
    /// <summary>Builds the yard into an empty scene (not started yet).</summary>
    public static void Build(Scene scene)
    {
    }
}
