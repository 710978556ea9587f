namespace Curbside.Game.Modes;

/// <summary>The sensor at the front end of the parking bay.</summary>
public sealed class TriggerFront : BaySensor<TriggerFront>
{
}
