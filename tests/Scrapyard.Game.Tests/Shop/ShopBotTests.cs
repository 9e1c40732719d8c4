/*
 * Lets the autoplay bot run a whole headless session and checks that it uses the shop by itself,
 * once with enough money and once through a rewarded ad. Each test makes its own data directory,
 * steps the game for 1800 frames while noting whether the panel or card was ever up, then checks
 * the state at the end. The files are read only after the session has been disposed, and the
 * directory is deleted even if a check fails.
 */
using System.Text.Json;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Shop;

public class ShopBotTests
{
    [Fact]
    public void With_money_for_tools_the_bot_walks_to_the_shop_buys_them_on_the_panel_and_walks_on()
    {
        var dir = Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "saves"));
            File.WriteAllText(Path.Combine(dir, "saves", "game.json"), """{ "MoneyCount": 1000 }""");
            var options = new GameSessionOptions { DataDir = dir, Headless = true, Autoplay = true, Seed = 1, LogToConsole = false };
            using (var session = new GameSession(options))
            {
                // The panel opens and closes again during the run, so its state is gathered every
                // frame; a look at the end alone would miss the visit.
                var opened = false;
                for (int frame = 0; frame < 1800; frame++)
                {
                    session.Step();
                    opened |= session.Yard.Shop.IsOpen;
                }
                Assert.True(opened);
                Assert.False(session.Yard.Shop.IsOpen);
                // More than 3 units from the shop spot at the end means the bot did not stay
                // standing there after buying.
                Assert.True(BotContext.FlatDistance(session.Yard.Player.Transform.Position, YardLayout.ShopSpot) > 3f, "the bot went back to work");
                Assert.DoesNotContain(session.Logger.Lines, l => l.Level != LogLevel.Info);
            }
            var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "saves", "game.json"))).RootElement;
            // 300 + 700 of the 1000; the crowbar waits. The best tool owned goes in the hand.
            Assert.True(save.GetProperty("isBaseBallBought").GetBoolean());
            Assert.True(save.GetProperty("isHammerBought").GetBoolean());
            Assert.False(save.GetProperty("isCrowbarBought").GetBoolean());
            Assert.Equal("Hammer", save.GetProperty("currentWeapon").GetString());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Without_money_the_bot_takes_the_next_tool_for_a_rewarded_ad_and_closes_the_card()
    {
        var dir = Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var options = new GameSessionOptions { DataDir = dir, Headless = true, Autoplay = true, Seed = 1, LogToConsole = false };
            using (var session = new GameSession(options))
            {
                var goals = session.Yard.Bot!.Goals;
                // Swaps the bot's own ShopGoal for one with an earlier first reward, at the same
                // index so the order of the goals is unchanged. If the list held no ShopGoal,
                // FindIndex would give -1 and the indexer would throw.
                goals[goals.FindIndex(g => g is ShopGoal)] = new ShopGoal(firstRewardAt: 3);
                var carded = false;
                for (int frame = 0; frame < 1800; frame++)
                {
                    session.Step();
                    // With no card showing, the comparison is with null and gives false, so frames
                    // without an ad leave the flag alone.
                    carded |= session.Yard.HouseAds.Showing?.Type == AdType.RewardedVideo;
                }
                Assert.True(carded);
                Assert.Null(session.Yard.HouseAds.Showing);
                Assert.False(session.Yard.Shop.IsOpen);
                Assert.Same(session.Yard.PlayerTools[1], session.Yard.Shop.currentWeapon);
                Assert.Contains(session.Logger.Lines, l => l.Text == "Rewarded BaseballStick");
            }
            // Every line of the log is a JSON object of its own. The event name is tested first
            // because GetProperty throws when a property is missing, and events other than ads
            // need not have ad_type.
            var shows = File.ReadAllLines(Path.Combine(dir, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement)
                .Where(e => e.GetProperty("event").GetString() == "ad" && e.GetProperty("ad_type").GetString() == "rewarded_video");
            Assert.Single(shows);
            var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "saves", "game.json"))).RootElement;
            // The session began with no save file and so no money given, which leaves the ad as
            // the way the tool was obtained.
            Assert.True(save.GetProperty("isBaseBallBought").GetBoolean());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
