namespace Curbside.Game.Modes;

/// <summary>The switch on the city's side of the boundary: leaving it, the car is in the city.</summary>
public sealed class TriggerCity : ZoneSwitch
{
    protected override bool TurnsCityOn => true;
}
