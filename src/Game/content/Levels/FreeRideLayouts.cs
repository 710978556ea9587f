using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Data;

namespace Curbside.Game.Content.Levels;

/// <summary>
/// Where free ride puts things: the pick-up places and offer places (on the city's streets and the
/// airport's open concrete), and the challenge layouts, three of each kind spread over both zones,
/// each on open ground with its start facing the objects. Everything is in map coordinates.
/// </summary>
public static class FreeRideLayouts
{
    /// <summary>The pick-up places: mid-block on the city's streets, and on the apron, taxiway and runway.</summary>
    public static readonly Vector2[] MoneyPlaces =
    [
        new(185f, -131f), new(185f, -32f), new(245f, -131f), new(305f, -131f), new(305f, -32f),
        new(305f, 30f), new(365f, -32f), new(365f, 30f), new(425f, -131f), new(215f, -165f),
        new(335f, -165f), new(395f, -165f), new(215f, 0f), new(275f, 60f), new(425f, 30f),
        new(300f, -280f), new(440f, -300f), new(160f, -400f), new(520f, -400f), new(250f, -480f),
        new(600f, -480f),
    ];

    /// <summary>The offer places: six in the city, three at the airport.</summary>
    public static readonly Vector2[] OfferPlaces =
    [
        new(215f, -67f), new(335f, -67f), new(425f, -80f), new(275f, 0f), new(185f, 15f), new(395f, -98f),
        new(400f, -300f), new(300f, -400f), new(470f, -480f),
    ];

    /// <summary>The barrel layouts: the apron, the park square, a slalom on the runway.</summary>
    public static readonly ChallengeLayout[] Barrels =
    [
        new("Apron barrels", new(330f, -262f), 180f, Grid(new(320f, -285f), new(20f, 0f), 2, new(0f, -12f), 5), []),
        new("Square barrels", new(275f, -67f), 0f, [new(265f, -45f), new(285f, -45f), new(260f, -35f), new(290f, -35f), new(265f, -25f), new(285f, -25f), new(275f, -30f), new(275f, -18f)], []),
        new("Runway slalom", new(200f, -480f), -90f, [.. Enumerable.Range(0, 12).Select(i => new Vector2(170f - 10f * i, i % 2 == 0 ? -474f : -486f))], []),
    ];

    /// <summary>The exploding-barrel layouts: along the taxiway, along a city street, in front of the hangars.</summary>
    public static readonly ChallengeLayout[] BarrelExplodes =
    [
        new("Taxiway blasts", new(560f, -400f), -90f, [.. Enumerable.Range(0, 8).Select(i => new Vector2(530f - 25f * i, i % 2 == 0 ? -397f : -403f))], []),
        new("Street blasts", new(190f, -98f), 90f, [new(215f, -96f), new(232f, -100f), new(262f, -96f), new(282f, -100f), new(322f, -96f), new(342f, -100f), new(382f, -96f), new(402f, -100f)], []),
        new("Hangar blasts", new(440f, -262f), 180f, Grid(new(425f, -290f), new(15f, 0f), 2, new(0f, -12f), 5), []),
    ];

    /// <summary>The red-green layouts: greens in a line or a zigzag, reds well off the way between them.</summary>
    public static readonly ChallengeLayout[] RedGreen =
    [
        new("Runway greens", new(420f, -480f), 90f,
            [new(465f, -468f), new(495f, -492f), new(525f, -468f), new(555f, -492f), new(585f, -468f), new(615f, -492f)],
            [.. Enumerable.Range(0, 7).Select(i => new Vector2(450f + 30f * i, -480f))]),
        new("Square greens", new(275f, -67f), 0f,
            [new(275f, -41f), new(275f, -24f), new(292f, -42f)],
            [new(262f, -52f), new(288f, -58f), new(288f, -30f), new(262f, -30f), new(262f, -15f), new(288f, -15f)]),
        new("Apron greens", new(380f, -262f), 180f,
            [new(360f, -300f), new(405f, -315f), new(360f, -330f), new(405f, -345f), new(360f, -360f), new(405f, -285f)],
            [.. Enumerable.Range(0, 8).Select(i => new Vector2(i % 2 == 0 ? 375f : 390f, -285f - 15f * i))]),
    ];

    /// <summary>The pick-up places as a marker set of <see cref="MoneyPos"/> markers.</summary>
    public static readonly Template MoneyPosSet = new("FreeMoneyPlaces", parent => Places<MoneyPos>("Money Places", parent, MoneyPlaces));

    /// <summary>The offer places as a marker set of <see cref="CpPosition"/> markers.</summary>
    public static readonly Template ChallengePosSet = new("FreeChallengePlaces", parent => Places<CpPosition>("Challenge Places", parent, OfferPlaces));

    public static readonly Template[] BarrelTemplates = Templates("FreeBarrels_", Barrels);

    public static readonly Template[] BarrelExplodeTemplates = Templates("FreeBarrelExplodes_", BarrelExplodes);

    public static readonly Template[] RedGreenTemplates = Templates("FreeRedGreen_", RedGreen);

    private static Vector2[] Grid(Vector2 first, Vector2 across, int columns, Vector2 down, int rows) =>
        [.. Enumerable.Range(0, rows).SelectMany(r => Enumerable.Range(0, columns).Select(c => first + across * c + down * r))];

    private static Template[] Templates(string prefix, ChallengeLayout[] layouts) =>
        [.. layouts.Select((l, i) => new Template(prefix + i, parent => Layout(l, parent)))];

    private static GameObject Places<T>(string name, Transform? parent, Vector2[] places) where T : Component, new()
    {
        var root = new GameObject(name, parent);
        for (int i = 0; i < places.Length; i++)
        {
            var marker = new GameObject("Place " + i, root.Transform);
            marker.Transform.LocalPosition = new Vector3(places[i].X, 0f, places[i].Y);
            marker.AddComponent<T>();
        }

        return root;
    }

    private static GameObject Layout(ChallengeLayout layout, Transform? parent)
    {
        var root = new GameObject(layout.Name, parent);
        var start = new GameObject("Car Position", root.Transform);
        start.Transform.LocalPosition = new Vector3(layout.Start.X, 0f, layout.Start.Y);
        start.Transform.LocalRotation = EulerMath.FromEuler(0f, layout.Heading, 0f);
        start.AddComponent<CarPosition>();
        foreach (var at in layout.Objects)
        {
            var marker = new GameObject("0", root.Transform);
            marker.Transform.LocalPosition = new Vector3(at.X, 0f, at.Y);
            marker.AddComponent<LevelCar>();
        }

        foreach (var at in layout.Greens)
        {
            var marker = new GameObject("Green", root.Transform);
            marker.Transform.LocalPosition = new Vector3(at.X, 0f, at.Y);
            marker.AddComponent<CpPosition>();
        }

        return root;
    }
}
