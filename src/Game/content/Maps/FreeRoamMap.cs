using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Content.Maps;

/// <summary>
/// The free-roam city of the online rooms: the free-ride city and airport, both always on (every
/// player drives where they like, so no zone can be switched off for one of them), a boulevard
/// along the strip between the city wall and the airport fence, six race starts on the long
/// straights, the cash machine's kiosk on the park square and a low wall round the ground's edge.
/// </summary>
public static class FreeRoamMap
{
    /// <summary>The boulevard's middle line (z); it runs along x from one end of the ground to the other.</summary>
    public const float BoulevardZ = -192f;

    public const float BoulevardWest = -30f;

    public const float BoulevardEast = 740f;

    /// <summary>Height of the race areas and spawn poses above the road: the cars settle within the countdown.</summary>
    public const float PoseHeight = 0.3f;

    /// <summary>
    /// The six race starts (middle of the start line) and the way they face, in degrees about the
    /// vertical (0 north along +z, 90 east along +x). Areas 0 to 4 run along x, area 5 runs south
    /// along z through the city and down the airport road, so its cars line up along x.
    /// Each has its finish distance of straight road ahead and room to stop beyond it.
    /// </summary>
    public static readonly (Vector3 Position, float Yaw)[] RaceAreaPoses =
    [
        (new Vector3(-20f, PoseHeight, BoulevardZ), 90f),              // boulevard eastwards
        (new Vector3(50f, PoseHeight, FreeRideAirport.RunwayZ - 10f), 90f),  // runway, southern half, eastwards
        (new Vector3(80f, PoseHeight, FreeRideAirport.TaxiwayZ), 90f),    // taxiway eastwards
        (new Vector3(730f, PoseHeight, BoulevardZ), -90f),             // boulevard westwards
        (new Vector3(650f, PoseHeight, FreeRideAirport.RunwayZ + 10f), -90f), // runway, northern half, westwards
        (new Vector3(FreeRideMap.AccessRoadX, PoseHeight, 50f), 180f),  // the airport street southwards
    ];

    /// <summary>Where the players start: index 1 to 4 by actor number, index 0 for anyone else; a row on the park square facing north.</summary>
    public static readonly Vector3[] SpawnPoses =
    [
        new(291f, PoseHeight, -34f),
        new(259f, PoseHeight, -34f),
        new(267f, PoseHeight, -34f),
        new(275f, PoseHeight, -34f),
        new(283f, PoseHeight, -34f),
    ];

    /// <summary>The cash machine's drive-in pad, at the square's south-east corner; the kiosk stands just south of it.</summary>
    public static readonly Vector3 AtmPad = new(292f, 0f, -52f);

    /// <summary>The ground the minimap shows: the whole slab both zones stand on.</summary>
    public static (Vector2 Min, Vector2 Max) Bounds =>
        (FreeRideMap.GroundCentre - new Vector2(FreeRideMap.GroundSide / 2f), FreeRideMap.GroundCentre + new Vector2(FreeRideMap.GroundSide / 2f));

    public static readonly Template Template = new("FreeRoamMap", Spawn);

    private static readonly Lazy<SceneryModel> Extras = new(BuildExtras);

    private static readonly Material Kiosk = new("Cash machine", Color.FromBytes(30, 110, 70)) { Glossiness = 0.4f };

    private static readonly Material Screen = new("Cash machine screen", Color.FromBytes(120, 220, 255)) { Emission = Color.FromBytes(60, 160, 210), Unlit = true };

    /// <summary>Which way a race area faces, as a unit vector on the ground (x, z).</summary>
    public static Vector2 Facing(float yaw) => new(MathF.Sin(yaw * MathF.PI / 180f), MathF.Cos(yaw * MathF.PI / 180f));

    private static GameObject Spawn(Transform? parent)
    {
        var root = new GameObject("Free Roam Map", parent);
        FreeRideMap.SpawnZones(root);
        Extras.Value.Spawn(root.Transform);
        return root;
    }

    private static SceneryModel BuildExtras()
    {
        var b = new SceneryBuilder();
        float half = FreeRideMap.StreetWidth * 0.5f;
        b.Flat(MapMaterials.Asphalt, new Vector2((BoulevardWest + BoulevardEast) * 0.5f, BoulevardZ), new Vector2(BoulevardEast - BoulevardWest, FreeRideMap.StreetWidth), 0f, 0.0055f);
        Props.Dashes(b, new Vector2(BoulevardWest + 3f, BoulevardZ), new Vector2(FreeRideMap.AccessRoadX - half - 3f, BoulevardZ), 3f, 3f, MapMaterials.PaintWhite);
        Props.Dashes(b, new Vector2(FreeRideMap.AccessRoadX + half + 3f, BoulevardZ), new Vector2(BoulevardEast - 3f, BoulevardZ), 3f, 3f, MapMaterials.PaintWhite);

        foreach (var (position, yaw) in RaceAreaPoses)
        {
            StartGrid(b, new Vector2(position.X, position.Z), yaw);
        }

        // The cash machine: a green kiosk with a lit screen facing the pad, and the pad painted on the square.
        b.Box(Kiosk, new Vector3(AtmPad.X, 1.3f, AtmPad.Z - 4.2f), new Vector3(2.4f, 2.6f, 1.2f), tag: "engel");
        b.Box(Screen, new Vector3(AtmPad.X, 1.6f, AtmPad.Z - 3.55f), new Vector3(1.2f, 0.8f, 0.1f), solid: false);
        // The roof is solid so the chase camera stops under its edge rather than rising through it.
        b.Box(MapMaterials.Roof, new Vector3(AtmPad.X, 2.75f, AtmPad.Z - 3.9f), new Vector3(3f, 0.3f, 2f));
        b.Flat(MapMaterials.PaintYellow, new Vector2(AtmPad.X, AtmPad.Z), new Vector2(5.4f, 5.4f), 0f, 0.014f);
        b.Flat(MapMaterials.Pavement, new Vector2(AtmPad.X, AtmPad.Z), new Vector2(4.6f, 4.6f), 0f, 0.015f);

        // Nothing drives off the ground's edge.
        var (min, max) = Bounds;
        var corners = new[] { new Vector2(min.X + 1f, min.Y + 1f), new Vector2(max.X - 1f, min.Y + 1f), new Vector2(max.X - 1f, max.Y - 1f), new Vector2(min.X + 1f, max.Y - 1f) };
        for (int i = 0; i < corners.Length; i++)
        {
            Props.Wall(b, corners[i], corners[(i + 1) % corners.Length], 1.2f, MapMaterials.Concrete, 0.6f, tag: GameObject.UntaggedTag);
        }

        return b.Build("Free roam extras");
    }

    /// <summary>A start line across the road with a box for each of the two cars behind it.</summary>
    private static void StartGrid(SceneryBuilder b, Vector2 at, float yaw)
    {
        var ahead = Facing(yaw);
        var side = new Vector2(ahead.Y, -ahead.X);
        b.Flat(MapMaterials.PaintWhite, at + ahead * 3f, new Vector2(11f, 0.6f), yaw, 0.016f);
        foreach (float s in new[] { -2.5f, 2.5f })
        {
            var box = at + side * s;
            b.Flat(MapMaterials.PaintYellow, box + ahead * 2.2f, new Vector2(2.4f, 0.25f), yaw, 0.016f);
            b.Flat(MapMaterials.PaintYellow, box - ahead * 2.6f, new Vector2(2.4f, 0.25f), yaw, 0.016f);
        }
    }
}
