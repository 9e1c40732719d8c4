using Scrapyard.Platform;

namespace Scrapyard.Desktop.Tests;

/// <summary>The remote values from an address, end to end: fetched, handed over between frames, cached.</summary>
public sealed class RemoteConfigOverHttpTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));
    private readonly Logger log = new();

    public RemoteConfigOverHttpTests() => Directory.CreateDirectory(dir);

    private async Task<RemoteConfigStore> Store(Uri address)
    {
        var fetch = new HttpRemoteConfigFetch(address, TimeSpan.FromSeconds(5));
        var store = new RemoteConfigStore(dir, log, fetch);
        await fetch.Completion.WaitAsync(TimeSpan.FromSeconds(10));
        store.Poll(0);
        fetch.Dispose();
        return store;
    }

    private string CachePath => Path.Combine(dir, RemoteConfigStore.CacheFileName);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Good_values_are_taken_and_cached_then_used_when_the_address_cannot_be_reached(bool redirectedToAFile)
    {
        using (var server = LoopbackServer.Ok("""{"INTERS_TIMER": "20", "AD_Activity": "FALSE"}"""))
        {
            var store = await Store(server.Address());
            Assert.True(store.IsRemoteConfigsReady());
            Assert.Equal("20", store.GetRemoteConfigsValueAsString("INTERS_TIMER", "30"));
            Assert.True(File.Exists(CachePath));
        }

        // A redirect to a file is no more an answer than a closed port.
        using var redirecting = new LoopbackServer("HTTP/1.1 302 Found\r\nLocation: file:///etc/passwd\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
        var offline = await Store(redirectedToAFile ? redirecting.Address() : LoopbackServer.ClosedPort());
        Assert.True(offline.IsRemoteConfigsReady());
        Assert.Equal("FALSE", offline.GetRemoteConfigsValueAsString("AD_Activity", "TRUE"));
        var said = Assert.Single(log.Lines, l => l.Level == LogLevel.Error).Text;
        Assert.Contains("using the values cached from an earlier run", said);
        if (redirectedToAFile) Assert.Contains("redirected to a file: address", said);
    }

    [Fact]
    public async Task Unreachable_without_a_cache_logs_one_line_and_nothing_is_ready()
    {
        var store = await Store(LoopbackServer.ClosedPort());
        Assert.False(store.IsRemoteConfigsReady());
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public async Task An_answer_that_is_not_an_object_of_text_values_changes_nothing()
    {
        File.WriteAllText(CachePath, """{"INTERS_TIMER": "45"}""");
        using var server = LoopbackServer.Ok("""{"INTERS_TIMER": 20}""");
        var updates = 0;
        var store = await Store(server.Address());
        store.OnRemoteConfigsUpdated += () => updates++;
        store.Poll(1);
        Assert.False(store.IsRemoteConfigsReady());
        Assert.Equal(0, updates);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal("""{"INTERS_TIMER": "45"}""", File.ReadAllText(CachePath));
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
