using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Platform.Network;

namespace Curbside.Game.Modes.Roam;

/// <summary>
/// The finish line of a free-roam race. Only the local player's own car finishes here: every
/// client sees all cars cross it, but each reports only its own crossing.
/// </summary>
public sealed class RaceTrigger : Behaviour
{
    /// <summary>Raised when the local player's car enters the line; the free-roam controller listens.</summary>
    public event Action? Finished;

    /// <summary>Decides whether a car is the local player's; by default, whether its network view is ours.</summary>
    public Func<GameObject, bool> IsLocalCar { get; set; } = car => car.GetComponent<NetworkView>() is { IsMine: true };

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerContact.IsPlayer(other))
        {
            return;
        }
        // The car is the topmost object above the collider.
        if (IsLocalCar(other.GameObject.Transform.Root.GameObject))
        {
            Finished?.Invoke();
        }
    }
}
