namespace Curbside.Game.Tests.Menu;

/// <summary>The menu runs a whole engine with process-wide state; its tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MenuTestCollection
{
    public const string Name = "Menu scene";
}
