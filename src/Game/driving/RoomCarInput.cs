using Curbside.Engine.Vehicles;
using Curbside.Game.Modes;

namespace Curbside.Game.Driving;

/// <summary>
/// Where the steering controls find the local player's car in the two online scenes. The room
/// controllers publish themselves here when they are created (their car arrives later, over the
/// network), and the controls wait until a controller is there before copying its input.
/// </summary>
public static class RoomCarInput
{
    /// <summary>Build index of the car-soccer match.</summary>
    public static int SoccerScene => ModeRegistry.Soccer.BuildIndex;

    /// <summary>Build index of the multiplayer free roam.</summary>
    public static int FreeRoamScene => ModeRegistry.FreeRoam.BuildIndex;

    /// <summary>The car-soccer controller's input component, or null while no controller exists.</summary>
    public static Func<VehicleInput?>? SoccerMatch { get; set; }

    /// <summary>The free-roam controller's input component, or null while no controller exists.</summary>
    public static Func<VehicleInput?>? FreeRoam { get; set; }
}
