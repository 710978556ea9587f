/*
 * Makes the simple box objects that physics tests place in a running host. An object with a
 * Rigidbody moves, and one without stays fixed.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Tests.Physics;

/// <summary>Small builders for physics test scenes.</summary>
internal static class PhysicsScene
{
    public static GameObject Ground(float size = 200f)
    {
        var ground = new GameObject("Ground");
        // The box is 1 thick and centred at -0.5, so its top surface lies at height 0. Tests rely
        // on that when they work out resting heights.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(size, 1f, size));
        return ground;
    }

    public static GameObject Box(string name, Vector3 position, Vector3 size, float mass = 1f, string tag = GameObject.UntaggedTag)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>(c => c.Size = size);
        // The Rigidbody is what separates this from Wall: it makes the box fall and react to
        // forces.
        go.AddComponent<Rigidbody>(rb => rb.Mass = mass);
        return go;
    }

    public static GameObject Wall(Vector3 position, Vector3 size, string tag = GameObject.UntaggedTag)
    {
        var go = new GameObject("Wall") { Tag = tag };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>(c => c.Size = size);
        return go;
    }

    public static GameObject Trigger(Vector3 position, Vector3 size)
    {
        var go = new GameObject("Zone");
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            // As a trigger, the box reports overlaps but does not block other bodies.
            c.IsTrigger = true;
        });
        return go;
    }
}
