/*
 * Builds bodies through several routes and compares the colliders on the objects with the shapes
 * held by the physics body and the world. Build makes the object for a named route, the host steps
 * so that changes settle, and one shared test checks the result. A second test looks at the effect
 * from outside, by counting the contact pairs between a vehicle and a crate.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;

namespace Curbside.Engine.Tests.Physics;

/// <summary>
/// A moving body carries exactly one set of shapes for its colliders, however it was built and
/// rebuilt: a doubled shape doubles its contacts, and a stale one keeps colliding where nothing is.
/// </summary>
public sealed class BodyShapeTests
{
    /// <summary>
    /// Each text is both the test's name and the key for the switch in Build, so the two must match
    /// letter for letter.
    /// </summary>
    public static TheoryData<string> Builds() => new()
    {
        "centre of mass set while the template wakes",
        "vehicle rig from a template",
        "vehicle rig, collider resized after waking",
        "vehicle rig, deactivated and activated again",
        "vehicle rig, a collider disabled",
        "vehicle rig, bumper collider added later",
        "static colliders given a rigid body later",
    };

    [Theory]
    [MemberData(nameof(Builds))]
    public void Every_collider_gives_its_body_one_shape_and_no_shape_is_left_over(string build)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        PhysicsScene.Ground();
        var root = Build(build, host);
        // Some routes change the object just before returning, so a few frames let those changes
        // reach the physics body before it is inspected.
        host.Step(3);

        var world = host.Runtime.System<PhysicsWorld>();
        var rb = root.GetComponent<Rigidbody>()!;
        // Disabled colliders are left out because they must contribute no shape; in that route the
        // expected count is one lower than the number of components.
        var colliders = root.GetComponentsInChildren<Collider>().Where(c => c.Enabled).ToList();
        var body = rb.Body!;
        Assert.Equal(colliders.Count, body.Jitter.Shapes.Count);
        // The order of colliders in the body is not part of the rule. Sorting both lists by hash
        // code compares them as groups while still noticing a duplicate.
        Assert.Equal(colliders.OrderBy(c => c.GetHashCode()), body.Colliders.OrderBy(c => c.GetHashCode()));
        Assert.All(colliders, c => Assert.Same(body, c.Body));
        // Equal counts could hide one stale shape standing in for a missing one. Comparing the
        // shape objects themselves rules that out.
        Assert.Equal(body.Jitter.Shapes.ToHashSet(), colliders.SelectMany(c => c.Shapes).ToHashSet());

        // The ground's one shape plus the body's: nothing from an earlier build still answers for a collider.
        Assert.Equal(1 + colliders.Count, world.KnownShapeCount);
    }

    [Fact]
    public void A_vehicle_resting_on_a_box_touches_it_through_one_contact_set()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        PhysicsScene.Ground();
        var car = RigTemplate().Instantiate(new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        var rb = car.GetComponent<Rigidbody>()!;
        // The car starts slightly above the ground and gets half a second to settle before the
        // crate arrives.
        host.RunSeconds(0.5f);

        // A crate dropped on the roof meets the car's body box once: one arbiter per shape pair.
        var crate = PhysicsScene.Box("Crate", new Vector3(0f, 2.0f, 0f), new Vector3(0.6f, 0.6f, 0.6f), mass: 20f);
        // The crate's underside starts at 2.0 - 0.3 = 1.7, and the cabin settings reach 1.25 +
        // 0.25 = 1.5 above the car's origin. The short fall is over well within this time, so
        // contact exists when it is counted.
        host.RunSeconds(0.5f);
        var crateBody = crate.GetComponent<Rigidbody>()!.Body!.Jitter;
        // The car may be either side of a contact pair, so both are tested.
        int pairs = crateBody.Contacts.Count(a => ReferenceEquals(a.Body1, rb.Body!.Jitter) || ReferenceEquals(a.Body2, rb.Body!.Jitter));
        Assert.Equal(1, pairs);
    }

    private static GameObject Build(string build, HeadlessHost host)
    {
        switch (build)
        {
            // The cart has a collider of its own and one on a child, so both kinds have to join
            // the same body.
            case "centre of mass set while the template wakes":
                return new Template("Cart", parent =>
                {
                    var cart = new GameObject("Cart", parent);
                    cart.Transform.Position = new Vector3(0f, 1f, 0f);
                    cart.AddComponent<Rigidbody>(r => r.Mass = 50f);
                    cart.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, 0.5f, 2f));
                    var top = new GameObject("Top", cart.Transform);
                    top.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
                    top.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.8f, 0.4f, 1f));
                    // Added after the Rigidbody, which its OnEnable looks up and needs to find.
                    cart.AddComponent<LowCentreOfMass>();
                    return cart;
                }).Instantiate();
            case "vehicle rig from a template":
                return Rig();
            case "vehicle rig, collider resized after waking":
                {
                    var car = Rig();
                    // The frames before the change let the body be built with the old size, so the
                    // resize has to replace an existing shape.
                    host.Step(2);
                    car.GetComponents<BoxCollider>()[0].Size = new Vector3(1.8f, 0.7f, 4.2f);
                    return car;
                }

            case "vehicle rig, deactivated and activated again":
                {
                    var car = Rig();
                    // The car must be simulated before, and spend frames switched off after, so
                    // that its shapes are really removed and then made again.
                    host.Step(2);
                    car.SetActive(false);
                    host.Step(2);
                    car.SetActive(true);
                    return car;
                }

            case "vehicle rig, a collider disabled":
                {
                    var car = Rig();
                    host.Step(2);
                    // Index 1 relies on the rig having at least two box colliders on its root
                    // object.
                    car.GetComponents<BoxCollider>()[1].Enabled = false;
                    return car;
                }

            case "vehicle rig, bumper collider added later":
                {
                    var car = Rig();
                    host.Step(2);
                    // The collider arrives on a new child of a car that is already running, so the
                    // body has to gain a shape without repeating the others.
                    var bumper = new GameObject("Bumper", car.Transform);
                    bumper.Transform.LocalPosition = new Vector3(0f, 0.4f, 2.1f);
                    bumper.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.7f, 0.2f, 0.2f));
                    return car;
                }

            case "static colliders given a rigid body later":
                {
                    var cart = new GameObject("Cart");
                    cart.Transform.Position = new Vector3(0f, 1f, 0f);
                    cart.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, 0.5f, 2f));
                    cart.AddComponent<BoxCollider>(c => c.Center = new Vector3(0f, 0.5f, 0f));
                    // During these frames the two boxes are static colliders without a Rigidbody.
                    // Adding one afterwards must move their shapes to the new body and leave no
                    // static ones behind.
                    host.Step(2);
                    cart.AddComponent<Rigidbody>(r => r.Mass = 50f);
                    return cart;
                }

            // A name missing from the switch fails loudly, so a misspelt route cannot pass
            // unnoticed.
            default:
                throw new ArgumentException($"no build called '{build}'", nameof(build));
        }
    }

    private static GameObject Rig() => RigTemplate().Instantiate(new Vector3(0f, 0.05f, 0f), Quaternion.Identity);

    /// <summary>
    /// Objects are made under the parent handed in by the template, so each Instantiate call yields
    /// a separate car.
    /// </summary>
    private static Template RigTemplate() => new("Car", parent =>
    {
        var car = new GameObject("Car", parent);
        VehicleRig.Build(car, new VehicleRigSettings
        {
            CabinSize = new Vector3(1.4f, 0.5f, 2f),
            CabinCenter = new Vector3(0f, 1.25f, -0.2f),
        });
        return car;
    });

    /// <summary>Moves its body's centre of mass down as it wakes, as a vehicle model does.</summary>
    private sealed class LowCentreOfMass : Behaviour
    {
        protected override void OnEnable() =>
            GetComponent<Rigidbody>()!.CenterOfMass = new Vector3(0f, -0.2f, 0f);
    }
}
