using Curbside.Engine;
using Curbside.Engine.Physics;

namespace Curbside.Game.Modes;

/// <summary>
/// One end of a parking bay: <see cref="isColliding"/> is true while the player's car is inside
/// the zone. The flag belongs to the sensor's class, so a level holds one front and one back sensor.
/// </summary>
/// <remarks>
/// The car touches the zone with several colliders (body and cabin), so the sensor counts them and
/// clears the flag only when the last one has left.
/// </remarks>
public abstract class BaySensor<TSelf> : Behaviour where TSelf : BaySensor<TSelf>
{
#pragma warning disable IDE1006, SA1307, CA2211 // the controllers poll this flag by its name
    public static bool isColliding;
#pragma warning restore IDE1006, SA1307, CA2211

    private readonly HashSet<Collider> inside = new();

    protected override void Start()
    {
        isColliding = false;
        inside.Clear();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (PlayerContact.IsPlayer(other))
        {
            inside.Add(other);
            isColliding = true;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (inside.Remove(other) && inside.Count == 0)
        {
            isColliding = false;
        }
    }
}
