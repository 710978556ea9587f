namespace Curbside.Engine;

/// <summary>How a runtime is set up: where its data lives and how it reports faults.</summary>
public sealed class EngineOptions
{
    /// <summary>Folder for settings and saves; null keeps everything in memory (tests).</summary>
    public string? DataFolder { get; init; } = Engine.DataFolder.Default;

    /// <summary>Seed of <see cref="GameRandom"/>; null draws one from the clock.</summary>
    public int? RandomSeed { get; init; }

    public bool RethrowBehaviourErrors { get; init; }

    /// <summary>For tests: no files, fixed seed, faults surface.</summary>
    public static EngineOptions ForTests(string? dataFolder = null, int seed = 1234) => new()
    {
        DataFolder = dataFolder,
        RandomSeed = seed,
        RethrowBehaviourErrors = true,
    };
}
