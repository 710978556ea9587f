using Curbside.Engine;
using Curbside.Engine.Physics;

namespace Curbside.Game.Modes;

/// <summary>A money pick-up of free ride: the first touch of the player's car adds one to the controller's pending pick-ups and hides it.</summary>
public sealed class MoneyAdd : Behaviour
{
#pragma warning disable IDE1006, SA1307 // designer-facing name
    /// <summary>Already taken: the car's other colliders entering after the first count for nothing.</summary>
    public bool once;
#pragma warning restore IDE1006, SA1307

    protected override void Start() => once = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (once || !PlayerContact.IsPlayer(other))
        {
            return;
        }

        once = true;
        if (GameManagerFree.instance is { } manager)
        {
            manager.CollectedMoney += 1;
        }

        GameObject.SetActive(false);
    }
}
