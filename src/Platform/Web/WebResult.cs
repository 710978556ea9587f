namespace Curbside.Platform.Web;

/// <summary>The end of a web request: the body, or an error text.</summary>
public sealed record WebResult(bool Ok, string Body, string Error)
{
    public static WebResult Success(string body) => new(true, body, "");

    public static WebResult Failure(string error) => new(false, "", error);
}
