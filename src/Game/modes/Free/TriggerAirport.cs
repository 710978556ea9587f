namespace Curbside.Game.Modes;

/// <summary>The switch on the airport's side of the boundary: leaving it, the car is at the airport.</summary>
public sealed class TriggerAirport : ZoneSwitch
{
    protected override bool TurnsCityOn => false;
}
