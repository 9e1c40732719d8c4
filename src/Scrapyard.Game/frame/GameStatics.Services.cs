public static partial class GameStatics
{
    static partial void ResetServices()
    {
        // While a live ADManager is registered, a new one removes its own object.
        ADManager.ResetStatics();
    }
}
