using Curbside.Engine;
using Curbside.Engine.Physics;

namespace Curbside.Game.Modes;

/// <summary>The zone over a stop line while its light shows green: driving through is allowed; the zone just goes.</summary>
public sealed class LightGreen : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (PlayerContact.IsPlayer(other))
        {
            Destroy(GameObject);
        }
    }
}
