using Scrapyard.Platform;

namespace Scrapyard.Desktop.Tests;

public class RemoteConfigFetchTests
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    private static async Task<RemoteConfigAnswer> Fetch(Uri address, TimeSpan? timeout = null, int maxBytes = 1024)
    {
        using var fetch = new HttpRemoteConfigFetch(address, timeout, maxBytes);
        Assert.False(fetch.TryTake(out _));
        fetch.Start();
        await fetch.Completion.WaitAsync(Bound);
        Assert.True(fetch.TryTake(out var answer));
        Assert.False(fetch.TryTake(out _)); // handed over once
        return answer;
    }

    [Fact]
    public async Task A_good_answer_is_handed_over_as_text()
    {
        using var server = LoopbackServer.Ok("""{"INTERS_TIMER": "20"}""");
        var answer = await Fetch(server.Address());
        Assert.Equal("""{"INTERS_TIMER": "20"}""", answer.Text);
    }

    public static TheoryData<string, string> Failures => new()
    {
        { "500", "HTTP/1.1 500 Internal Server Error\r\nContent-Length: 0\r\nConnection: close\r\n\r\n" },
        { "404", "HTTP/1.1 404 Not Found\r\nContent-Length: 2\r\nConnection: close\r\n\r\n{}" },
        { "too large", $"HTTP/1.1 200 OK\r\nContent-Length: 2000\r\nConnection: close\r\n\r\n{new string(' ', 2000)}" },
        { "too large, no length", $"HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n{new string(' ', 2000)}" },
        // The client follows redirects only between web addresses; one to a file must still end as a failure.
        { "redirect to a file", "HTTP/1.1 302 Found\r\nLocation: file:///etc/passwd\r\nContent-Length: 0\r\nConnection: close\r\n\r\n" },
        { "redirect to ftp", "HTTP/1.1 301 Moved Permanently\r\nLocation: ftp://127.0.0.1/config.json\r\nContent-Length: 0\r\nConnection: close\r\n\r\n" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task Bad_answers_are_failures_with_a_reason(string name, string raw)
    {
        using var server = new LoopbackServer(raw);
        var answer = await Fetch(server.Address());
        Assert.True(answer.Text is null, name);
        Assert.False(string.IsNullOrEmpty(answer.Failure));
    }

    [Fact]
    public async Task A_server_that_never_answers_runs_into_the_time_limit()
    {
        using var server = new LoopbackServer(null);
        var answer = await Fetch(server.Address(), timeout: TimeSpan.FromMilliseconds(300));
        Assert.Null(answer.Text);
        Assert.Contains("no answer within", answer.Failure);
    }

    [Fact]
    public async Task An_unreachable_address_is_a_failure()
    {
        var answer = await Fetch(LoopbackServer.ClosedPort());
        Assert.Null(answer.Text);
        Assert.False(string.IsNullOrEmpty(answer.Failure));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/config.json")]
    [InlineData("127.0.0.1/config.json")]
    public void Only_http_and_https_addresses_are_taken(string address)
    {
        Assert.Equal(Program.BadArguments, Program.Main(["--headless", "--frames", "0", "--remote-config", address]));
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri))
            Assert.Throws<ArgumentException>(() => new HttpRemoteConfigFetch(uri));
    }

    [Fact]
    public void The_source_named_in_the_log_leaves_out_credentials_and_query()
    {
        using var fetch = new HttpRemoteConfigFetch(new Uri("https://user:secret@127.0.0.1:8443/rc.json?token=abc"));
        Assert.Equal("https://127.0.0.1:8443/rc.json", fetch.Source);
    }
}
