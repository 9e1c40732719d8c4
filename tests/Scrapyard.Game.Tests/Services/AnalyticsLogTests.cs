/*
 * Checks the analytics log on disk: the shape of its JSON lines, the moving aside of a full file,
 * and its behaviour when writing fails. Each test makes its own log in a TestScene's data
 * directory, writes events and reads the files back while the log is still in use. An event must
 * therefore have reached the file by the time its call returns.
 */
using System.Text.Json;
using Scrapyard.Game.Tests.Fixtures;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Services;

public class AnalyticsLogTests
{
    [Fact]
    public void Each_event_is_one_json_line_with_exactly_its_keys()
    {
        using var test = new TestScene();
        // The play clock is passed in as a function, so play_seconds can be compared exactly; the
        // wall-clock time is checked for its form alone.
        var log = new AnalyticsLog(test.DataDir, () => 12.5, test.Logger);
        log.AdEvent(AdAction.Show, AdType.Interstitial, "HouseAds", "0969572a0187c704");
        log.AdEvent(AdAction.FailedShow, AdType.RewardedVideo, "HouseAds", "b40ca5d38c8b4591");
        log.AppActivation();

        var lines = File.ReadAllLines(test.DataPath(AnalyticsLog.FileName)).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(3, lines.Length);
        // Compares names and order, so an added, missing or moved key fails the test.
        Assert.Equal(new[] { "time", "play_seconds", "event", "action", "ad_type", "sdk", "placement" }, lines[0].EnumerateObject().Select(p => p.Name));
        Assert.Equal(("ad", "show", "interstitial", "HouseAds", "0969572a0187c704"),
            (lines[0].GetProperty("event").GetString(), lines[0].GetProperty("action").GetString(), lines[0].GetProperty("ad_type").GetString(),
             lines[0].GetProperty("sdk").GetString(), lines[0].GetProperty("placement").GetString()));
        Assert.Equal(("failed_show", "rewarded_video"), (lines[1].GetProperty("action").GetString(), lines[1].GetProperty("ad_type").GetString()));
        // An activation carries none of the ad keys; they are left out, not written as null.
        Assert.Equal(new[] { "time", "play_seconds", "event" }, lines[2].EnumerateObject().Select(p => p.Name));
        Assert.Equal("app_activation", lines[2].GetProperty("event").GetString());
        Assert.Equal(12.5, lines[2].GetProperty("play_seconds").GetDouble());
        Assert.True(DateTime.TryParse(lines[2].GetProperty("time").GetString(), out _));
        Assert.EndsWith("Z", lines[2].GetProperty("time").GetString());
    }

    [Fact]
    public void A_full_file_is_moved_aside_and_a_new_one_begun()
    {
        using var test = new TestScene();
        // An ad line takes more than 100 bytes, so ten of them exceed the 800 that two files of
        // 400 can hold. The file is moved aside more than once and the oldest lines are lost.
        var log = new AnalyticsLog(test.DataDir, () => 0, test.Logger) { MaxBytes = 400 };
        for (int i = 0; i < 10; i++) log.AdEvent(AdAction.Show, AdType.Interstitial, "HouseAds", "0969572a0187c704");
        var current = new FileInfo(test.DataPath(AnalyticsLog.FileName));
        var rotated = new FileInfo(test.DataPath(AnalyticsLog.RotatedFileName));
        Assert.True(rotated.Exists);
        // The lower bound shows that the new file has already been written to, the upper one that
        // a file is moved before a line would push it past the limit.
        Assert.InRange(current.Length, 1, 400);
        Assert.InRange(rotated.Length, 1, 400);
        var all = File.ReadAllLines(rotated.FullName).Concat(File.ReadAllLines(current.FullName));
        // Parse throws on a broken line, which shows that a move never splits an event.
        Assert.All(all, l => JsonDocument.Parse(l));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_logged_once_and_play_goes_on()
    {
        using var test = new TestScene();
        // A directory of that name makes opening the file fail whatever rights the user has.
        Directory.CreateDirectory(test.DataPath(AnalyticsLog.FileName)); // a directory where the file should be
        var log = new AnalyticsLog(test.DataDir, () => 0, test.Logger);
        log.AppActivation();
        log.AppActivation();
        // Two events failed but one error was logged, and neither call threw.
        Assert.Single(test.Errors);
    }
}
