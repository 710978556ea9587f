namespace Curbside.Desktop.Hosting;

/// <summary>The window cannot be opened because there is no screen to show it on.</summary>
public sealed class NoDisplayException : Exception
{
    public NoDisplayException(string message)
        : base(message)
    {
    }
}
