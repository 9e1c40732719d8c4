public static partial class GameStatics
{
    static partial void ResetRepair()
    {
        // Drops the subscribers too; a leftover IncreaseAmounth would add each change twice.
        MoneyManager.ResetStatics();
        CarHandler.ResetStatics();
    }
}
