using System.Collections.Concurrent;
using Curbside.Engine;

namespace Curbside.Platform.Web;

/// <summary>
/// GET over HTTP(S) with a timeout. Requests run in the background; results are queued and
/// handed out on the main thread by the engine frame (this is an engine system).
/// Only http and https addresses are fetched.
/// </summary>
public sealed class HttpWebClient : IWebClient, IEngineSystem, IDisposable
{
    private const int MaxBodyBytes = 1 << 20;
    private readonly HttpClient http = new() { Timeout = Timeout.InfiniteTimeSpan };
    private readonly ConcurrentQueue<(Action<WebResult> Callback, WebResult Result)> done = new();

    public int Pending { get; private set; }

    public void Get(string url, TimeSpan timeout, Action<WebResult> completed)
    {
        if (!SafeLinks.IsWebAddress(url, out var uri))
        {
            completed(WebResult.Failure($"Not a web address: '{url}'"));
            return;
        }

        Pending++;
        _ = Task.Run(async () =>
        {
            WebResult result;
            try
            {
                using var cts = new CancellationTokenSource(timeout);
                using var response = await http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                {
                    result = WebResult.Failure($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
                }
                else if (response.Content.Headers.ContentLength > MaxBodyBytes)
                {
                    result = WebResult.Failure("The response is too large");
                }
                else
                {
                    var body = await response.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
                    result = body.Length > MaxBodyBytes ? WebResult.Failure("The response is too large") : WebResult.Success(body);
                }
            }
            catch (OperationCanceledException)
            {
                result = WebResult.Failure($"Timed out after {timeout.TotalSeconds:0.#} s");
            }
            catch (HttpRequestException ex)
            {
                result = WebResult.Failure(ex.Message);
            }

            done.Enqueue((completed, result));
        });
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
