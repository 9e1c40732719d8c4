public static partial class GameStatics
{
    static partial void ResetFrame()
    {
        Registration.ClearSingletonSlots();
        // TryRegister turns a newcomer away while a live object holds the slot, so it is emptied.
        LevelManager.Instance = null!;
        TimeTickSystem.instance = null!;
        TimeTickSystem.ClearEvents();
        DataPersistenceManager.ClearInstance();
    }
}
