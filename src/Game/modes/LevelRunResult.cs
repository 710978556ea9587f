using System.Globalization;

namespace Curbside.Game.Modes;

/// <summary>How a level run ended: completed after some seconds, or failed for a reason.</summary>
public sealed record LevelRunResult(byte GameType, int Level, bool Completed, float Seconds, string? FailReason)
{
    /// <summary>"parking level 12: completed in 23.4 s" or "parking level 12: failed: time over".</summary>
    public override string ToString() => Completed
        ? string.Create(CultureInfo.InvariantCulture, $"{ModeName} level {Level}: completed in {Seconds:0.0} s")
        : $"{ModeName} level {Level}: failed: {FailReason}";

    private string ModeName => ModeRegistry.ByGameType(GameType)?.CommandName ?? $"game type {GameType}";
}
