using System.Globalization;

namespace Curbside.Game.Modes;

/// <summary>How a level run ended: completed after some seconds, or failed for a reason; a drift run also scores points.</summary>
public sealed record LevelRunResult(byte GameType, int Level, bool Completed, float Seconds, string? FailReason, int? Points = null)
{
    /// <summary>"parking level 12: completed in 23.4 s", "parking level 12: failed: time over" or "drift run: 840 points".</summary>
    /// <summary>The mode's own line for the run, when it says more than the level and the result (free ride's challenges).</summary>
    public string? Summary { get; init; }

    public override string ToString() => Summary ?? (Points is { } points
        ? string.Create(CultureInfo.InvariantCulture, $"{ModeName} run: {points} points")
        : Completed
            ? string.Create(CultureInfo.InvariantCulture, $"{ModeName} level {Level}: completed in {Seconds:0.0} s")
            : $"{ModeName} level {Level}: failed: {FailReason}");

    private string ModeName => ModeRegistry.ByGameType(GameType)?.CommandName ?? $"game type {GameType}";
}
