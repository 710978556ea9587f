/*
 * Tests how the menu's web links are fetched, checked and cached, with a fake web client in place
 * of the network. Start resets the shared link state, installs the fake client and the
 * reachability answer, then adds the component and steps the host once so that it can make its
 * request. Each test then reads the links, the recorded requests or the captured log.
 */
using Curbside.Engine;
using Curbside.Game.Frontend;
using Curbside.Platform.Web;

namespace Curbside.Game.Tests.Menu;

[Collection(MenuTestCollection.Name)]
public sealed class LinksTests
{
    /// <summary>
    /// Answers inside Get itself, so the result has arrived by the time the host step returns and
    /// no test has to wait.
    /// </summary>
    private sealed class FakeWeb(WebResult answer) : IWebClient
    {
        public readonly List<(string Url, TimeSpan Timeout)> Requests = [];

        public void Get(string url, TimeSpan timeout, Action<WebResult> completed)
        {
            Requests.Add((url, timeout));
            completed(answer);
        }
    }

    private static (HeadlessHost host, FakeWeb web, LinkFromWeb links, LogCapture log) Start(WebResult answer, bool reachable = true)
    {
        Log.ConsoleEnabled = false;
        var host = new HeadlessHost();
        var log = new LogCapture();
        // The cache and some links are static, so a result from an earlier test would otherwise
        // suppress the request here.
        LinkFromWeb.ResetShared();
        LinkFromWeb.NetworkReachable = () => reachable;
        var web = new FakeWeb(answer);
        MenuServices.Current.Web = web;
        var links = new GameObject("Links").AddComponent<LinkFromWeb>(l => l.jsonUrl = "https://curbside-game.example/links.json");
        host.Step();
        return (host, web, links, log);
    }

    [Fact]
    public void The_links_document_replaces_the_built_in_links_once_per_run()
    {
        var (host, web, links, log) = Start(WebResult.Success("""{"facebook":"https://fb.example/c","youtube":"https://yt.example/c","instagram":"http://ig.example/c","privacyPolicy":"https://p.example"}"""));
        using (host)
        using (log)
        {
            Assert.Single(web.Requests);
            Assert.True(web.Requests[0].Timeout > TimeSpan.Zero);
            Assert.Equal("https://fb.example/c", links.facebook);
            Assert.Equal("https://yt.example/c", LinkFromWeb.youtube);
            Assert.Equal("http://ig.example/c", LinkFromWeb.instagram);
            Assert.True(LinkFromWeb.isCached);

            // A second component finds the cached result, so the request count stays at 1.
            new GameObject("Again").AddComponent<LinkFromWeb>(l => l.jsonUrl = "https://curbside-game.example/links.json");
            host.Step();
            Assert.Single(web.Requests);
        }
    }

    /// <summary>
    /// The first row is valid JSON whose links are no web addresses, the second isn't JSON, and the
    /// third is valid JSON that yields no object at all.
    /// </summary>
    [Theory]
    [InlineData("""{"youtube":"file:///etc/passwd","instagram":"javascript:alert(1)","facebook":"cmd.exe /c calc"}""")]
    [InlineData("not json at all")]
    [InlineData("null")]
    public void Links_that_are_not_web_addresses_or_a_broken_document_keep_the_built_in_links(string body)
    {
        var (host, _, links, log) = Start(WebResult.Success(body));
        using (host)
        using (log)
        {
            Assert.Equal(LinkFromWeb.DefaultYoutube, LinkFromWeb.youtube);
            Assert.Equal(LinkFromWeb.DefaultInstagram, LinkFromWeb.instagram);
            Assert.StartsWith("https://", links.facebook);
        }
    }

    [Fact]
    public void A_failed_request_is_logged_and_changes_nothing()
    {
        var (host, _, _, log) = Start(WebResult.Failure("Timed out after 8 s"));
        using (host)
        using (log)
        {
            Assert.Contains(log.Lines, l => l.Message.Contains("Timed out", StringComparison.Ordinal));
            // A failure isn't cached.
            Assert.False(LinkFromWeb.isCached);
            Assert.Equal(LinkFromWeb.DefaultYoutube, LinkFromWeb.youtube);
        }
    }

    [Fact]
    public void Without_a_network_nothing_is_asked()
    {
        var (host, web, _, log) = Start(WebResult.Success("{}"), reachable: false);
        using (host)
        using (log)
        {
            Assert.Empty(web.Requests);
            Assert.Contains(log.Lines, l => l.Message == "Error. Check internet connection!");
        }
        // Start replaced this static check with one that answers false, so the real one is put
        // back for whatever runs next.
        LinkFromWeb.NetworkReachable = System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable;
    }
}
