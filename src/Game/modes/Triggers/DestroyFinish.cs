using Curbside.Engine;
using Curbside.Engine.Physics;

namespace Curbside.Game.Modes;

/// <summary>A finish marker that disappears as soon as the player's car reaches it.</summary>
public sealed class DestroyFinish : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (PlayerContact.IsPlayer(other))
        {
            Destroy(GameObject);
        }
    }
}
