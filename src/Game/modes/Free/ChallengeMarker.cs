using Curbside.Engine;
using Curbside.Engine.Physics;

namespace Curbside.Game.Modes;

/// <summary>
/// A floating marker of the red-green challenge: the first touch of the player's car moves the
/// challenge's count by <see cref="CountChange"/> and hides the marker.
/// </summary>
public abstract class ChallengeMarker : Behaviour
{
#pragma warning disable IDE1006, SA1307 // designer-facing name
    public bool once;
#pragma warning restore IDE1006, SA1307

    /// <summary>What touching it does to the count: +1 for green, -1 for red.</summary>
    protected abstract int CountChange { get; }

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
            manager.CurrentCount += CountChange;
        }

        GameObject.SetActive(false);
    }
}
