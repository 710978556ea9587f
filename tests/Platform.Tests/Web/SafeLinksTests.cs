/*
 * Checks which links SafeLinks.Open hands to its launcher, and how HttpWebClient reports bodies,
 * HTTP errors, timeouts, redirects and oversized answers. The link test records launches in a list
 * that replaces the static launcher for the life of one test instance. Most fetch tests start a
 * loopback server with Serve, whose handler picks its answer by request path. Fetch then sends the
 * request and pumps the client until its callback has delivered a result.
 */
using System.Net;
using System.Net.Sockets;
using Curbside.Engine;
using Curbside.Platform.Web;

namespace Curbside.Platform.Tests.Web;

public sealed class SafeLinksTests : IDisposable
{
    private readonly List<Uri> opened = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the launcher that was in
    /// place before the test swaps it.
    /// </summary>
    private readonly Action<Uri> previous = SafeLinks.Launcher;
    private readonly HeadlessHost host = new();

    public SafeLinksTests()
    {
        Log.ConsoleEnabled = false;
        SafeLinks.Launcher = opened.Add;
    }

    public void Dispose()
    {
        // The launcher is static and outlives this instance, so leaving the list's Add in place
        // would reach later tests.
        SafeLinks.Launcher = previous;
        host.Dispose();
    }

    [Theory]
    [InlineData("https://www.youtube.com/@curbside", true)]
    [InlineData("http://example.org/a?b=c", true)]
    [InlineData("  https://example.org  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("--help", false)]
    public void Only_web_addresses_are_opened(string? link, bool opens)
    {
        using var capture = new LogCapture();
        Assert.Equal(opens, SafeLinks.Open(link));
        Assert.Equal(opens ? 1 : 0, opened.Count);
        Assert.Equal(!opens, capture.Contains("Refused", LogLevel.Warning));
    }

    private static (HttpListener Listener, string Url) Serve(Func<HttpListenerContext, Task> respond)
    {
        // Port 0 lets the system pick a free port. The listener's prefix needs a definite number,
        // so the probe reads it and lets go of the port before the listener binds it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var listener = new HttpListener();
        // HttpListener accepts only prefixes that end in a slash, so callers append their path
        // without a leading one.
        var url = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(url);
        listener.Start();
        // Runs in the background until the caller disposes the listener, which makes the pending
        // GetContextAsync throw and ends the loop.
        _ = Task.Run(async () =>
        {
            while (listener.IsListening)
            {
                HttpListenerContext context;
                try
                {
                    context = await listener.GetContextAsync();
                }
                catch (Exception)
                {
                    return;
                }

                // Requests are answered strictly one after another. An exception escaping from
                // here would end the loop, so the handlers catch their own write errors.
                await respond(context);
            }
        });
        return (listener, url);
    }

    private static WebResult Fetch(HeadlessHost host, string url, TimeSpan timeout)
    {
        using var client = new HttpWebClient();
        WebResult? result = null;
        client.Get(url, timeout, r => result = r);
        var until = DateTime.UtcNow.AddSeconds(10);
        // Pumps the client about every 5 ms until the callback has set the result. The ten-second
        // limit lies above the longest timeout the tests pass, 5 s, so the client's own timeout is
        // reported before this one.
        while (result is null && DateTime.UtcNow < until)
        {
            client.DeliverCompleted();
            Thread.Sleep(5);
        }

        return result ?? throw new TimeoutException("no result delivered");
    }

    [Fact]
    public void Get_delivers_the_body_an_http_error_or_a_timeout()
    {
        var (listener, url) = Serve(async context =>
        {
            var path = context.Request.Url!.AbsolutePath;
            if (path == "/slow")
            {
                // Ten times the 200 ms that the test allows for this path, so the client gives up
                // well before an answer is sent.
                await Task.Delay(2000);
            }

            context.Response.StatusCode = path == "/missing" ? 404 : 200;
            var bytes = "{\"youtube\":\"https://y.example\"}"u8.ToArray();
            try
            {
                await context.Response.OutputStream.WriteAsync(bytes);
                context.Response.Close();
            }
            catch (Exception)
            {
                // The client gave up first (the timeout case).
            }
        });
        using (listener)
        {
            var ok = Fetch(host, url + "links.json", TimeSpan.FromSeconds(5));
            Assert.True(ok.Ok);
            Assert.Contains("youtube", ok.Body);

            var missing = Fetch(host, url + "missing", TimeSpan.FromSeconds(5));
            Assert.False(missing.Ok);
            Assert.Contains("404", missing.Error);

            // Comes last because the server handles one request at a time: a fetch after this one
            // would first wait out the rest of the two-second delay.
            var slow = Fetch(host, url + "slow", TimeSpan.FromMilliseconds(200));
            Assert.False(slow.Ok);
            Assert.Contains("Timed out", slow.Error);
        }
    }

    [Theory]
    [InlineData("/endless", false, "too large")]
    [InlineData("/klingon", true, "links")]
    [InlineData("/to-file", false, "not a web address")]
    [InlineData("/to-links", true, "links")]
    [InlineData("/loop", false, "redirects")]
    public void A_hostile_server_ends_in_the_callback_with_a_logged_reason(string path, bool ok, string expected)
    {
        // Added to on the server's task and read on the test's thread, hence the Interlocked
        // calls.
        long written = 0;
        var (listener, url) = Serve(async context =>
        {
            var response = context.Response;
            try
            {
                switch (context.Request.Url!.AbsolutePath)
                {
                    case "/endless":
                        // No length, and far more than the cap: the client must stop reading, not hold it all.
                        response.SendChunked = true;
                        var chunk = new byte[64 * 1024];
                        // 1024 chunks of 64 KiB make 64 MiB if the client never stops reading.
                        for (var i = 0; i < 1024; i++)
                        {
                            await response.OutputStream.WriteAsync(chunk);
                            Interlocked.Add(ref written, chunk.Length);
                        }
                        break;
                    case "/klingon":
                        // No such charset exists, yet the body must still arrive as readable text.
                        response.ContentType = "text/plain; charset=klingon";
                        await response.OutputStream.WriteAsync("links"u8.ToArray());
                        break;
                    case "/to-file":
                        response.Redirect("file:///etc/passwd");
                        break;
                    case "/to-links":
                        // A relative target, resolved against the server's own address; it lands
                        // in the default case, which answers "links".
                        response.Redirect("/links.json");
                        break;
                    case "/loop":
                        // Points back at itself, so only the client's own limit on redirects can
                        // end the fetch.
                        response.Redirect("/loop");
                        break;
                    default:
                        await response.OutputStream.WriteAsync("links"u8.ToArray());
                        break;
                }
                response.Close();
            }
            catch (Exception)
            {
                // The client hung up, as it should on the endless body.
            }
        });
        using (listener)
        {
            using var capture = new LogCapture();
            var result = Fetch(host, url + path.TrimStart('/'), TimeSpan.FromSeconds(5));
            Assert.Equal(ok, result.Ok);
            Assert.Contains(expected, ok ? result.Body : result.Error);
            // The reason handed to the callback must also be logged as a warning, while a
            // successful fetch must log no warning containing its expected text.
            Assert.Equal(!ok, capture.Contains(expected, LogLevel.Warning));
            // 16 << 20 is 16,777,216 bytes, or 256 chunks, so at most 255 may have been written.
            // The count includes data still sitting in socket buffers, and stays 0 for the other
            // paths.
            Assert.True(Interlocked.Read(ref written) < 16 << 20, $"{Interlocked.Read(ref written)} bytes were read");
        }
    }

    [Fact]
    public void Get_refuses_what_is_not_a_web_address()
    {
        // No server is needed, but the refusal must still come through the callback, or Fetch
        // would throw its TimeoutException.
        var result = Fetch(host, "file:///etc/hostname", TimeSpan.FromSeconds(1));
        Assert.False(result.Ok);
    }
}
