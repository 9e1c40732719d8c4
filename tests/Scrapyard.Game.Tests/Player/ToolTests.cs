/*
 * Checks on six bare tools that WeaponHandler.BuyNewWeapon switches the active tool for a valid
 * rank and leaves everything as it was for one beyond the end.
 */
using Scrapyard.Game.Tests.Fixtures;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Player;

public class ToolTests
{
    [Fact]
    public void Buying_a_rank_shows_only_that_tool_and_a_rank_out_of_range_keeps_the_one_in_hand()
    {
        using var t = new TestScene();
        // Only the first tool starts active, in agreement with activeWeapon below. Each tool gets
        // a child object, which is expected to turn up as the weapon's model.
        var tools = Enumerable.Range(0, 6).Select(i =>
        {
            var tool = t.Scene.CreateObject("Tool" + i);
            tool.AddComponent<Weapon>();
            t.Scene.CreateObject("Tool" + i + "Model", tool.Transform);
            tool.SetActive(i == 0);
            return tool;
        }).ToArray();
        var handler = new WeaponHandler { Weapons = tools, activeWeapon = tools[0] };

        // Ranks count from 1 and the array from 0, so rank 3 selects index 2.
        handler.BuyNewWeapon(3);
        Assert.Same(tools[2], handler.activeWeapon);
        Assert.Equal([false, false, true, false, false, false], tools.Select(o => o.ActiveSelf));
        Assert.Equal("Tool2Model", tools[2].GetComponent<Weapon>()!.model.Name);

        // Rank 7 is the first past the six tools; it must change nothing and log a single error.
        handler.BuyNewWeapon(7);
        Assert.Same(tools[2], handler.activeWeapon);
        Assert.True(tools[2].ActiveSelf);
        Assert.Single(t.Errors);
    }
}
