/*
 * Checks Utils.Shuffle through the shared GameRandom generator, which the tests reseed before they
 * shuffle so that a run can be repeated. One test tallies the orders of a three-item list, one
 * looks at the generator's next draw after shuffling very short lists, and one shuffles the same
 * twenty numbers twice from one seed.
 */
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Frame;

public class ShuffleTests
{
    [Fact]
    public void Every_order_of_three_comes_up_equally_often()
    {
        GameRandom.Reseed(2024);
        const int runs = 12000;
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < runs; i++)
        {
            var list = new List<int> { 1, 2, 3 };
            Utils.Shuffle(list);
            var key = string.Join(",", list);
            // An order not seen before reads as 0, so its first appearance stores 1.
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        Assert.Equal(6, counts.Count);
        // Chi-square over six orders (5 degrees of freedom); 20.5 is the 0.1 % tail. A biased shuffle
        // (drawing from the whole list at every step) lands far above it at this many runs.
        var expected = runs / 6.0;
        // With 2000 expected, an order seen 2100 times adds 100 * 100 / 2000 = 5.
        var chiSquare = counts.Values.Sum(c => (c - expected) * (c - expected) / expected);
        Assert.True(chiSquare < 20.5, $"chi-square {chiSquare:F1} over {string.Join(" ", counts)}");
    }

    [Fact]
    public void Short_lists_stay_as_they_are_and_draw_nothing()
    {
        GameRandom.Reseed(7);
        var empty = new List<int>();
        var one = new[] { 42 };
        Utils.Shuffle(empty);
        Utils.Shuffle(one);
        var next = GameRandom.Range(0, int.MaxValue);

        Assert.Empty(empty);
        Assert.Equal([42], one);
        // The same seed restarts the sequence, so an equal first draw proves the two shuffles took
        // nothing from it.
        GameRandom.Reseed(7);
        Assert.Equal(GameRandom.Range(0, int.MaxValue), next);
    }

    [Fact]
    public void The_seed_fixes_the_order()
    {
        static int[] Shuffled()
        {
            GameRandom.Reseed(99);
            var list = Enumerable.Range(0, 20).ToArray();
            Utils.Shuffle(list);
            return list;
        }
        var first = Shuffled();
        Assert.Equal(first, Shuffled());
        Assert.Equal(Enumerable.Range(0, 20), first.Order());
    }
}
