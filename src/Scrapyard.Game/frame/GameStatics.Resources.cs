public static partial class GameStatics
{
    static partial void ResetGathering()
    {
        foreach (var kind in ResourceKinds.All) kind.ClearCollectEvent();
        CollectibleManager.instance = null!;
        // While a live HUD held this slot, the next yard's HUD would stay unregistered.
        UIHANDLER.instance = null!;
        TaskSystem.TaskHandler.instance = null!;
    }
}
