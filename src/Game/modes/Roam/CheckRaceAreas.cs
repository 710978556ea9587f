using Curbside.Engine;
using Curbside.Engine.Physics;

namespace Curbside.Game.Modes.Roam;

/// <summary>
/// A race area's start zone: empty while no player's car stands in it, so a new race can pick an
/// area where nobody is parked on the start line.
/// </summary>
public sealed class CheckRaceAreas : Behaviour
{
    private readonly HashSet<Collider> inside = new();

    /// <summary>True when no player's car is in the zone. Cars that were removed (their player left) no longer count.</summary>
    public bool IsEmpty
    {
        get
        {
            inside.RemoveWhere(c => !c.IsAlive || !c.GameObject.ActiveInHierarchy);
            return inside.Count == 0;
        }
    }

    protected override void Start() => inside.Clear();

    protected override void OnTriggerEnter(Collider other)
    {
        if (PlayerContact.IsPlayer(other))
        {
            inside.Add(other);
        }
    }

    protected override void OnTriggerExit(Collider other) => inside.Remove(other);
}
