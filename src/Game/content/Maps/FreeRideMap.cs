using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Modes;

namespace Curbside.Game.Content.Maps;

/// <summary>
/// The free-ride map: a city in the north and an airport in the south, split at z = -200 and
/// joined by one access road. Each zone's scenery hangs under its own root so the zone the car
/// is not in can be switched off; the ground slab and the two boundary switches on the road stay
/// outside the roots. The airport starts switched off, since every start place is in the city.
/// </summary>
public static class FreeRideMap
{
    /// <summary>The line between the two zones: the city lies at z above it, the airport below.</summary>
    public const float BoundaryZ = -200f;

    public const float StreetWidth = 12f;

    /// <summary>The x of the road that leads from the city's south street down to the apron.</summary>
    public const float AccessRoadX = 365f;

    /// <summary>Where the access road reaches the apron: every part of the airport is in sight of it.</summary>
    public static readonly Vector2 ApronGate = new(AccessRoadX, -262f);

    /// <summary>The city's north-south streets (x) and east-west streets (z).</summary>
    public static readonly float[] StreetsX = [185f, 245f, 305f, 365f, 425f];

    public static readonly float[] StreetsZ = [-165f, -98f, -67f, 0f, 60f];

    /// <summary>The middle (x, z) of the square ground slab both zones stand on, and its side in metres.</summary>
    public static readonly Vector2 GroundCentre = new(350f, -270f);

    public const float GroundSide = 800f;

    public static readonly Template Template = new("FreeRideMap", Spawn);

    public static bool InCity(Vector3 position) => position.Z > BoundaryZ;

    private static GameObject Spawn(Transform? parent)
    {
        var root = new GameObject("Free Ride Map", parent);
        var (city, airport) = SpawnZones(root);
        airport.SetActive(false);

        // Driving south the car leaves the city switch first and the airport switch last, and the
        // other way round driving north: the zone ahead is on by the time the car is out of the gap.
        Switch<TriggerCity>(root, "Trigger City", BoundaryZ + 8f, city, airport);
        Switch<TriggerAirport>(root, "Trigger Airport", BoundaryZ - 8f, city, airport);
        return root;
    }

    /// <summary>The ground slab, the grass and access road under both zones, and the city and airport roots, all switched on.</summary>
    public static (GameObject City, GameObject Airport) SpawnZones(GameObject root)
    {
        var ground = new GameObject("Ground", root.Transform);
        ground.Transform.LocalPosition = new Vector3(GroundCentre.X, -0.5f, GroundCentre.Y);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(GroundSide, 1f, GroundSide));

        FreeRideCity.Common.Value.Spawn(root.Transform);
        var city = FreeRideCity.Model.Value.Spawn(root.Transform);
        city.Name = "City";
        var airport = FreeRideAirport.Model.Value.Spawn(root.Transform);
        airport.Name = "Airport";
        return (city, airport);
    }

    private static void Switch<T>(GameObject root, string name, float z, GameObject city, GameObject airport) where T : ZoneSwitch, new()
    {
        var go = new GameObject(name, root.Transform) { Layer = 2 };
        go.Transform.LocalPosition = new Vector3(AccessRoadX, 1.5f, z);
        go.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(StreetWidth + 4f, 3f, 5f);
        });
        go.AddComponent<T>(t =>
        {
            t.city = city;
            t.airport = airport;
        });
    }
}
