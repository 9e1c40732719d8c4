using Scrapyard.Platform;

public static partial class YardScene
{
    static partial void BuildServices(Yard yard)
    {
        yard.ADManager = yard.Scene.CreateObject("ADManager").AddComponent<ADManager>();
    }
}

public sealed partial class Yard
{
    public ADManager ADManager { get; internal set; }
}
