/*
 * Defines the templates for free ride's pick-ups, barrels, markers and challenge offers. Objects
 * that are driven through start from Trigger, which makes a root with a sensing box, while barrels
 * get a rigid body and a solid box; Look then hangs the visible parts below the root as children.
 * Meshes and materials are static and common to all copies, so changing one at run time changes
 * every object that uses it. Static fields initialise in textual order, which matters for those
 * derived from Offers.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Content.Maps;
using Curbside.Game.Modes;

namespace Curbside.Game.Content.Levels;

/// <summary>
/// The things free ride scatters and challenges place: the money pick-up, the plain and the
/// exploding barrel, the green and red markers and the three challenge offers. Every copy shares
/// its meshes and materials, so the renderer draws each kind in one instanced call.
/// </summary>
public static class FreeRideTemplates
{
    public const float BarrelRadius = 0.32f;
    public const float BarrelHeight = 0.9f;
    public const float BarrelMass = 25f;
    public const float OfferSize = 6f;

    /// <summary>The three offers: title and description keys, challenge kind, colour of the beacon.</summary>
    public static readonly (string Title, string Description, int Kind, Color Beacon)[] Offers =
    [
        ("challengebarrels", "challengebarrelsdesc", 0, Color.FromBytes(40, 140, 255)),
        ("challengebarrelexplode", "challengebarrelexplodedesc", 1, Color.FromBytes(255, 90, 30)),
        ("challengeredgreen", "challengeredgreendesc", 2, Color.FromBytes(60, 220, 90)),
    ];

    /// <summary>
    /// The meshes are lazy, so each is generated when a template first needs it and then reused.
    /// </summary>
    private static readonly Lazy<Mesh> Drum = new(() => PrimitiveMeshes.Cylinder(BarrelRadius, BarrelHeight, 14));
    /// <summary>
    /// Slightly wider than the drum, 0.33 against 0.32, so the band shows outside the drum's
    /// surface instead of flickering within it.
    /// </summary>
    private static readonly Lazy<Mesh> Band = new(() => PrimitiveMeshes.Cylinder(BarrelRadius + 0.01f, 0.12f, 14));
    private static readonly Lazy<Mesh> Coin = new(() => PrimitiveMeshes.Cylinder(0.6f, 0.14f, 20));
    private static readonly Lazy<Mesh> Orb = new(() => PrimitiveMeshes.Sphere(0.5f, 14, 8));
    private static readonly Lazy<Mesh> Diamond = new(() => PrimitiveMeshes.Cone(0.8f, 1.2f, 4));

    private static readonly Material BlueDrum = new("Barrel blue", Color.FromBytes(30, 80, 170)) { Metallic = 0.4f, Glossiness = 0.45f };
    private static readonly Material RedDrum = new("Barrel red", Color.FromBytes(200, 30, 25)) { Metallic = 0.4f, Glossiness = 0.45f };
    private static readonly Material Hazard = new("Barrel hazard", Color.FromBytes(250, 200, 20)) { Emission = Color.FromBytes(60, 45, 0) };
    private static readonly Material Gold = new("Coin gold", Color.FromBytes(255, 200, 40)) { Metallic = 0.8f, Glossiness = 0.7f, Emission = Color.FromBytes(90, 60, 0) };
    private static readonly Material GreenGlow = new("Marker green", Color.FromBytes(60, 230, 90, 220)) { Emission = Color.FromBytes(30, 160, 50), Transparent = true };
    private static readonly Material RedGlow = new("Marker red", Color.FromBytes(240, 40, 40, 220)) { Emission = Color.FromBytes(170, 20, 20), Transparent = true };
    /// <summary>
    /// Built from Offers in the same order, so one index serves both arrays. Offers must stay
    /// declared above this field, or it would still be null here.
    /// </summary>
    private static readonly Material[] Beacons = [.. Offers.Select(o => new Material("Offer " + o.Kind, o.Beacon) { Emission = o.Beacon, Unlit = true })];
    private static readonly Material OfferFloor = new("Offer floor", Color.FromBytes(255, 255, 255, 70)) { Transparent = true, Unlit = true };

    public static readonly Template Money = new("FreeMoney", parent =>
    {
        // A height of 2.4 centred at 1.2 makes the trigger start at the ground.
        var root = Trigger("Money", parent, new Vector3(2.2f, 2.4f, 2.2f), 1.2f);
        // The quarter turn about X stands the coin on its edge; unturned it would lie flat like a
        // drum's lid.
        Look(root, "Coin", Coin.Value, Gold, new Vector3(0f, 1.2f, 0f), EulerMath.FromEuler(90f, 0f, 0f));
        root.AddComponent<MoneyAdd>();
        return root;
    });

    public static readonly Template Barrel = new("FreeBarrel", parent => MakeBarrel(parent, "Barrel", BlueDrum, explodes: false));

    public static readonly Template BarrelExplode = new("FreeBarrelExplode", parent => MakeBarrel(parent, "Exploding Barrel", RedDrum, explodes: true));

    public static readonly Template Green = new("FreeGreen", parent => Marker<ObjectGreen>(parent, "Green", GreenGlow));

    public static readonly Template Red = new("FreeRed", parent => Marker<ObjectRed>(parent, "Red", RedGlow));

    /// <summary>
    /// The number in the name is the position in Offers, so reordering that table changes which
    /// offer a name such as "FreeChallenge_0" stands for.
    /// </summary>
    public static readonly Template[] Challenges = [.. Offers.Select((o, i) => new Template("FreeChallenge_" + i, parent => MakeOffer(parent, i)))];

    /// <summary>
    /// Puts the root at the barrel's foot, so a barrel is placed by its ground point and its parts
    /// and collider are raised to suit. Both kinds get a ChallengeObject; the exploding one differs
    /// by paint, hazard bands and an added BarrelBlast.
    /// </summary>
    private static GameObject MakeBarrel(Transform? parent, string name, Material paint, bool explodes)
    {
        var root = new GameObject(name, parent);
        Look(root, "Drum", Drum.Value, paint, new Vector3(0f, BarrelHeight * 0.5f, 0f), Quaternion.Identity);
        Look(root, "Band Top", Band.Value, explodes ? Hazard : MapMaterials.Metal, new Vector3(0f, BarrelHeight * 0.75f, 0f), Quaternion.Identity);
        Look(root, "Band Bottom", Band.Value, explodes ? Hazard : MapMaterials.Metal, new Vector3(0f, BarrelHeight * 0.25f, 0f), Quaternion.Identity);
        root.AddComponent<Rigidbody>(r => r.Mass = BarrelMass);
        root.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0f, BarrelHeight * 0.5f, 0f);
            // A box stands in for the round drum: its sides are 0.576 against a diameter of 0.64,
            // so the faces lie just inside the drum while the corners reach about 0.41 from the
            // axis.
            c.Size = new Vector3(BarrelRadius * 1.8f, BarrelHeight, BarrelRadius * 1.8f);
        });
        root.AddComponent<ChallengeObject>();
        if (explodes)
        {
            root.AddComponent<BarrelBlast>();
        }

        return root;
    }

    /// <summary>
    /// Green and red markers differ only in name, glow and component type, so a change to the shape
    /// or trigger here affects both.
    /// </summary>
    private static GameObject Marker<T>(Transform? parent, string name, Material glow) where T : ChallengeMarker, new()
    {
        var root = Trigger(name, parent, new Vector3(2.4f, 3f, 2.4f), 1.5f);
        Look(root, "Orb", Orb.Value, glow, new Vector3(0f, 1.1f, 0f), Quaternion.Identity, 1.5f);
        root.AddComponent<T>();
        return root;
    }

    private static GameObject MakeOffer(Transform? parent, int index)
    {
        // The colour is dropped because the beacon material already made from it is taken from
        // Beacons.
        var (title, description, kind, _) = Offers[index];
        var root = Trigger("Challenge Offer", parent, new Vector3(OfferSize, 3f, OfferSize), 1.5f);
        var beacon = Beacons[index];
        // Half of OfferSize, 3, puts the posts on the corners of the trigger, so they mark out the
        // area that senses the car.
        float h = OfferSize * 0.5f;
        foreach (var (x, z) in new[] { (-h, -h), (h, -h), (h, h), (-h, h) })
        {
            Look(root, "Post", PrimitiveMeshes.Cube, beacon, new Vector3(x, 1.2f, z), Quaternion.Identity, new Vector3(0.25f, 2.4f, 0.25f));
        }

        // Lifted by 0.02 so that the floor does not flicker against the ground it lies on.
        Look(root, "Floor", PrimitiveMeshes.Plane, OfferFloor, new Vector3(0f, 0.02f, 0f), Quaternion.Identity, new Vector3(OfferSize, 1f, OfferSize));
        // The half turn about X flips this cone against the one above. They sit 1.2 apart, the
        // cone's own height, to form one diamond, so a change of cone height must move them too.
        Look(root, "Beacon", Diamond.Value, beacon, new Vector3(0f, 4.2f, 0f), EulerMath.FromEuler(180f, 45f, 0f));
        Look(root, "Beacon Top", Diamond.Value, beacon, new Vector3(0f, 5.4f, 0f), EulerMath.FromEuler(0f, 45f, 0f));
        root.AddComponent<FreeChallenge>(c =>
        {
            c.title = title;
            c.description = description;
            // The kind comes from the table, not from the index, though the two are equal at
            // present.
            c.gameType = kind;
        });
        return root;
    }

    /// <summary>
    /// Makes the root with its trigger and nothing visible; callers add the looks and the
    /// behaviour. centerY should be half of size.Y for the box to start at the ground.
    /// </summary>
    private static GameObject Trigger(string name, Transform? parent, Vector3 size, float centerY)
    {
        var root = new GameObject(name, parent) { Layer = 2 };
        root.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Center = new Vector3(0f, centerY, 0f);
            c.Size = size;
        });
        return root;
    }

    /// <summary>
    /// Uniform scale, passed on to the overload below.
    /// </summary>
    private static void Look(GameObject root, string name, Mesh mesh, Material material, Vector3 at, Quaternion rotation, float scale = 1f) =>
        Look(root, name, mesh, material, at, rotation, new Vector3(scale));

    /// <summary>
    /// Each part is a child with its own transform, so it can be turned or scaled without affecting
    /// the root's collider.
    /// </summary>
    private static void Look(GameObject root, string name, Mesh mesh, Material material, Vector3 at, Quaternion rotation, Vector3 scale)
    {
        var go = new GameObject(name, root.Transform);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = rotation;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            // See-through parts, such as the marker orbs and the offer floor, cast no shadow,
            // since a solid shadow would look wrong under them.
            r.CastShadows = !material.Transparent;
        });
    }
}
