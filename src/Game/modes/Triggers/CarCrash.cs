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

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!PlayerContact.HasTag(collision.Collider, Constants.OBSTACLE_TAG) && !PlayerContact.HasTag(collision.Collider, TRAFFIC_CAR_TAG))
        {
            return;
        }

        // The mode's record says which controller flag a crash sets; modes without one ignore contacts.
        LevelLaunch.Mode.ReportCrash?.Invoke();
    }
}
