namespace Curbside.Game.Content.Parts;

/// <summary>
/// Which side of the car a wheel model sits on. The models are built for the right-hand side
/// (outer face toward +X); a left-hand wheel is the same model turned half a turn about Y.
/// </summary>
public enum WheelSide
{
    Right,
    Left,
}
