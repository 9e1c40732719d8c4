using System.Globalization;
using System.Text;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Frame;

public class NewGameTests
{
    private const string Advanced = """
        { "isOpened": true, "isLevel2Opened": true, "isLeatherGateOpen": true, "MoneyCount": 4321.5,
          "rubberCount": 7, "nailCount": 3, "isMaceBought": true, "isHammerBought": true, "currentWeapon": "Mace" }
        """;

    private static GameSession Session(string dir) =>
        new(new GameSessionOptions { DataDir = dir, Headless = true, Seed = 3, LogToConsole = false, LogToFile = false, Developer = true });

    // Every object of the yard: whether it is on and where it stands, so an open bay, a gate, a tool in
    // hand or an item left lying shows as a difference.
    private static string Fingerprint(Scene scene)
    {
        var text = new StringBuilder();
        foreach (var o in scene.Objects)
        {
            if (!o.IsAlive) continue;
            var p = o.Transform.Position;
            text.Append(CultureInfo.InvariantCulture, $"{o.Name} {o.ActiveInHierarchy} {p.X:0.###} {p.Y:0.###} {p.Z:0.###}\n");
        }
        return text.ToString();
    }

    [Fact]
    public void A_new_game_builds_the_same_yard_as_a_start_without_a_save()
    {
        var root = Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));
        var played = Path.Combine(root, "played");
        var fresh = Path.Combine(root, "fresh");
        try
        {
            Directory.CreateDirectory(Path.Combine(played, "saves"));
            File.WriteAllText(Path.Combine(played, "saves", "game.json"), Advanced);

            using var a = Session(played);
            var oldYard = a.Yard;
            a.Scene.Input.SetKey(Key.Right, true);
            for (int i = 0; i < 600; i++) a.Step();
            Assert.True(MoneyManager.MoneyCount > 4000);

            // Key A twice, the second press held down over the rebuild.
            a.Scene.Input.Tap(Key.A);
            a.Step();
            a.Step();
            a.Scene.Input.SetKey(Key.A, true);
            a.Step();
            Assert.NotSame(oldYard, a.Yard);
            Assert.False(oldYard.Scene.IsRunning);
            Assert.Equal(Advanced, File.ReadAllText(Path.Combine(played, "saves", "game.json.bak.1")));
            Assert.False(File.Exists(Path.Combine(played, "saves", "game.json")));
            a.Scene.Input.SetKey(Key.Right, false);

            for (int i = 0; i < 300; i++) a.Step();
            var rebuilt = Fingerprint(a.Scene);
            // The key still held from the old game is no new press: nothing asks to start yet another one.
            Assert.False(a.Yard.DataPersistenceManager.notice!.Showing);
            a.Dispose();

            // The game's statics are one per process, so the start to compare with comes after.
            using var b = Session(fresh);
            for (int i = 0; i < 300; i++) b.Step();
            Assert.Equal(Fingerprint(b.Scene), rebuilt);
            b.Dispose();
            Assert.Equal(File.ReadAllText(Path.Combine(fresh, "saves", "game.json")),
                File.ReadAllText(Path.Combine(played, "saves", "game.json")));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
