namespace Scrapyard.Desktop.Tests;

/// <summary>Headless bot runs from a given save, for tests that watch what a whole stretch of play shows.</summary>
internal static class BotRuns
{
    /// <summary>The saves both scenes of play start from: a fresh yard with a gate's price in hand, and every gate open.</summary>
    public const string Fresh = """{ "MoneyCount": 1500 }""";
    public const string Opened = """{ "Level": 3, "isOpened": true, "isLevel1Opened": true, "isLevel2Opened": true, "isLeatherGateOpen": true, "isSteelGateOpen": true, "isGlassGateOpen": true, "MoneyCount": 800 }""";

    public static IHostedRun Start(string dir, string save, string? remoteConfig = null)
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(Path.Combine(data, "saves"));
        File.WriteAllText(Path.Combine(data, "saves", "game.json"), save);
        if (remoteConfig is not null) File.WriteAllText(Path.Combine(data, "remote-config.json"), remoteConfig);
        return Host.CreateRun(new HostOptions { DataDir = data, Seed = 1, Autoplay = true }, headless: true)!;
    }
}
