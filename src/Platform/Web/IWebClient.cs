namespace Curbside.Platform.Web;

/// <summary>Web GET requests; the result arrives on the main thread.</summary>
public interface IWebClient
{
    void Get(string url, TimeSpan timeout, Action<WebResult> completed);
}
