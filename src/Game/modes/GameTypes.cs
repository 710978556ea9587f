namespace Curbside.Game.Modes;

/// <summary>The game-type codes every level scene reads to know what to build and which rules apply.</summary>
public static class GameTypes
{
    public const byte Parking = 0;
    public const byte Checkpoint = 1;
    public const byte FreeRide = 2;
    public const byte Night = 3;
    public const byte Drift = 4;
    public const byte Traffic = 5;
}
