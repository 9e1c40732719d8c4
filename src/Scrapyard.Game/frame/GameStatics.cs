/// <summary>
/// The game keeps its managers and events in statics, as its design asks. A new session (or a test)
/// starts from a clean slate by clearing them here; every class with static state adds its line.
/// </summary>
public static partial class GameStatics
{
    public static void Reset()
    {
        ResetFrame();
        ResetGathering();
        ResetRepair();
        ResetServices();
    }

    static partial void ResetFrame();
    static partial void ResetGathering();
    static partial void ResetRepair();
    static partial void ResetServices();
}
