namespace Curbside.Game.Traffic;

/// <summary>What a traffic light shows.</summary>
public enum LightState
{
    Red,
    Amber,
    Green,
}
