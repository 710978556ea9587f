/*
 * Records physics callbacks as short texts, a verb followed by the other object's name, in the
 * order they arrive. A test adds it to an object, steps the host and compares Events.
 */
using Curbside.Engine;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Tests.Physics;

/// <summary>Writes down the trigger and contact callbacks its object receives.</summary>
internal sealed class EventRecorder : Behaviour
{
    public List<string> Events { get; } = new();

    /// <summary>
    /// Keeps the full collision of each "hit" entry, in the same order, for tests that need more
    /// than the name.
    /// </summary>
    public List<Collision> Collisions { get; } = new();

    protected override void OnTriggerEnter(Collider other) => Events.Add($"enter {other.GameObject.Name}");

    protected override void OnTriggerExit(Collider other) => Events.Add($"exit {other.GameObject.Name}");

    protected override void OnCollisionEnter(Collision collision)
    {
        Events.Add($"hit {collision.GameObject.Name}");
        Collisions.Add(collision);
    }

    protected override void OnCollisionExit(Collision collision) => Events.Add($"left {collision.GameObject.Name}");
}
