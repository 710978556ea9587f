using System.Net;
using System.Net.Sockets;
using Curbside.Engine;
using Curbside.Platform.Web;

namespace Curbside.Platform.Tests.Web;

public sealed class SafeLinksTests : IDisposable
{
    private readonly List<Uri> opened = new();
    private readonly Action<Uri> previous = SafeLinks.Launcher;
    private readonly HeadlessHost host = new();

    public SafeLinksTests()
    {
        Log.ConsoleEnabled = false;
        SafeLinks.Launcher = opened.Add;
    }

    public void Dispose()
    {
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
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var listener = new HttpListener();
        var url = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(url);
        listener.Start();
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

            var slow = Fetch(host, url + "slow", TimeSpan.FromMilliseconds(200));
            Assert.False(slow.Ok);
            Assert.Contains("Timed out", slow.Error);
        }
    }

    [Fact]
    public void Get_refuses_what_is_not_a_web_address()
    {
        var result = Fetch(host, "file:///etc/hostname", TimeSpan.FromSeconds(1));
        Assert.False(result.Ok);
    }
}
