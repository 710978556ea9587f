/*
 * Holds the fixed data of every drivable car and turns it into templates that can be instantiated.
 * When the class is initialised, each profile goes through Make twice, once with the player's tag
 * and once untagged, giving two arrays in the same order as the profiles. Lookups by number pass
 * through Check and then read one of the three arrays, so one index means the same car in all of
 * them. The car itself is put together by CarFactory.Build, which each template reaches through a
 * callback holding its profile and tag.
 */
using Curbside.Engine;

namespace Curbside.Game.Content.Cars;

/// <summary>
/// The nine drivable cars, indices 0 to 8, from the gentle starter hatchback to the supercar.
/// <see cref="Get"/> gives the player's version (tagged "Player"); <see cref="GetProp"/> the same
/// car untagged, for parked and background cars.
/// </summary>
public static class CarTemplates
{
    /// <summary>
    /// Must equal the number of entries in Profiles, because Check tests against this constant and
    /// not the array's length: a tenth entry would be refused until it is raised. CarParkLoop also
    /// steps through the cars by 4 modulo this count. As 4 and 9 share no factor, seed 0 gives 0,
    /// 4, 8, 3, 7, 2, 6, 1, 5 before a car repeats; with a count of 10 only five different cars
    /// would come up.
    /// </summary>
    public const int Count = 9;

    public const string PlayerTag = "Player";

    private static readonly CarProfile[] Profiles =
    {
        new()
        {
            Index = 0, Name = "Pico", Style = CarStyle.Hatchback, Mass = 1050f, TopSpeed = 38f, DriveForce = 1900f,
            Length = 3.75f, Width = 1.68f, Beltline = 0.95f, RoofHeight = 1.48f, HoodHeight = 0.88f, WheelBase = 2.42f, TrackWidth = 1.44f,
            WheelRadius = 0.29f, CabinFront = 0.3f, CabinRear = 0.93f, RoofFront = 0.47f, RoofRear = 0.9f,
            Engine = new("Pico", 62f, 0.9f, 0.12f, 0f, 0.45f, 11),
            Spring = 32000f, Damper = 3400f, HandlingBias = 0.4f, AntiRoll = 0.3f, Paint = Color.FromBytes(245, 200, 40),
        },
        new()
        {
            Index = 1, Name = "Vela", Style = CarStyle.Saloon, Mass = 1350f, TopSpeed = 46f, DriveForce = 2600f,
            Length = 4.55f, Width = 1.8f, Beltline = 0.93f, RoofHeight = 1.44f, HoodHeight = 0.86f, WheelBase = 2.7f, TrackWidth = 1.54f,
            WheelRadius = 0.32f, CabinFront = 0.32f, CabinRear = 0.74f, RoofFront = 0.46f, RoofRear = 0.63f,
            Engine = new("Vela", 50f, 0.5f, 0.08f, 0.15f, 0.15f, 12),
            Spring = 40000f, Damper = 4200f, HandlingBias = 0.42f, Paint = Color.FromBytes(30, 60, 140),
        },
        new()
        {
            Index = 2, Name = "Arrow", Style = CarStyle.Coupe, Mass = 1250f, TopSpeed = 52f, DriveForce = 3300f, FrontDrive = false, RearDrive = true,
            Length = 4.3f, Width = 1.8f, Beltline = 0.86f, RoofHeight = 1.3f, HoodHeight = 0.8f, Clearance = 0.18f, WheelBase = 2.6f, TrackWidth = 1.56f,
            WheelRadius = 0.32f, CabinFront = 0.36f, CabinRear = 0.8f, RoofFront = 0.52f, RoofRear = 0.64f,
            Engine = new("Arrow", 56f, 0.75f, 0.1f, 0.15f, 0.3f, 13),
            Spring = 42000f, Damper = 4300f, HandlingBias = 0.48f, CenterOfMassPosition = -0.1f, Paint = Color.FromBytes(200, 25, 35),
        },
        new()
        {
            Index = 3, Name = "Nomad", Style = CarStyle.Estate, Mass = 1450f, TopSpeed = 45f, DriveForce = 2700f,
            Length = 4.7f, Width = 1.8f, Beltline = 0.95f, RoofHeight = 1.5f, HoodHeight = 0.87f, WheelBase = 2.75f, TrackWidth = 1.54f,
            WheelRadius = 0.32f, CabinFront = 0.31f, CabinRear = 0.96f, RoofFront = 0.45f, RoofRear = 0.93f,
            Engine = new("Nomad", 48f, 0.45f, 0.12f, 0.2f, 0.15f, 14),
            Spring = 42000f, Damper = 4400f, HandlingBias = 0.42f, Paint = Color.FromBytes(40, 110, 70),
        },
        new()
        {
            Index = 4, Name = "Ridge", Style = CarStyle.Suv, Mass = 1850f, TopSpeed = 43f, DriveForce = 3700f, RearDrive = true, DriveBalance = 0.4f,
            Length = 4.6f, Width = 1.9f, Beltline = 1.18f, RoofHeight = 1.78f, HoodHeight = 1.1f, Clearance = 0.32f, WheelBase = 2.75f, TrackWidth = 1.64f,
            WheelRadius = 0.37f, CabinFront = 0.3f, CabinRear = 0.95f, RoofFront = 0.44f, RoofRear = 0.92f, SuspensionDistance = 0.28f,
            Engine = new("Ridge", 42f, 0.5f, 0.15f, 0.4f, 0.2f, 15),
            Spring = 48000f, Damper = 5200f, HandlingBias = 0.4f, AntiRoll = 0.4f, CenterOfMassPosition = 0f, Paint = Color.FromBytes(90, 95, 100),
        },
        new()
        {
            Index = 5, Name = "Haul", Style = CarStyle.Pickup, Mass = 1900f, TopSpeed = 41f, DriveForce = 3700f, FrontDrive = false, RearDrive = true,
            Length = 5.2f, Width = 1.9f, Beltline = 1.15f, RoofHeight = 1.8f, HoodHeight = 1.12f, Clearance = 0.3f, WheelBase = 3.2f, TrackWidth = 1.64f,
            WheelRadius = 0.37f, CabinFront = 0.3f, CabinRear = 0.55f, RoofFront = 0.37f, RoofRear = 0.53f, SuspensionDistance = 0.28f,
            Engine = new("Haul", 34f, 0.35f, 0.3f, 0.75f, 0.15f, 16),
            Spring = 50000f, Damper = 5400f, HandlingBias = 0.44f, AntiRoll = 0.35f, Paint = Color.FromBytes(150, 40, 30),
        },
        new()
        {
            Index = 6, Name = "Thunder", Style = CarStyle.Muscle, Mass = 1600f, TopSpeed = 57f, DriveForce = 4700f, FrontDrive = false, RearDrive = true,
            Length = 4.8f, Width = 1.9f, Beltline = 0.9f, RoofHeight = 1.33f, HoodHeight = 0.88f, Clearance = 0.2f, WheelBase = 2.8f, TrackWidth = 1.62f,
            WheelRadius = 0.34f, CabinFront = 0.42f, CabinRear = 0.8f, RoofFront = 0.55f, RoofRear = 0.68f,
            Engine = new("Thunder", 30f, 0.45f, 0.45f, 1f, 0.2f, 17),
            Spring = 45000f, Damper = 4500f, HandlingBias = 0.5f, AntiRoll = 0.2f, Paint = Color.FromBytes(20, 20, 24),
        },
        new()
        {
            Index = 7, Name = "Cargo", Style = CarStyle.Van, Mass = 2000f, TopSpeed = 37f, DriveForce = 3800f,
            Length = 4.9f, Width = 1.95f, Beltline = 1.25f, RoofHeight = 2.0f, HoodHeight = 1.05f, Clearance = 0.26f, WheelBase = 3.0f, TrackWidth = 1.66f,
            WheelRadius = 0.34f, CabinFront = 0.18f, CabinRear = 0.97f, RoofFront = 0.28f, RoofRear = 0.95f, SuspensionDistance = 0.25f,
            Engine = new("Cargo", 38f, 0.3f, 0.25f, 0.4f, 0.6f, 18),
            Spring = 52000f, Damper = 5600f, HandlingBias = 0.4f, AntiRoll = 0.45f, CenterOfMassPosition = 0.05f, Paint = Color.FromBytes(235, 235, 230),
        },
        new()
        {
            Index = 8, Name = "Vortex", Style = CarStyle.Supercar, Mass = 1380f, TopSpeed = 75f, DriveForce = 7200f, RearDrive = true, DriveBalance = 0.3f,
            Length = 4.55f, Width = 1.98f, Beltline = 0.78f, RoofHeight = 1.14f, HoodHeight = 0.68f, Clearance = 0.13f, WheelBase = 2.7f, TrackWidth = 1.7f,
            WheelRadius = 0.34f, CabinFront = 0.35f, CabinRear = 0.82f, RoofFront = 0.5f, RoofRear = 0.62f, SuspensionDistance = 0.16f,
            Spring = 60000f, Damper = 5200f, TireFriction = 1.2f, HandlingBias = 0.47f, AntiRoll = 0.35f, CenterOfMassPosition = -0.15f,
            Engine = new("Vortex", 72f, 1f, 0.06f, 0.1f, 0.25f, 19),
            AeroDownforce = 0.9f, MaxSteerAngle = 32f, Paint = Color.FromBytes(255, 110, 0),
        },
    };

    /// <summary>
    /// Static fields initialise in textual order, so above Profiles this would read null and the
    /// class would fail to load. ToArray runs Make once per car, so repeated Get calls return the
    /// same Template object.
    /// </summary>
    private static readonly Template[] PlayerTemplates = Profiles.Select(s => Make(s, PlayerTag)).ToArray();
    /// <summary>
    /// Built from the same CarProfile objects as the player's templates, so an edit to a profile
    /// reaches both versions.
    /// </summary>
    private static readonly Template[] PropTemplates = Profiles.Select(s => Make(s, GameObject.UntaggedTag)).ToArray();

    /// <summary>
    /// Hands out the array itself, not a copy, in index order.
    /// </summary>
    public static IReadOnlyList<CarProfile> All => Profiles;

    public static CarProfile Profile(int index) => Profiles[Check(index)];

    /// <summary>The player's car <paramref name="index"/> (0 to 8), tagged "Player".</summary>
    public static Template Get(int index) => PlayerTemplates[Check(index)];

    /// <summary>The same car without the player's tag: parked cars and other cars in the scenery.</summary>
    public static Template GetProp(int index) => PropTemplates[Check(index)];

    /// <summary>
    /// The lambda captures profile and tag, leaving only the parent to be supplied when the
    /// template calls it.
    /// </summary>
    private static Template Make(CarProfile profile, string tag) =>
        new($"Car_{profile.Index}", parent => CarFactory.Build(profile, parent, tag));

    /// <summary>
    /// The cast lets one comparison catch both ends: -1 turns into 4294967295 and fails like 9
    /// does, while 8 passes. Returning the index lets the check sit inside the array subscript.
    /// </summary>
    private static int Check(int index) =>
        (uint)index < Count ? index : throw new ArgumentOutOfRangeException(nameof(index), index, "Car indices are 0 to 8");
}
