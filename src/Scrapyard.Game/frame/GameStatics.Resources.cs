public static partial class GameStatics
{
    static partial void ResetGathering()
    {
        Battary.ClearEvent();
        Electronic.ClearEvent();
        Glass.ClearEvent();
        Leather.ClearEvent();
        MetalScrapt.ClearEvent();
        Nail.ClearEvent();
        Part.ClearEvent();
        Rubber.ClearEvent();
        Steel.ClearEvent();
        Wire.ClearEvent();
        CollectibleManager.instance = null!;
        UIHANDLER.instance = null!;
        TaskSystem.TaskHandler.instance = null!;
    }
}
