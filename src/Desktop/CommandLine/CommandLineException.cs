namespace Curbside.Desktop.CommandLine;

/// <summary>A command line the game cannot start with; the message says what to change.</summary>
public sealed class CommandLineException : Exception
{
    public CommandLineException(string message)
        : base(message)
    {
    }
}
