using Curbside.Engine;
using Curbside.Engine.Physics;

namespace Curbside.Game.Modes;

/// <summary>
/// A switch at the boundary between the free-ride city and airport. When the player's car leaves
/// it, the zone on its side of the boundary is switched on and the other off, so only the zone the
/// car is in costs frames. A missing root is skipped.
/// </summary>
public abstract class ZoneSwitch : Behaviour
{
#pragma warning disable IDE1006, SA1307 // the map template sets these by name
    public GameObject? city;
    public GameObject? airport;
#pragma warning restore IDE1006, SA1307

    /// <summary>True for the switch that turns the city on.</summary>
    protected abstract bool TurnsCityOn { get; }

    protected override void OnTriggerExit(Collider other)
    {
        if (!PlayerContact.IsPlayer(other))
        {
            return;
        }

        EngineObject.Live(city)?.SetActive(TurnsCityOn);
        EngineObject.Live(airport)?.SetActive(!TurnsCityOn);
    }
}
