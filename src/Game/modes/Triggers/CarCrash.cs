using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Data;

namespace Curbside.Game.Modes;

/// <summary>
/// Put on the player's car in modes where touching an obstacle ends the level: a contact with
/// anything tagged as an obstacle or a traffic car is reported to the level controller.
/// </summary>
public sealed class CarCrash : Behaviour
{
    public const string TRAFFIC_CAR_TAG = "TrafficCar";

    /// <summary>
    /// Where a crash goes in the other modes that fail on contact (night, traffic), by game type;
    /// their controllers put themselves in. Modes without an entry (drift, free ride) ignore contacts.
    /// </summary>
    public static Dictionary<int, Action> ModeReporters { get; } = new();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!PlayerContact.HasTag(collision.Collider, Constants.OBSTACLE_TAG) && !PlayerContact.HasTag(collision.Collider, TRAFFIC_CAR_TAG))
        {
            return;
        }

        if (LevelLaunch.GameType == GameTypes.Parking && GameManager.instance is { } manager)
        {
            manager.isCrashed = true;
        }
        else if (ModeReporters.TryGetValue(LevelLaunch.GameType, out var report))
        {
            report();
        }
    }
}
