using Curbside.Engine;
using Curbside.Engine.Physics;

namespace Curbside.Game.Modes;

/// <summary>The zone over a stop line while its light shows red: driving into it runs the red light.</summary>
public sealed class LightRed : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerContact.IsPlayer(other))
        {
            return;
        }

        if (GameManagerTraffic.instance is { } manager)
        {
            manager.isRedLight = true;
        }

        Destroy(GameObject);
    }
}
