namespace Curbside.Desktop.CommandLine;

/// <summary>
/// One option the launcher accepts: its name, the value it takes (null for a switch), its help
/// line and how it changes the options.
/// </summary>
public sealed record CommandLineOption(
    string Name,
    string? ValueName,
    string Help,
    Func<LaunchOptions, string, LaunchOptions> Apply);
