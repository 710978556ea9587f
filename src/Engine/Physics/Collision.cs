using System.Numerics;

namespace Curbside.Engine.Physics;

/// <summary>A contact between two colliders as one of them sees it: the other collider and how they met.</summary>
public sealed class Collision
{
    internal Collision(Collider collider, Collider thisCollider, Vector3 relativeVelocity, ContactPoint contact)
    {
        Collider = collider;
        ThisCollider = thisCollider;
        RelativeVelocity = relativeVelocity;
        Contact = contact;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The collider of the receiving side.</summary>
    public Collider ThisCollider { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public string Tag => Collider.GameObject.Tag;

    /// <summary>Velocity of the other side relative to this one when they met, in metres per second.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>The first contact point of the pair.</summary>
    public ContactPoint Contact { get; }

    public ContactPoint GetContact(int index) =>
        index == 0 ? Contact : throw new ArgumentOutOfRangeException(nameof(index), "Only one contact point is kept per pair");

    public int ContactCount => 1;
}
