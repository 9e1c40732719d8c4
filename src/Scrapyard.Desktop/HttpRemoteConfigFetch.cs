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
    public const int MaxRedirects = 3;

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
        // Redirects are followed here, not by the handler, so each new address is checked to be a web address.
        client = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false })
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
        HttpResponseMessage? response = null;
        try
        {
            var at = address;
            for (int redirects = 0; ; redirects++)
            {
                response = await client.GetAsync(at, HttpCompletionOption.ResponseHeadersRead, limit.Token);
                if ((int)response.StatusCode is < 300 or > 399 || response.Headers.Location is not { } next) break;
                response.Dispose();
                response = null;
                if (redirects == MaxRedirects) throw new HttpRequestException($"more than {MaxRedirects} redirects");
                at = next.IsAbsoluteUri ? next : new Uri(at, next);
                if (!IsWebAddress(at)) throw new HttpRequestException($"the server redirected to a {at.Scheme}: address, which is not fetched");
            }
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
        catch (Exception e)
        {
            // Whatever went wrong, the store gets an answer: it logs it and falls back on the cache.
            result = RemoteConfigAnswer.Failed(e.Message);
        }
        finally { response?.Dispose(); }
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
