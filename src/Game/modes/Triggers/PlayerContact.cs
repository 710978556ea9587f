using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Data;

namespace Curbside.Game.Modes;

/// <summary>
/// Whose collider touched a trigger. A car's colliders sit on child objects of the tagged car,
/// so a collider counts as the car's when it or the body it moves with carries the tag.
/// </summary>
public static class PlayerContact
{
    public static bool IsPlayer(Collider other) => HasTag(other, Constants.PLAYER_TAG);

    /// <summary>True when the collider's own object, or the object of the body it moves with, has <paramref name="tag"/>.</summary>
    public static bool HasTag(Collider other, string tag)
    {
        if (other.GameObject.CompareTag(tag))
        {
            return true;
        }

        var owner = other.AttachedRigidbody?.GameObject;
        return owner is not null && owner.CompareTag(tag);
    }
}
