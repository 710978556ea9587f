using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content.Audio;
using Curbside.Game.Driving;
using static Curbside.Game.Content.Cars.CarLoft;

namespace Curbside.Game.Content.Cars;

/// <summary>Builds one car of the fleet from its profile: shaped body, glass cabin, trim, lamps, texts, anchors and the drivable rig.</summary>
internal static class CarFactory
{
    /// <summary>
    /// The tag decides how much is built: only a car with the player's tag gets engine sound, wheel
    /// probes and the manual gearbox. All other steps are the same for every car, and their order
    /// matters, since several look up components that an earlier step added.
    /// </summary>
    public static GameObject Build(CarProfile profile, Transform? parent, string tag)
    {
        var car = new GameObject(profile.Name, parent) { Tag = tag };
        var g = new CarGeometry(profile);

        var paint = new Material($"{profile.Name} paint", profile.Paint) { Metallic = 1f, Glossiness = 0.7f };
        var glass = new Material($"{profile.Name} glass", profile.Glass) { Transparent = true, Glossiness = 0.95f, DoubleSided = true };

        var model = new GameObject("Model", car.Transform);
        var shell = ShellMeshes(profile, g);
        var body = Part(model, "Body", shell.Body, paint);
        Part(model, "Cabin Glass", shell.Cabin, glass);
        Part(model, "Roof", shell.Roof, paint);
        AddTrim(model, profile, g, paint);

        // Must run before the lamps are wired and the sounds added: the VehicleVisuals and
        // VehicleAudio fetched below are expected to be on the car once the rig is built.
        var controller = VehicleRig.Build(car, RigSettings(profile, g), v => Tune(v, profile));
        var lamps = AddLamps(car, profile, g);
        var visuals = car.GetComponent<VehicleVisuals>()!;
        // Each lamp group is one object, so the visuals can switch a whole group on or off at
        // once.
        visuals.BrakeLights = lamps.Brake;
        visuals.ReverseLights = lamps.Reverse;
        visuals.LeftIndicator = lamps.Left;
        visuals.RightIndicator = lamps.Right;
        visuals.Headlights = lamps.Head;

        AddSounds(car);
        // The engine clips are looked up only here, so cars with other tags never cause engine
        // layers to be rendered.
        if (tag == CarTemplates.PlayerTag)
        {
            AddEngine(car, profile, controller);
        }

        var sticker = AddSticker(car, profile, g, out var stickerRenderers, out var stickerMaterial);
        var plate = AddPlate(car, profile, g);
        var windowText = AddWindowText(car, g);

        // Empty objects that only mark where a spoiler or scoop is to be fitted.
        var spoiler = new GameObject("Spoiler Anchor", car.Transform);
        spoiler.Transform.LocalPosition = g.SpoilerPoint;
        var scoop = new GameObject("Scoop Anchor", car.Transform);
        scoop.Transform.LocalPosition = g.ScoopPoint;

        // Follows the order of the rig's wheels, and StockWheels below is filled in the same
        // order, so one index means the same wheel in both.
        var anchors = controller.Wheels.Select(w => w.Visual!).ToArray();
        var rig = car.AddComponent<CarRig>(r =>
        {
            r.CarIndex = profile.Index;
            r.Profile = profile;
            r.PaintMaterial = paint;
            r.WindowMaterial = glass;
            r.Sticker = sticker;
            r.StickerRenderers = stickerRenderers;
            r.StickerMaterial = stickerMaterial;
            r.PlateText = plate;
            r.WindowText = windowText;
            r.SpoilerAnchor = spoiler.Transform;
            r.ScoopAnchor = scoop.Transform;
            r.WheelAnchors = anchors;
        });

        foreach (var anchor in anchors)
        {
            rig.StockWheels.Add(AddStockWheel(anchor, profile.WheelRadius));
        }

        // Keep this last. It collects the renderers and texts present now, so a part added after
        // it would not be covered.
        AddStandIn(car, CarStandInModel.For(profile, g), body, paint, lamps);
        return car;
    }

    /// <summary>
    /// The whole car as one light model far off, and its one shadow caster in the light tier. It stands in for
    /// every part built here but the lamps, whose glow must still show from afar when they are on; parts fitted
    /// later (garage wheels, spoilers) draw themselves.
    /// </summary>
    private static void AddStandIn(GameObject car, CarStandInModel model, MeshRenderer body, Material paint, Lamps lamps)
    {
        // The painted part takes this car's own paint, while the trim part uses a material common
        // to all cars.
        var standIn = car.AddComponent<StandIn>();
        standIn.Use(
            [new StandInPart(model.Paint, paint, body), new StandInPart(model.TrimParts, CarStandInModel.Trim)],
            model.Hull);
        // Everything below these five objects is left out, however deeply nested.
        var lampRoots = new[] { lamps.Brake, lamps.Reverse, lamps.Left, lamps.Right, lamps.Head }.Select(l => l.Transform).ToArray();
        foreach (var renderer in car.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (!lampRoots.Any(renderer.Transform.IsChildOf))
            {
                standIn.Cover(renderer);
            }
        }

        // Texts are TextMesh components and not MeshRenderers, so the loop above doesn't reach
        // them.
        foreach (var text in car.GetComponentsInChildren<TextMesh>(includeInactive: true))
        {
            standIn.Cover(text);
        }
    }

    /// <summary>
    /// Keyed by the profile's index alone. Profiles that share an index share the first one's
    /// shape, so each differently shaped model needs its own. Entries are never removed.
    /// </summary>
    private static readonly Dictionary<int, (Mesh Body, Mesh Cabin, Mesh Roof)> Shells = new();

    /// <summary>The body, glass and roof meshes of a model, made once and shared by all its copies.</summary>
    private static (Mesh Body, Mesh Cabin, Mesh Roof) ShellMeshes(CarProfile profile, CarGeometry g)
    {
        // The meshes are built while the lock is held, so a second thread asking for the same
        // model waits and gets the finished set instead of building another.
        lock (Shells)
        {
            if (!Shells.TryGetValue(profile.Index, out var shell))
            {
                shell = (BodyMesh(profile, g), CabinMesh(profile, g), RoofMesh(profile, g));
                Shells[profile.Index] = shell;
            }

            return shell;
        }
    }

    /// <summary>
    /// Translates profile and geometry into the rig's measurements. The body box spans clearance to
    /// beltline and the cabin box beltline to roof, so the two stack without a gap. The cabin box
    /// is 0.3 longer than the roof panel, since the glass slopes outwards below it, and is at least
    /// 0.4 long even with a very short roof.
    /// </summary>
    private static VehicleRigSettings RigSettings(CarProfile profile, CarGeometry g) => new()
    {
        Mass = profile.Mass,
        BodySize = new Vector3(profile.Width, profile.Beltline - profile.Clearance, profile.Length),
        GroundClearance = profile.Clearance,
        CabinSize = new Vector3(profile.Width - 0.3f, profile.RoofHeight - profile.Beltline, Math.Max(0.4f, g.RoofFrontZ - g.RoofRearZ + 0.3f)),
        CabinCenter = new Vector3(0f, (profile.RoofHeight + profile.Beltline) * 0.5f, (g.RoofFrontZ + g.RoofRearZ) * 0.5f),
        WheelBase = profile.WheelBase,
        AxleOffset = g.AxleOffset,
        TrackWidth = profile.TrackWidth,
        WheelRadius = profile.WheelRadius,
        SuspensionDistance = profile.SuspensionDistance,
        Spring = profile.Spring,
        Damper = profile.Damper,
        FrontDrive = profile.FrontDrive,
        RearDrive = profile.RearDrive,
        // Under the roof and behind the windscreen (which rakes back to the roof's front edge), so
        // the driver looks out through the glass and not over its top edge.
        DriverEye = new Vector3(-profile.Width * 0.22f, profile.Beltline + (profile.RoofHeight - profile.Beltline) * 0.5f, MathF.Min(g.CabinFrontZ - 0.55f, g.RoofFrontZ - 0.3f)),
    };

    /// <summary>
    /// Copies the driving values from the profile and derives the rest from top speed, mass and
    /// style. Passed to the rig builder as a callback.
    /// </summary>
    private static void Tune(VehicleController v, CarProfile profile)
    {
        v.MaxSpeedForward = profile.TopSpeed;
        // 30 % of the top speed, capped at 12: a top speed of 30 gives 9, and from 40 upwards the
        // cap applies.
        v.MaxSpeedReverse = Math.Min(12f, profile.TopSpeed * 0.3f);
        v.MaxDriveForce = profile.DriveForce;
        v.DriveBalance = profile.DriveBalance;
        v.TireFriction = profile.TireFriction;
        v.HandlingBias = profile.HandlingBias;
        v.AntiRoll = profile.AntiRoll;
        v.MaxSteerAngle = profile.MaxSteerAngle;
        v.CenterOfMassPosition = profile.CenterOfMassPosition;
        v.AeroDownforce = profile.AeroDownforce;
        // The supercar gets the lowest drag, the three tall styles the highest, and every other
        // style 0.4.
        v.AeroDrag = profile.Style is CarStyle.Supercar ? 0.3f : profile.Style is CarStyle.Van or CarStyle.Suv or CarStyle.Pickup ? 0.5f : 0.4f;
        // Scaling with mass gives light and heavy cars the same braking per kilogram, with the
        // handbrake at half of it: 1200 kg gives 9600 and 4800.
        v.MaxBrakeForce = profile.Mass * 8f;
        v.MaxHandbrakeForce = profile.Mass * 4f;
        // Muscle cars and supercars go without it, so their driven wheels can spin.
        v.TractionControl = profile.Style is not (CarStyle.Muscle or CarStyle.Supercar);
    }

    /// <summary>
    /// Add and Station come from CarLoft through the static using. The other two shell meshes are
    /// lofted the same way.
    /// </summary>
    private static Mesh BodyMesh(CarProfile s, CarGeometry g)
    {
        var b = new MeshBuilder();
        Add(b, BodyStations(s, g));
        return b.Build($"{s.Name} body");
    }

    /// <summary>The body's cross-sections from the back to the front.</summary>
    internal static List<Station> BodyStations(CarProfile s, CarGeometry g)
    {
        // A station holds its Z, width, bottom, top and corner bevel, in that order. The end
        // sections are narrower and less tall, which rounds off nose and tail.
        float w = s.Width;
        float cl = s.Clearance;
        var stations = new List<Station>
        {
            new(g.RearZ, w - 0.14f, cl + 0.12f, g.DeckHeight - 0.14f, 0.08f),
            new(g.RearZ + 0.14f, w, cl + 0.02f, g.DeckHeight, 0.1f),
            new(Math.Max(g.CabinRearZ, g.RearZ + 0.3f), w, cl, s.Beltline, 0.1f),
            new(g.CabinFrontZ, w, cl, s.Beltline, 0.1f),
            new(g.FrontZ - 0.35f, w - 0.02f, cl, s.HoodHeight, 0.1f),
            new(g.FrontZ - 0.1f, w - 0.08f, cl + 0.03f, s.HoodHeight - 0.08f, 0.1f),
            new(g.FrontZ, w - 0.2f, cl + 0.12f, s.HoodHeight - 0.2f, 0.08f),
        };
        // The order written above holds only for usual proportions. With FrontZ at 2.0 the bonnet
        // section lies at 1.65, so a windscreen foot at 1.7 would come after it. Sorting keeps the
        // sections running back to front.
        stations.Sort((a, b) => a.Z.CompareTo(b.Z));
        return stations;
    }

    /// <summary>
    /// The glass is one closed loft: the slopes between the low end sections and the tall roof
    /// sections form the windscreen and the rear window.
    /// </summary>
    private static Mesh CabinMesh(CarProfile s, CarGeometry g)
    {
        var b = new MeshBuilder();
        Add(b, CabinStations(s, g));
        return b.Build($"{s.Name} cabin");
    }

    /// <summary>The glass cabin's cross-sections from the back to the front.</summary>
    internal static List<Station> CabinStations(CarProfile s, CarGeometry g)
    {
        // All sections start 0.06 below the beltline, so the glass is sunk into the body and no
        // slit shows between them.
        float w = s.Width;
        float belt = s.Beltline;
        // These are listed and not sorted, so the geometry must keep the roof's ends between the
        // cabin's ends, rear before front.
        return new List<Station>
        {
            new(g.CabinRearZ, w - 0.16f, belt - 0.06f, belt + 0.02f, 0.04f),
            new(g.RoofRearZ, GlassTopWidth(s), belt - 0.06f, s.RoofHeight - 0.03f, GlassTopChamfer),
            new(g.RoofFrontZ, GlassTopWidth(s), belt - 0.06f, s.RoofHeight - 0.03f, GlassTopChamfer),
            new(g.CabinFrontZ, w - 0.16f, belt - 0.06f, belt + 0.02f, 0.04f),
        };
    }

    /// <summary>Width of the glass where it meets the roof.</summary>
    private static float GlassTopWidth(CarProfile s) => s.Width - 0.3f;

    /// <summary>
    /// Bevel of the glass's top edges. Kept small so the roof panel, which is as wide as the
    /// glass, comes down onto the side windows instead of floating above a rounded glass top.
    /// </summary>
    private const float GlassTopChamfer = 0.06f;

    /// <summary>
    /// The roof panel and the pillars that carry it. The panel caps the glass and reaches down
    /// onto its sides; pillars run along the windscreen's and the rear window's edges and
    /// between the side windows, so the roof reads as part of the body and not as a board held
    /// above the car on two posts.
    /// </summary>
    private static Mesh RoofMesh(CarProfile s, CarGeometry g)
    {
        // Panel and pillars go into one mesh, so they share one renderer and the body's paint.
        var b = new MeshBuilder();
        Add(b, RoofStations(s, g));
        AddPillars(b, s, g);
        return b.Build($"{s.Name} roof");
    }

    /// <summary>The pillars along the glass's side edges: the top corners of the cabin ends and of the roof ends.</summary>
    private static void AddPillars(MeshBuilder b, CarProfile s, CarGeometry g)
    {
        foreach (var pillar in Pillars(s, g))
        {
            Strut(b, pillar.From, pillar.To, pillar.Thickness);
        }
    }

    /// <summary>Where the pillars run (foot to head or head to foot) and how thick each is.</summary>
    internal static IEnumerable<(Vector3 From, Vector3 To, float Thickness)> Pillars(CarProfile s, CarGeometry g)
    {
        // Foot and head match the half widths of the glass at its ends and at the roof, which
        // keeps the pillars on the glass's edges. A change to the cabin sections has to be
        // repeated here. Feet sit 0.01 below the beltline and heads 0.02 inside the panel, so
        // neither end leaves a gap.
        float footX = (s.Width - 0.16f) * 0.5f;
        float headX = GlassTopWidth(s) * 0.5f;
        float footY = s.Beltline - 0.01f;
        float headY = RoofUnderside(s) + 0.02f;
        float middleZ = (g.RoofFrontZ + g.RoofRearZ) * 0.5f;
        foreach (float side in new[] { -1f, 1f })
        {
            yield return (new Vector3(side * footX, footY, g.CabinFrontZ), new Vector3(side * headX, headY, g.RoofFrontZ), 0.07f);
            yield return (new Vector3(side * headX, headY, g.RoofRearZ), new Vector3(side * footX, footY, g.CabinRearZ), 0.07f);
            // Stands upright, with head and foot at the same X, because the glass keeps its full
            // top width along the roof. This is the case where Strut needs no turn.
            yield return (new Vector3(side * headX, footY, middleZ), new Vector3(side * headX, headY, middleZ), 0.06f);
        }
    }

    /// <summary>
    /// The glass top lies 0.03 below the roof height and its bevel takes another 0.06. The last
    /// 0.03 brings the panel down onto the flat side glass: a roof at 1.45 gives an underside at
    /// 1.33.
    /// </summary>
    private static float RoofUnderside(CarProfile s) => s.RoofHeight - 0.03f - GlassTopChamfer - 0.03f;

    /// <summary>The roof panel's cross-sections from the back to the front.</summary>
    internal static List<Station> RoofStations(CarProfile s, CarGeometry g)
    {
        // Wider than the glass by 0.01 on each side, so the two surfaces don't coincide and
        // flicker.
        float w = GlassTopWidth(s) + 0.02f;
        float underside = RoofUnderside(s);
        return new List<Station>
        {
            new(g.RoofRearZ, w - 0.04f, underside, s.RoofHeight - 0.005f, 0.04f),
            new(g.RoofRearZ + 0.06f, w, underside, s.RoofHeight + 0.01f, 0.05f),
            new(g.RoofFrontZ - 0.06f, w, underside, s.RoofHeight + 0.01f, 0.05f),
            new(g.RoofFrontZ, w - 0.04f, underside, s.RoofHeight - 0.005f, 0.04f),
        };
    }

    /// <summary>A square bar of <paramref name="thickness"/> from one point to another.</summary>
    private static void Strut(MeshBuilder b, Vector3 from, Vector3 to, float thickness)
    {
        // The two points must differ, as the direction is found by dividing by their distance.
        var along = to - from;
        float length = along.Length();
        var direction = along / length;
        var axis = Vector3.Cross(Vector3.UnitY, direction);
        // For an upright bar the cross product is zero and can't be normalised. The cube needs no
        // turn then, and pointing down looks the same as pointing up. The clamp keeps rounding
        // from pushing the dot product past 1, where Acos returns NaN.
        var turn = axis.LengthSquared() < 1e-8f
            ? Quaternion.Identity
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, direction), -1f, 1f)));
        // System.Numerics applies the left matrix first: the unit cube is stretched along Y,
        // turned into the bar's direction, then moved to the midpoint.
        var transform = Matrix4x4.CreateScale(thickness, length, thickness) *
                        Matrix4x4.CreateFromQuaternion(turn) *
                        Matrix4x4.CreateTranslation((from + to) * 0.5f);
        b.AddMesh(PrimitiveMeshes.Cube, transform);
    }

    /// <summary>
    /// Adds the fixed outer parts as boxes placed relative to the car's ends, hood, deck and
    /// clearance, then the extras of the style. Styles without a case get only the common parts.
    /// </summary>
    private static void AddTrim(GameObject model, CarProfile s, CarGeometry g, Material paint)
    {
        float w = s.Width;
        float cl = s.Clearance;
        Box(model, "Front Bumper", new Vector3(0f, cl + 0.14f, g.FrontZ - 0.02f), new Vector3(w - 0.1f, 0.2f, 0.16f), CarParts.Plastic);
        Box(model, "Rear Bumper", new Vector3(0f, cl + 0.14f, g.RearZ + 0.02f), new Vector3(w - 0.06f, 0.2f, 0.16f), CarParts.Plastic);
        Box(model, "Underside", new Vector3(0f, cl + 0.03f, 0f), new Vector3(w - 0.12f, 0.06f, s.Length - 0.6f), CarParts.Underside);
        Box(model, "Grille", new Vector3(0f, s.HoodHeight - 0.3f, g.FrontZ + 0.005f), new Vector3(w * 0.42f, 0.1f, 0.03f), CarParts.Plastic);

        foreach (float side in new[] { -1f, 1f })
        {
            Box(model, side < 0 ? "Mirror L" : "Mirror R", MirrorCentre(s, g, side), MirrorSize, paint);
            // The unlit lens stays visible at all times. Its lit counterpart in AddLamps has the
            // same X and Y but stands 0.005 further out, so the glow covers the lens when switched
            // on. Move both together, and likewise the tail lens and brake lamp.
            Box(model, "Head Lens", new Vector3(side * (w * 0.5f - 0.26f), s.HoodHeight - 0.17f, g.FrontZ - 0.06f), new Vector3(0.34f, 0.11f, 0.1f), CarParts.HeadLens);
            Box(model, "Tail Lens", new Vector3(side * (w * 0.5f - 0.22f), g.DeckHeight - 0.17f, g.RearZ + 0.03f), new Vector3(0.32f, 0.1f, 0.1f), CarParts.TailLens);
            Box(model, "Side Skirt", new Vector3(side * (w * 0.5f - 0.01f), cl + 0.04f, 0f), new Vector3(0.04f, 0.08f, s.WheelBase - 0.7f), CarParts.Plastic);
        }

        switch (s.Style)
        {
            case CarStyle.Pickup:
                // Leaves 0.1 free at the tail and 0.05 at the cab. With the rear at -2.6 and the
                // cab's back at -0.6 the bed is 1.85 long and runs from -2.5 to -0.65.
                float bedLength = g.CabinRearZ - g.RearZ - 0.15f;
                Box(model, "Bed", new Vector3(0f, g.DeckHeight + 0.005f, g.RearZ + 0.1f + bedLength * 0.5f), new Vector3(w - 0.16f, 0.02f, bedLength), CarParts.BedLiner);
                Box(model, "Roll Bar", new Vector3(0f, g.DeckHeight + 0.25f, g.CabinRearZ - 0.12f), new Vector3(w - 0.2f, 0.05f, 0.05f), CarParts.Chrome);
                break;
            case CarStyle.Muscle:
                foreach (float x in new[] { -0.16f, 0.16f })
                {
                    Box(model, "Stripe", new Vector3(x, s.HoodHeight + 0.005f, g.FrontZ - 0.6f), new Vector3(0.12f, 0.01f, 0.9f), CarParts.PlateMaterial);
                }

                break;
            case CarStyle.Suv:
                // Two rails along the roof's edges, standing on it: one slab across the whole roof read as a board above the car.
                foreach (float side in new[] { -1f, 1f })
                {
                    Box(model, "Roof Rail", new Vector3(side * (GlassTopWidth(s) * 0.5f - 0.06f), s.RoofHeight + 0.04f, (g.RoofFrontZ + g.RoofRearZ) * 0.5f), new Vector3(0.05f, 0.05f, g.RoofFrontZ - g.RoofRearZ - 0.1f), CarParts.Plastic);
                }
                break;
            case CarStyle.Supercar:
                Box(model, "Splitter", new Vector3(0f, cl + 0.02f, g.FrontZ - 0.05f), new Vector3(w, 0.03f, 0.25f), CarParts.Plastic);
                Box(model, "Diffuser", new Vector3(0f, cl + 0.05f, g.RearZ + 0.08f), new Vector3(w - 0.3f, 0.08f, 0.2f), CarParts.Plastic);
                break;
            case CarStyle.Van:
                // One box slightly wider than the body, so it shows as a strip on both flanks.
                Box(model, "Side Window Band", new Vector3(0f, s.Beltline - 0.05f, g.RoofRearZ - 0.05f), new Vector3(w + 0.01f, 0.04f, 0.08f), CarParts.Chrome);
                break;
        }
    }

    /// <summary>The size of a door mirror.</summary>
    private static readonly Vector3 MirrorSize = new(0.16f, 0.1f, 0.08f);

    /// <summary>Where the door mirror on a <paramref name="side"/> (-1 left, 1 right) sits.</summary>
    private static Vector3 MirrorCentre(CarProfile s, CarGeometry g, float side) => new(side * (s.Width * 0.5f + 0.07f), s.Beltline + 0.08f, g.CabinFrontZ - 0.12f);

    private readonly record struct Lamps(GameObject Brake, GameObject Reverse, GameObject Left, GameObject Right, GameObject Head);

    /// <summary>
    /// Builds the lit boxes and light sources under one root per group. The roots sit on the car
    /// and not on the model, and a light placed below a root goes on and off with its boxes.
    /// </summary>
    private static Lamps AddLamps(GameObject car, CarProfile s, CarGeometry g)
    {
        float w = s.Width;
        var brake = new GameObject("Brake Lamps", car.Transform);
        var reverse = new GameObject("Reversing Lamps", car.Transform);
        var left = new GameObject("Left Indicator", car.Transform);
        var right = new GameObject("Right Indicator", car.Transform);
        var head = new GameObject("Headlamps", car.Transform);
        foreach (float side in new[] { -1f, 1f })
        {
            Box(brake, "Brake Lamp", new Vector3(side * (w * 0.5f - 0.22f), g.DeckHeight - 0.17f, g.RearZ + 0.025f), new Vector3(0.3f, 0.09f, 0.1f), CarParts.BrakeGlow);
            Box(reverse, "Reversing Lamp", new Vector3(side * (w * 0.5f - 0.46f), g.DeckHeight - 0.17f, g.RearZ + 0.03f), new Vector3(0.12f, 0.07f, 0.1f), CarParts.ReverseGlow);
            // Front and rear indicators of one side share a root, so they blink together.
            var indicator = side < 0 ? left : right;
            Box(indicator, "Front Indicator", new Vector3(side * (w * 0.5f - 0.06f), s.HoodHeight - 0.17f, g.FrontZ - 0.1f), new Vector3(0.08f, 0.08f, 0.1f), CarParts.IndicatorGlow);
            Box(indicator, "Rear Indicator", new Vector3(side * (w * 0.5f - 0.1f), g.DeckHeight - 0.17f, g.RearZ + 0.025f), new Vector3(0.06f, 0.08f, 0.1f), CarParts.IndicatorGlow);
            Box(head, "Headlamp", new Vector3(side * (w * 0.5f - 0.26f), s.HoodHeight - 0.17f, g.FrontZ - 0.055f), new Vector3(0.32f, 0.1f, 0.1f), CarParts.HeadGlow);
            // Each headlamp has its own spot light, pitched by 3 degrees and parented to the
            // headlamp root.
            var beam = new GameObject("Beam", head.Transform);
            beam.Transform.LocalPosition = new Vector3(side * (w * 0.5f - 0.26f), s.HoodHeight - 0.17f, g.FrontZ);
            beam.Transform.LocalRotation = EulerMath.FromEuler(3f, 0f, 0f);
            beam.AddComponent<Light>(l =>
            {
                l.Kind = LightKind.Spot;
                l.Color = Color.FromBytes(255, 246, 220);
                l.Intensity = 7f;
                l.Range = 50f;
                l.SpotAngle = 56f;
            });
        }

        // The lamps at the back light the ground behind: a red glow when braking, a white beam when reversing.
        RearLight(brake, new Vector3(0f, g.DeckHeight - 0.2f, g.RearZ - 0.3f), LightKind.Point, Color.FromBytes(255, 30, 20), 1.2f, 7f);
        RearLight(reverse, new Vector3(0f, g.DeckHeight - 0.2f, g.RearZ + 0.05f), LightKind.Spot, Color.FromBytes(235, 240, 255), 2.4f, 16f);

        // All groups start dark. They are switched off only after their contents are complete.
        foreach (var lamp in new[] { brake, reverse, left, right, head })
        {
            lamp.SetActive(false);
        }

        return new Lamps(brake, reverse, left, right, head);
    }

    /// <summary>
    /// Adds one light to a rear lamp group, turned 180 degrees to face backwards and pitched by 12.
    /// Rotation and spot angle shape only the spot kind, as a point light shines in all directions.
    /// </summary>
    private static void RearLight(GameObject lamps, Vector3 at, LightKind kind, Color color, float intensity, float range)
    {
        var glow = new GameObject("Rear Light", lamps.Transform);
        glow.Transform.LocalPosition = at;
        glow.Transform.LocalRotation = EulerMath.FromEuler(12f, 180f, 0f);
        glow.AddComponent<Light>(l =>
        {
            l.Kind = kind;
            l.Color = color;
            l.Intensity = intensity;
            l.Range = range;
            l.SpotAngle = 90f;
        });
    }

    /// <summary>Gear ratios of the manual gearbox: reverse, neutral, then first to fifth.</summary>
    private static readonly float[] GearboxRatios = [3.2f, 0f, 3.0f, 1.9f, 1.35f, 1.05f, 0.85f];

    /// <summary>
    /// What a car that is driven carries on top: its engine sound (fed by probes on the front
    /// wheels) and the manual gearbox, which works only when the player has chosen it.
    /// </summary>
    private static void AddEngine(GameObject car, CarProfile profile, VehicleController controller)
    {
        // Relies on the rig listing the front wheels first, left before right, since the probes
        // are assigned by position below. Each probe sits on the object that carries the wheel's
        // collider.
        var probes = controller.Wheels.Take(2).Select(w => w.Collider!.GameObject.AddComponent<WheelSpeedProbe>()).ToArray();
        // Fetched by voice from the shared store, so the first car with a given voice pays for
        // rendering its seven layers and later ones reuse them.
        var clips = GameClips.Engine(profile.Engine);
        car.AddComponent<VehicleAudioTest>(a =>
        {
            a.engineClipHigh = clips.High;
            a.engineClipMed = clips.Medium;
            a.engineClipLow = clips.Low;
            a.engineClipHighOff = clips.HighOff;
            a.engineClipMedOff = clips.MediumOff;
            a.engineClipLowOff = clips.LowOff;
            a.engineClipIdle = clips.Idle;
            a.FrontLeftWheelCollider = probes[0];
            a.FrontRightWheelCollider = probes[1];
        });
        car.AddComponent<GearBox>(g =>
        {
            // A copy for each gearbox, so changing one car's list can't alter the shared table.
            g.gearRatios = GearboxRatios.ToList();
            // The player's choice is read here, at the moment the car is built.
            g.Enabled = ManualGearbox.IsOn;
        });
    }

    /// <summary>The car's own sound sources under "All Audio Sources": skid, horn and indicator relay (the engine brings its own).</summary>
    private static void AddSounds(GameObject car)
    {
        // The name is taken from VehicleAudioTest and not typed again, so both keep using the same
        // one.
        var all = new GameObject(VehicleAudioTest.AllAudioSourcesName, car.Transform);
        // All sources are fully positional and silent until something plays them. The clip itself
        // is shared between cars, while volume and playback belong to the source.
        AudioSource Source(string name, AudioClip? clip, bool loop, float volume)
        {
            var go = new GameObject(name, all.Transform);
            return go.AddComponent<AudioSource>(a =>
            {
                a.Clip = clip;
                a.Loop = loop;
                a.Volume = volume;
                a.PlayOnAwake = false;
                a.SpatialBlend = 1f;
                a.MinDistance = 3f;
                a.MaxDistance = 80f;
            });
        }

        var audio = car.GetComponent<VehicleAudio>()!;
        // Starts at volume 0, since the skid loop's loudness follows how hard the tyres slide.
        audio.SkidSource = Source("Skid Sound", GameClips.Skid, loop: true, volume: 0f);
        audio.HornSource = Source("Horn Sound", GameClips.Horn, loop: false, volume: 1f);
        audio.IndicatorSource = Source("Indicator Sound", GameClips.IndicatorTick, loop: true, volume: 0.7f);
    }

    /// <summary>
    /// Makes one picture face for each flank, hidden at first. Both faces share a single material,
    /// so a picture set on it appears on both sides.
    /// </summary>
    private static GameObject AddSticker(GameObject car, CarProfile s, CarGeometry g, out MeshRenderer[] renderers, out Material material)
    {
        var sticker = new GameObject("Sticker", car.Transform);
        var stickerMaterial = new Material($"{s.Name} sticker", Color.White) { Transparent = true };
        // Limited by the cabin's length and the body's height, so it fits small cars: a cabin of
        // 1.5 gives 1.35, and a side 0.7 high would give 0.42 but is capped at 0.38.
        float length = Math.Min(1.4f, (g.CabinFrontZ - g.CabinRearZ) * 0.9f);
        float height = Math.Min(0.38f, (s.Beltline - s.Clearance) * 0.6f);
        var quad = new MeshBuilder();
        // A unit square in the YZ plane facing +X, so the scale set on each face below is its real
        // height and length.
        quad.AddQuad(new Vector3(0f, -0.5f, -0.5f), new Vector3(0f, -0.5f, 0.5f), new Vector3(0f, 0.5f, 0.5f), new Vector3(0f, 0.5f, -0.5f), Vector3.UnitX);
        var mesh = quad.Build("Sticker quad");
        var list = new List<MeshRenderer>();
        foreach (float side in new[] { -1f, 1f })
        {
            var face = new GameObject(side < 0 ? "Sticker L" : "Sticker R", sticker.Transform);
            // Held 0.004 off the flank, which keeps the picture from flickering against the paint.
            face.Transform.LocalPosition = new Vector3(side * (s.Width * 0.5f + 0.004f), (s.Clearance + s.Beltline) * 0.5f + 0.04f, (g.CabinFrontZ + g.CabinRearZ) * 0.5f);
            face.Transform.LocalScale = new Vector3(1f, height, length);

            // The left face is the right one turned round, so the picture reads front to back on both.
            face.Transform.LocalRotation = side < 0 ? EulerMath.FromEuler(0f, 180f, 0f) : Quaternion.Identity;
            var r = face.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = stickerMaterial;
            r.CastShadows = false;
            list.Add(r);
        }

        // Off until a sticker is chosen. The renderers are handed out all the same, so they can be
        // set up while hidden.
        sticker.SetActive(false);
        renderers = list.ToArray();
        material = stickerMaterial;
        return sticker;
    }

    /// <summary>
    /// Adds both plates but returns only the rear one's text, since the front plate carries none.
    /// </summary>
    private static TextMesh AddPlate(GameObject car, CarProfile s, CarGeometry g)
    {
        // Its lower edge, at 0.24 above the clearance, meets the top of the rear bumper. The front
        // plate sits on the front bumper's face instead, hence its larger offset.
        var plate = Box(car, "Rear Plate", new Vector3(0f, s.Clearance + 0.3f, g.RearZ - 0.005f), new Vector3(0.52f, 0.12f, 0.02f), CarParts.PlateMaterial);
        Box(car, "Front Plate", new Vector3(0f, s.Clearance + 0.16f, g.FrontZ + 0.065f), new Vector3(0.52f, 0.12f, 0.02f), CarParts.PlateMaterial);
        // A sibling of the plate and not its child, because the plate's scale of 0.52 by 0.12 by
        // 0.02 would squash the letters.
        var text = new GameObject("Plate Text", plate.Transform.Parent);
        // The plate is 0.02 thick, so 0.012 from its centre puts the text 0.002 clear of the
        // surface.
        text.Transform.LocalPosition = plate.Transform.LocalPosition - new Vector3(0f, 0f, 0.012f);
        return text.AddComponent<TextMesh>(t =>
        {
            // The car number counts from 1 and is padded to two digits, followed by up to three
            // letters of the name. Index 4 with the name Comet reads CB 05 COM, and an empty name
            // gives CAR.
            t.Text = $"CB {s.Index + 1:00} {(s.Name.Length > 0 ? s.Name[..Math.Min(3, s.Name.Length)].ToUpperInvariant() : "CAR")}";
            t.Color = Color.FromBytes(20, 20, 30);
            t.CharacterSize = 0.085f;
        });
    }

    /// <summary>
    /// An empty text low behind the rear window, for CarRig to hand on. It scales with nothing, as
    /// its parent is the car itself.
    /// </summary>
    private static TextMesh AddWindowText(GameObject car, CarGeometry g)
    {
        var text = new GameObject("Window Text", car.Transform);
        float y = g.DeckHeight + 0.16f;
        text.Transform.LocalPosition = new Vector3(0f, y, g.CabinRearZ + 0.05f);
        return text.AddComponent<TextMesh>(t =>
        {
            t.Text = string.Empty;
            t.Color = Color.White;
            t.CharacterSize = 0.07f;
        });
    }

    /// <summary>
    /// Puts the tyre on the wheel object and the rim on a child, so hiding or removing the one
    /// object takes both. Both meshes are asked for by radius, and the materials are common to all
    /// cars, so they must not be recoloured for one.
    /// </summary>
    private static GameObject AddStockWheel(Transform anchor, float radius)
    {
        var wheel = new GameObject("Stock Wheel", anchor);
        var tyre = wheel.AddComponent<MeshRenderer>();
        tyre.Mesh = CarParts.TyreMesh(radius);
        tyre.Material = CarParts.Tyre;
        var rim = new GameObject("Rim", wheel.Transform);
        var rimRenderer = rim.AddComponent<MeshRenderer>();
        rimRenderer.Mesh = CarParts.RimMesh(radius);
        rimRenderer.Material = CarParts.Rim;
        return wheel;
    }

    /// <summary>
    /// For meshes already built in the car's own coordinates, so no position or scale is set.
    /// </summary>
    private static MeshRenderer Part(GameObject parent, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name, parent.Transform);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    /// <summary>
    /// Places a unit cube by its centre and stretches it to the given size. Anything parented to
    /// the result would inherit that stretch.
    /// </summary>
    private static GameObject Box(GameObject parent, string name, Vector3 center, Vector3 size, Material material)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = center;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMeshes.Cube;
        r.Material = material;
        return go;
    }
}
