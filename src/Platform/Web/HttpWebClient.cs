using System.Collections.Concurrent;
using System.Text;
using Curbside.Engine;

namespace Curbside.Platform.Web;

/// <summary>
/// GET over HTTP(S) with a timeout. Requests run in the background; results are queued and
/// handed out on the main thread by the engine frame (this is an engine system).
/// Only http and https addresses are fetched, redirects included; a body is read up to 1 MB and no further,
/// whatever length the server claims or leaves out. Every request ends in its callback, failures with a
/// reason that is also logged.
/// </summary>
public sealed class HttpWebClient : IWebClient, IEngineSystem, IDisposable
{
    private const int MaxBodyBytes = 1 << 20;
    private const int MaxRedirects = 5;
    private readonly HttpClient http = new(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = Timeout.InfiniteTimeSpan };
    private readonly ConcurrentQueue<(Action<WebResult> Callback, WebResult Result)> done = new();

    public int Pending { get; private set; }

    public void Get(string url, TimeSpan timeout, Action<WebResult> completed)
    {
        if (!SafeLinks.IsWebAddress(url, out var uri))
        {
            completed(Failed(url, $"Not a web address: '{url}'"));
            return;
        }

        Pending++;
        _ = Task.Run(async () =>
        {
            WebResult result;
            try
            {
                using var cts = new CancellationTokenSource(timeout);
                result = await Fetch(uri, cts.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                result = WebResult.Failure($"Timed out after {timeout.TotalSeconds:0.#} s");
            }
            catch (Exception ex)
            {
                // Whatever goes wrong (the network, the server's headers, its text), the caller still hears of it.
                result = WebResult.Failure(ex.Message);
            }

            if (!result.Ok)
                Log.Warning($"Download of {uri} failed: {result.Error}");
            done.Enqueue((completed, result));
        });
    }

    private async Task<WebResult> Fetch(Uri uri, CancellationToken cancel)
    {
        for (var hop = 0; ; hop++)
        {
            using var response = await http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (status is >= 300 and < 400 && response.Headers.Location is { } location)
            {
                if (hop == MaxRedirects)
                    return WebResult.Failure($"More than {MaxRedirects} redirects");
                var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                if (!SafeLinks.IsWebAddress(next.ToString(), out var safe))
                    return WebResult.Failure($"Redirected to something that is not a web address: '{next}'");
                uri = safe;
                continue;
            }
            if (!response.IsSuccessStatusCode)
                return WebResult.Failure($"HTTP {status} {response.ReasonPhrase}");
            if (response.Content.Headers.ContentLength > MaxBodyBytes)
                return WebResult.Failure("The response is too large");
            var bytes = await ReadCapped(response.Content, cancel).ConfigureAwait(false);
            if (bytes is null)
                return WebResult.Failure("The response is too large");
            return WebResult.Success(Decode(bytes, response.Content.Headers.ContentType?.CharSet, uri));
        }
    }

    /// <summary>The body, or null once it grows past the cap: reading stops there instead of holding all of it.</summary>
    private static async Task<byte[]?> ReadCapped(HttpContent content, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var body = new MemoryStream();
        var buffer = new byte[16 * 1024];
        while (true)
        {
            var read = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false);
            if (read == 0)
                return body.ToArray();
            if (body.Length + read > MaxBodyBytes)
                return null;
            body.Write(buffer, 0, read);
        }
    }

    private static string Decode(byte[] bytes, string? charset, Uri uri)
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"', ' '));
            }
            catch (ArgumentException)
            {
                Log.Warning($"{uri} names the unknown text encoding '{charset}'; reading it as UTF-8");
            }
        }
        return encoding.GetString(bytes);
    }

    private static WebResult Failed(string url, string reason)
    {
        Log.Warning($"Download of {url} refused: {reason}");
        return WebResult.Failure(reason);
    }

    void IEngineSystem.EarlyUpdate() => DeliverCompleted();

    /// <summary>Hands finished requests to their callers (main thread).</summary>
    public void DeliverCompleted()
    {
        while (done.TryDequeue(out var item))
        {
            Pending--;
            item.Callback(item.Result);
        }
    }

    public void Dispose() => http.Dispose();
}
