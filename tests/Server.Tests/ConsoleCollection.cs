namespace Curbside.Server.Tests;

/// <summary>
/// Tests that run the server's entry point share the process's console: one of them swaps the
/// console's writers to read what the server printed, so none of them may run beside it.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    public const string Name = "Server console";
}
