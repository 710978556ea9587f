using Curbside.Engine;
using Curbside.Engine.Physics;

namespace Curbside.Game.Modes;

/// <summary>An area off the road (pavement, verge): the player's car entering it has left the road, for the rest of the level.</summary>
public sealed class RoadCheck : Behaviour
{
#pragma warning disable IDE1006, SA1307, CA2211 // the traffic controller reads it by name
    public static bool outOfRoad;
#pragma warning restore IDE1006, SA1307, CA2211

    protected override void Start() => outOfRoad = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (PlayerContact.IsPlayer(other))
        {
            outOfRoad = true;
        }
    }
}
