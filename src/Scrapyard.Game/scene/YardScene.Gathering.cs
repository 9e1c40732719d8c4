public static partial class YardScene
{
    static partial void BuildGathering(Yard yard)
    {
        // Comes first, as BuildPlayer reads the canvas and layer mask.
        BuildResources(yard);
        BuildPlayer(yard);
    }
}
