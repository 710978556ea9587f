namespace Curbside.Game.Modes;

/// <summary>The sensor at the back end of the parking bay.</summary>
public sealed class TriggerBack : BaySensor<TriggerBack>
{
}
