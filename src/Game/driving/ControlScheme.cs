namespace Curbside.Game.Driving;

/// <summary>The steering schemes, as stored in the "control" setting.</summary>
public enum ControlScheme
{
    Steering = 0,
    Tilt = 1,
    Arrow = 2,
}
