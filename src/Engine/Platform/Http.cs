using System.Net;

namespace SkyRamps.Engine.Platform;

/// <summary>
/// HTTP GET of text and bytes with a time limit and a size cap. An answer larger than the cap
/// fails like a network error, so a wrong or hostile address cannot fill memory or the cache.
/// Only http and https addresses are fetched.
/// </summary>
public static class Http
{
    /// <summary>The largest descriptor the game accepts.</summary>
    public const int TextMaxBytes = 1 << 20;
    /// <summary>The largest image the game accepts.</summary>
    public const int BytesMaxBytes = 4 << 20;

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    /// <summary>Redirects followed, each to http or https on the same host.</summary>
    public const int MaxRedirects = 3;

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        // Followed by hand below: the handler would follow a redirect to any host.
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.All,
        ConnectTimeout = TimeSpan.FromSeconds(10),
    })
    {
        // Each request has its own limit below.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>Starts a GET of text (at most <paramref name="maxBytes"/>).</summary>
    public static HttpOperation GetText(string url, int maxBytes = TextMaxBytes, TimeSpan? timeout = null)
        => Start(url, wantsText: true, maxBytes, timeout ?? DefaultTimeout);

    /// <summary>Starts a GET of bytes (at most <paramref name="maxBytes"/>).</summary>
    public static HttpOperation GetBytes(string url, int maxBytes = BytesMaxBytes, TimeSpan? timeout = null)
        => Start(url, wantsText: false, maxBytes, timeout ?? DefaultTimeout);

    private static HttpOperation Start(string url, bool wantsText, int maxBytes, TimeSpan timeout)
    {
        var op = new HttpOperation(url ?? "", wantsText, Math.Max(0, maxBytes));
        if (!AppPlatform.TryParseWebAddress(url, out var uri))
        {
            op.Fail(string.IsNullOrEmpty(url) ? "no address given" : $"not an http or https address: {url}");
            return op;
        }
        // The pool thread touches nothing but the operation object.
        _ = Task.Run(() => RunAsync(op, uri, timeout));
        return op;
    }

    private static async Task RunAsync(HttpOperation op, Uri uri, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        HttpResponseMessage? response = null;
        try
        {
            for (int redirects = 0; ; redirects++)
            {
                response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                if (!IsRedirect(response.StatusCode)) break;
                var location = response.Headers.Location;
                response.Dispose();
                response = null;
                if (location is null) { op.Fail($"redirected by {uri} without a new address"); return; }
                var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                if (next.Scheme is not ("http" or "https")) { op.Fail($"redirected to {next.Scheme}: only http and https are followed"); return; }
                if (!string.Equals(next.Host, uri.Host, StringComparison.OrdinalIgnoreCase)) { op.Fail($"redirected from {uri.Host} to another host ({next.Host}); not followed"); return; }
                if (redirects == MaxRedirects) { op.Fail($"more than {MaxRedirects} redirects"); return; }
                uri = next;
            }
            if (!response.IsSuccessStatusCode)
            {
                op.Fail($"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase}");
                return;
            }
            if (response.Content.Headers.ContentLength is long declared && declared > op.MaxBytes)
            {
                op.Fail($"the answer ({declared} bytes) is larger than {op.MaxBytes} bytes");
                return;
            }
            await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            using var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            while (true)
            {
                int n = await stream.ReadAsync(chunk, cts.Token).ConfigureAwait(false);
                if (n == 0) break;
                if (buffer.Length + n > op.MaxBytes)
                {
                    op.Fail($"the answer is larger than {op.MaxBytes} bytes");
                    return;
                }
                buffer.Write(chunk, 0, n);
            }
            op.Complete(buffer.ToArray());
        }
        catch (OperationCanceledException)
        {
            op.Fail($"timed out after {timeout.TotalSeconds:0.#} s");
        }
        catch (Exception ex)
        {
            op.Fail(ex.InnerException is { } inner ? $"{ex.Message} ({inner.Message})" : ex.Message);
        }
        finally
        {
            response?.Dispose();
        }
    }

    private static bool IsRedirect(HttpStatusCode code) =>
        code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
            or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;
}
