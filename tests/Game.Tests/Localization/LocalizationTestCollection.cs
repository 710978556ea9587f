namespace Curbside.Game.Tests.Localization;

/// <summary>
/// The localisation service is one per run, with static state; its tests run one at a time
/// and apart from every other test that might be reading texts meanwhile.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LocalizationTestCollection
{
    public const string Name = "Localisation service";
}
