/*
 * Checks how RemoteConfigStore reads its JSON file of string values: when it loads, when it looks
 * again, and what it keeps when the text is bad. A test puts the file into a TestScene's data
 * directory through Write, builds a store on that directory and reads values back with a fallback
 * unlike the stored value, so the answer shows which of the two was used. Re-reading is driven by
 * calling Poll with chosen times, so no test has to wait.
 */
using Scrapyard.Game.Tests.Fixtures;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Services;

public class RemoteConfigStoreTests
{
    private static void Write(TestScene test, string text)
    {
        var path = test.DataPath(RemoteConfigStore.FileName);
        File.WriteAllText(path, text);
        // Two writes within one tick of the file system's clock must still count as a change.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(Random.Shared.Next(1, 1000)));
    }

    [Fact]
    public void The_file_is_read_at_start_and_again_after_it_changes()
    {
        using var test = new TestScene();
        Write(test, """{"INTERS_TIMER": "45", "AD_Activity": "TRUE"}""");
        var store = new RemoteConfigStore(test.DataDir, test.Logger);
        Assert.True(store.IsRemoteConfigsReady());
        Assert.Equal("45", store.GetRemoteConfigsValueAsString("INTERS_TIMER", "30"));
        Assert.Equal("x", store.GetRemoteConfigsValueAsString("missing", "x"));

        var updates = 0;
        store.OnRemoteConfigsUpdated += () => updates++;
        Write(test, """{"INTERS_TIMER": "20"}""");
        store.Poll(1.0);
        Assert.Equal(0, updates); // not looked at again before its time
        store.Poll(RemoteConfigStore.PollSeconds + 0.1);
        Assert.Equal(1, updates);
        Assert.Equal("20", store.GetRemoteConfigsValueAsString("INTERS_TIMER", "30"));
        store.Poll(2 * RemoteConfigStore.PollSeconds + 0.2);
        Assert.Equal(1, updates); // unchanged file, no news
    }

    [Fact]
    public void Without_a_file_nothing_is_ready()
    {
        using var test = new TestScene();
        var store = new RemoteConfigStore(test.DataDir, test.Logger);
        Assert.False(store.IsRemoteConfigsReady());
        Assert.Equal("30", store.GetRemoteConfigsValueAsString("INTERS_TIMER", "30"));
    }

    /// <summary>
    /// Each text breaks a different rule: an array at the root, a number as value, null as value,
    /// an object cut off before its closing brace, and no text.
    /// </summary>
    [Theory]
    [InlineData("""["INTERS_TIMER", "20"]""")]
    [InlineData("""{"INTERS_TIMER": 20}""")]
    [InlineData("""{"INTERS_TIMER": null}""")]
    [InlineData("""{"INTERS_TIMER": "20" """)]
    [InlineData("")]
    public void A_bad_file_logs_one_line_and_changes_nothing(string bad)
    {
        using var test = new TestScene();
        // The good value 45 is neither the fallback 30 nor the 20 in the bad texts, so reading 45
        // at the end proves that the earlier values were kept.
        Write(test, """{"INTERS_TIMER": "45"}""");
        var store = new RemoteConfigStore(test.DataDir, test.Logger);
        var updates = 0;
        store.OnRemoteConfigsUpdated += () => updates++;
        Write(test, bad);
        store.Poll(10);
        // A second poll over the same bad file must not log again, hence the single error after
        // both.
        store.Poll(20);
        Assert.Single(test.Errors);
        Assert.Equal(0, updates);
        Assert.Equal("45", store.GetRemoteConfigsValueAsString("INTERS_TIMER", "30"));
    }

    [Fact]
    public void A_bad_file_at_start_leaves_the_values_not_ready()
    {
        using var test = new TestScene();
        Write(test, "{ nope");
        var store = new RemoteConfigStore(test.DataDir, test.Logger);
        Assert.False(store.IsRemoteConfigsReady());
        Assert.Single(test.Errors);
    }

    [Fact]
    public void An_oversized_file_is_refused_unread()
    {
        using var test = new TestScene();
        // Well-formed JSON of MaxBytes + 9 bytes, 7 before the run of x and 2 after it, so its
        // size is the only ground for refusing it.
        Write(test, "{\"A\": \"" + new string('x', RemoteConfigStore.MaxBytes) + "\"}");
        var store = new RemoteConfigStore(test.DataDir, test.Logger);
        Assert.False(store.IsRemoteConfigsReady());
        Assert.Single(test.Errors);
    }
}
