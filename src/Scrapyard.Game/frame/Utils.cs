/// <summary>The game's shared randomising helper.</summary>
public static class Utils
{
    public static readonly SharedRandom rng = new();

    /// <summary>Puts the list into random order in place (Fisher-Yates from the end, n - 1 draws).</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        int n = list.Count;
        while (n > 1)
        {
            int k = rng.Next(n);
            n--;
            var atK = list[k];
            var atN = list[n];
            list[k] = atN;
            list[n] = atK;
        }
    }
}
