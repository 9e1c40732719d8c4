/*
 * Checks the depot side of a delivery: DepotHandler.GetCollected writes its collected counts over
 * the inventory held by UIHANDLER's counter, while Depot.ReturnCollectible leaves counts, money
 * and log untouched.
 */
using Scrapyard.Game.Tests.Fixtures;

namespace Scrapyard.Game.Tests.Workers;

public class DepotTests
{
    [Fact]
    public void GetCollected_copies_the_counts_made_with_the_record_over_all_ten_inventory_counts()
    {
        using var t = new TestScene();
        var hud = t.Add<UIHANDLER>();
        var handler = t.Add<DepotHandler>();
        t.Start();
        var counts = new CollectedCounts();
        // Set after construction: these never reach the map.
        counts.CollectecSteelCount = 5;
        counts.CollectecPartCount = 3;
        handler.collectedCounts = counts;
        var inventory = hud.CountHandler.CountsDictionary;
        // Two non-zero counts and a missing key show both effects: 12 and 4 are replaced by 0, and
        // Part is added back, making ten entries.
        inventory["Steel"] = 12;
        inventory["Glass"] = 4;
        inventory.Remove("Part");

        handler.GetCollected();

        Assert.Equal(10, inventory.Count);
        Assert.All(inventory.Values, v => Assert.Equal(0, v));
        Assert.Same(handler, DepotHandler.instance);
        Assert.Same(hud.CountHandler, handler.counter);
    }

    [Fact]
    public void A_delivery_changes_nothing()
    {
        using var t = new TestScene();
        var hud = t.Add<UIHANDLER>();
        var depot = t.Add<Depot>();
        t.Start();
        hud.CountHandler.CountsDictionary["Rubber"] = 3;
        var money = MoneyManager.MoneyCount;
        // The number of log lines is kept so that even a message, for a real item or for null,
        // would fail the test.
        var lines = t.Logger.Lines.Count;

        depot.ReturnCollectible(new Rubber(), 10);
        depot.ReturnCollectible(null, 10);

        Assert.Equal(3, hud.CountHandler.CountsDictionary["Rubber"]);
        Assert.Equal(money, MoneyManager.MoneyCount);
        Assert.Equal(lines, t.Logger.Lines.Count);
        Assert.Null(depot.depotHandler);
    }
}
