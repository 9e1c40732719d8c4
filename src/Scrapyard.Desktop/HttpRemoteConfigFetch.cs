using System.Net;
using System.Text;
using Scrapyard.Platform;

namespace Scrapyard.Desktop;

/// <summary>
/// Fetches the remote values from an http or https address on a worker thread, with a time limit and a
/// size cap. The frame thread only starts it and takes the answer between frames.
/// </summary>
public sealed class HttpRemoteConfigFetch : IRemoteConfigFetch
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    private readonly Uri address;
    private readonly HttpClient client;
    private readonly CancellationTokenSource stopping = new();
    private readonly object gate = new();
    private RemoteConfigAnswer? answer;

    public HttpRemoteConfigFetch(Uri address, TimeSpan? timeout = null, int maxBytes = RemoteConfigStore.MaxBytes)
    {
        if (!IsWebAddress(address)) throw new ArgumentException("Only http and https addresses can be fetched.", nameof(address));
        this.address = address;
        Timeout = timeout ?? DefaultTimeout;
        MaxBytes = maxBytes;
        client = new HttpClient(new SocketsHttpHandler { MaxAutomaticRedirections = 3, AllowAutoRedirect = true })
        {
            Timeout = System.Threading.Timeout.InfiniteTimeSpan, // our own limit below covers the whole fetch
        };
        Source = $"{address.Scheme}://{address.Authority}{address.AbsolutePath}";
    }

    public TimeSpan Timeout { get; }
    public int MaxBytes { get; }
    public string Source { get; }

    /// <summary>Ends when the answer is in; tests wait on it instead of sleeping.</summary>
    public Task Completion { get; private set; } = Task.CompletedTask;

    /// <summary>True for an absolute http or https address; nothing else is fetched.</summary>
    public static bool IsWebAddress(Uri address) =>
        address.IsAbsoluteUri && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps);

    public void Start() => Completion = Task.Run(FetchAsync);

    public bool TryTake(out RemoteConfigAnswer taken)
    {
        lock (gate)
        {
            taken = answer ?? default;
            if (answer is null) return false;
            answer = null;
            return true;
        }
    }

    private async Task FetchAsync()
    {
        RemoteConfigAnswer result;
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(stopping.Token);
        limit.CancelAfter(Timeout);
        try
        {
            using var response = await client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, limit.Token);
            if (response.StatusCode != HttpStatusCode.OK)
                result = RemoteConfigAnswer.Failed($"the server answered {(int)response.StatusCode} {response.ReasonPhrase}");
            else if (response.Content.Headers.ContentLength > MaxBytes)
                result = RemoteConfigAnswer.Failed($"the answer is larger than {MaxBytes} bytes");
            else
                result = await ReadCapped(response, limit.Token);
        }
        catch (OperationCanceledException) when (!stopping.IsCancellationRequested)
        {
            result = RemoteConfigAnswer.Failed($"no answer within {Timeout.TotalSeconds:0.#} s");
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
        {
            return; // the game is quitting
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            result = RemoteConfigAnswer.Failed(e.Message);
        }
        lock (gate) answer = result;
    }

    private async Task<RemoteConfigAnswer> ReadCapped(HttpResponseMessage response, CancellationToken token)
    {
        await using var stream = await response.Content.ReadAsStreamAsync(token);
        var buffer = new byte[MaxBytes + 1];
        int total = 0;
        while (total < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(total), token);
            if (read == 0) break;
            total += read;
        }
        if (total > MaxBytes) return RemoteConfigAnswer.Failed($"the answer is larger than {MaxBytes} bytes");
        try
        {
            return RemoteConfigAnswer.Ok(new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(buffer, 0, total));
        }
        catch (DecoderFallbackException)
        {
            return RemoteConfigAnswer.Failed("the answer is not UTF-8 text");
        }
    }

    public void Dispose()
    {
        stopping.Cancel();
        client.Dispose();
    }
}
