/*
 * Checks each tool's damage by writing a save that names the tool, starting a headless session on
 * it and measuring how far one hit lowers a pile's Capasity. The save has to be on disk before the
 * session is created, because it is what puts the tool into the player's hand.
 */
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Player;

/// <summary>In the real yard, a hit throws as many items as the tool in the player's hand says.</summary>
public class ToolDamageTests
{
    public static TheoryData<string> Tools => new(ToolKinds.All.Select(t => t.Name));

    [Theory]
    [MemberData(nameof(Tools))]
    public void A_hit_throws_the_items_of_the_tool_in_hand(string tool)
    {
        var dir = Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "saves"));
        File.WriteAllText(Path.Combine(dir, "saves", "game.json"), $$"""{ "currentWeapon": "{{tool}}" }""");
        try
        {
            // The session is disposed at the end of the try block, before finally deletes its
            // directory.
            using var session = new GameSession(new GameSessionOptions { DataDir = dir, Seed = 1, Headless = true, LogToConsole = false });
            session.Step();
            session.Step();
            var player = session.Yard.Player;
            // A pile with at least 10 items left, so that a nearly empty one does not cut the
            // count short.
            var pile = session.Scene.FindAll<CollectibleContainer>().First(p => p.Capasity >= 10);
            player.Transform.Position = pile.Transform.Position;
            var before = pile.Capasity;
            player.Hit(pile.Transform);
            Assert.Equal(ToolKinds.Named(tool)!.Damage, before - pile.Capasity);
            // Without this, a different tool with the same damage would pass.
            Assert.Equal(tool, player.ToolInHand().Object.Name);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
