/*
 * Builds the menu's 3D set in code and hands back references to the parts that other code moves or
 * switches. Build is the way in: it makes the instance, then runs BuildRoom, BuildCamera and
 * BuildCars, and the properties hold their objects once all three have finished. The scene
 * argument serves BuildRoom alone, which overwrites that scene's environment settings. Room,
 * viewpoints, cars and part racks hang under separate root objects, so moving one root leaves the
 * others in place. Sizes and heights are matched by hand between the methods: the floor's top is y
 * = 0, and the turntable, shadow and cars are layered just above it.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Frontend;
using Curbside.Game.Garage;

namespace Curbside.Game.Scenes.Menu;

/// <summary>
/// The showroom the menu sits in: a polished floor with a turntable, a dark room with light
/// strips, a key light and two coloured fills, the nine cars on the turntable, the camera with
/// its four viewpoints and the soft shadow under the car.
/// </summary>
public sealed class GarageStage
{
    /// <summary>
    /// The point the camera is first aimed at: the centre of the turntable, a little above the
    /// floor, so a car fills the view rather than the ground before it.
    /// </summary>
    public static readonly Vector3 LookAt = new(0f, 0.35f, 0f);

    /// <summary>
    /// These references are null until Build has run, in spite of their non-nullable types; an
    /// instance made with plain new has none of them. The setters are private, so the references
    /// stay as Build left them.
    /// </summary>
    public GameObject Camera { get; private set; } = null!;
    public Transform Front { get; private set; } = null!;
    public Transform Side { get; private set; } = null!;
    public Transform Back { get; private set; } = null!;
    public Transform Cross { get; private set; } = null!;
    public GameObject Shadow { get; private set; } = null!;
    public List<GameObject> Cars { get; } = [];
    public List<Transform> WheelHolders { get; } = [];
    public Transform SpoilerHolder { get; private set; } = null!;
    public Transform ScoopHolder { get; private set; } = null!;

    public static GarageStage Build(Scene scene)
    {
        var stage = new GarageStage();
        stage.BuildRoom(scene);
        stage.BuildCamera();
        stage.BuildCars();
        return stage;
    }

    private void BuildRoom(Scene scene)
    {
        var env = scene.Environment;
        env.DrawSky = false;
        // Ambient is low because the lamps further down and the emissive strips are meant to shape
        // the car; raising it flattens them.
        env.Ambient = Color.FromBytes(58, 62, 78);
        // The same colour as the camera's ClearColor in BuildCamera, so fully fogged surfaces
        // blend into the background. Change both together.
        env.FogColor = Color.FromBytes(12, 14, 20);
        // From the front viewpoint at z = 5.3 the back wall at z = -14 is about 19 units away, so
        // fog starts just before it and leaves the car, some six units off, untouched.
        env.FogStart = 18f;
        env.FogEnd = 48f;
        env.DefaultSunDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));

        var room = new GameObject("Showroom").Transform;
        var floor = ShowroomShapes.Paint("floor", Color.FromBytes(46, 48, 56), 0.1f, 0.85f);
        ShowroomShapes.Box("Floor", room, new Vector3(0f, -0.05f, 0f), new Vector3(40f, 0.1f, 40f), floor);
        // The cars stand on their suspension, so the floor is solid.
        var solid = new GameObject("FloorCollider", room);
        // One unit thick and centred at -0.5, so its top is y = 0, level with the visible floor
        // (centre -0.05, height 0.1). If one moves without the other, the cars float or sink.
        solid.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        solid.AddComponent<Engine.Physics.BoxCollider>(c => c.Size = new Vector3(40f, 1f, 40f));
        // Floor tiles: a grid of slightly darker seams.
        var seam = new Material("seam", Color.FromBytes(34, 36, 42));
        // Eleven seams each way at a pitch of 3.5, from -17.5 to 17.5. Each is 0.002 high and
        // centred at 0.001, so it rests on the floor instead of sharing its plane, which would
        // flicker.
        for (var i = -5; i <= 5; i++)
        {
            ShowroomShapes.Box("SeamX" + i, room, new Vector3(i * 3.5f, 0.001f, 0f), new Vector3(0.03f, 0.002f, 40f), seam);
            ShowroomShapes.Box("SeamZ" + i, room, new Vector3(0f, 0.001f, i * 3.5f), new Vector3(40f, 0.002f, 0.03f), seam);
        }

        // The turntable: a light disc with an amber rim.
        var table = ShowroomShapes.Paint("turntable", Color.FromBytes(78, 82, 94), 0.4f, 0.9f);
        var rim = new Material("rim", UiPalette.Accent) { Emission = Color.FromBytes(150, 110, 0) };
        var disc = new GameObject("Turntable", room);
        disc.Transform.LocalScale = new Vector3(7f, 0.02f, 7f);
        disc.Transform.LocalPosition = new Vector3(0f, 0.0f, 0f);
        MeshRenderer.Primitive(disc, PrimitiveShape.Cylinder, table);
        var ring = new GameObject("TurntableRim", room);
        // Wider than the disc by 0.25 but thinner and set 0.005 lower, so the disc covers its
        // middle and a thin glowing edge is left showing.
        ring.Transform.LocalScale = new Vector3(7.25f, 0.015f, 7.25f);
        ring.Transform.LocalPosition = new Vector3(0f, -0.005f, 0f);
        MeshRenderer.Primitive(ring, PrimitiveShape.Cylinder, rim);

        // Walls with vertical light strips, and a ceiling with long panels.
        var wall = ShowroomShapes.Paint("wall", Color.FromBytes(30, 33, 42), 0f, 0.2f);
        var strip = new Material("strip", Color.FromBytes(235, 240, 255)) { Emission = Color.FromBytes(210, 220, 255) };
        var warm = new Material("warmstrip", UiPalette.Accent) { Emission = Color.FromBytes(200, 140, 0) };
        // Walls are 0.3 thick and centred 14 out, which puts their inner faces at 13.85. The
        // strips at 13.8 are 0.05 deep, so their backs end at 13.825, just clear of the wall.
        // Moving a wall means moving its strips and skirt light too.
        ShowroomShapes.Box("WallBack", room, new Vector3(0f, 4f, -14f), new Vector3(30f, 8f, 0.3f), wall);
        ShowroomShapes.Box("WallFront", room, new Vector3(0f, 4f, 14f), new Vector3(30f, 8f, 0.3f), wall);
        ShowroomShapes.Box("WallLeft", room, new Vector3(-14f, 4f, 0f), new Vector3(0.3f, 8f, 30f), wall);
        ShowroomShapes.Box("WallRight", room, new Vector3(14f, 4f, 0f), new Vector3(0.3f, 8f, 30f), wall);
        ShowroomShapes.Box("Ceiling", room, new Vector3(0f, 8f, 0f), new Vector3(30f, 0.2f, 30f), wall);
        for (var i = -3; i <= 3; i++)
        {
            ShowroomShapes.Box("StripBack" + i, room, new Vector3(i * 3.6f, 3.2f, -13.8f), new Vector3(0.18f, 5f, 0.05f), strip);
            ShowroomShapes.Box("StripFront" + i, room, new Vector3(i * 3.6f, 3.2f, 13.8f), new Vector3(0.18f, 5f, 0.05f), strip);
            ShowroomShapes.Box("StripLeft" + i, room, new Vector3(-13.8f, 3.2f, i * 3.6f), new Vector3(0.05f, 5f, 0.18f), strip);
            ShowroomShapes.Box("StripRight" + i, room, new Vector3(13.8f, 3.2f, i * 3.6f), new Vector3(0.05f, 5f, 0.18f), strip);
        }
        ShowroomShapes.Box("SkirtLightBack", room, new Vector3(0f, 0.25f, -13.8f), new Vector3(30f, 0.08f, 0.05f), warm);
        ShowroomShapes.Box("SkirtLightLeft", room, new Vector3(-13.8f, 0.25f, 0f), new Vector3(0.05f, 0.08f, 30f), warm);
        ShowroomShapes.Box("SkirtLightRight", room, new Vector3(13.8f, 0.25f, 0f), new Vector3(0.05f, 0.08f, 30f), warm);
        ShowroomShapes.Box("SkirtLightFront", room, new Vector3(0f, 0.25f, 13.8f), new Vector3(30f, 0.08f, 0.05f), warm);
        for (var i = -1; i <= 1; i++)
        {
            // The ceiling's underside is at 7.9 and the panel's top at 7.875, so the panel hangs
            // just below it.
            ShowroomShapes.Box("CeilingPanel" + i, room, new Vector3(i * 2.4f, 7.85f, 0f), new Vector3(0.6f, 0.05f, 9f), strip);
        }
        // Tyre stacks and a tool chest so the room reads as a garage.
        var tyre = new Material("tyre", Color.FromBytes(20, 20, 22));
        // i is the layer and t the stack. t % 2 picks the column and t / 2 the row, so t = 3
        // stands at x = 10.4, z = -10.6. Stacks are 0.9 apart and tyres 0.72 wide, which leaves a
        // gap of 0.18.
        for (var i = 0; i < 3; i++)
        {
            for (var t = 0; t < 4; t++)
            {
                var stack = ShowroomShapes.Disc("StackTyre" + i + t, room, new Vector3(9.5f + (t % 2) * 0.9f, 0.16f + i * 0.3f, -11.5f + (t / 2) * 0.9f), 0.36f, 0.28f, tyre);
                // Lying flat: the disc's axle points up.
                stack.Transform.LocalEulerAngles = Vector3.Zero;
                stack.Transform.LocalScale = new Vector3(0.72f, 0.14f, 0.72f);
            }
        }
        var box = ShowroomShapes.Paint("toolbox", UiPalette.Danger, 0.3f, 0.6f);
        ShowroomShapes.Box("ToolChest", room, new Vector3(-10.5f, 0.55f, -12.8f), new Vector3(1.6f, 1.1f, 0.7f), box);

        // Lights: a key light from above the camera side, a warm rim behind, a cool fill.
        var sun = new GameObject("KeyLight", room);
        sun.Transform.LocalEulerAngles = new Vector3(55f, -35f, 0f);
        sun.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Directional;
            l.Intensity = 0.9f;
            l.Color = Color.FromBytes(255, 248, 235);
            l.CastShadows = true;
        });
        Point(room, "WarmRim", new Vector3(-3f, 4.5f, -5f), Color.FromBytes(255, 190, 90), 1.2f, 14f);
        Point(room, "CoolFill", new Vector3(5f, 3.5f, 4f), Color.FromBytes(150, 190, 255), 0.9f, 14f);
        var spot = new GameObject("CarSpot", room);
        spot.Transform.LocalPosition = new Vector3(0f, 7.5f, 0f);
        spot.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        spot.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Spot;
            l.Intensity = 1.4f;
            // The lamp hangs at 7.5, so the range has to exceed that for its light to reach the
            // turntable.
            l.Range = 14f;
            l.SpotAngle = 50f;
            l.Color = Color.White;
        });
    }

    private static void Point(Transform parent, string name, Vector3 position, Color color, float intensity, float range)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Point;
            l.Color = color;
            l.Intensity = intensity;
            l.Range = range;
        });
    }

    private void BuildCamera()
    {
        // The root stays at the origin. All four points lie between 6.2 and 7 units from LookAt,
        // inside the walls, so the car keeps about the same size from each.
        var points = new GameObject("Viewpoints").Transform;
        Front = Viewpoint(points, "front", new Vector3(3.2f, 1.45f, 5.3f));
        Side = Viewpoint(points, "side", new Vector3(6.6f, 1.2f, 0.4f));
        Back = Viewpoint(points, "back", new Vector3(-2.4f, 1.45f, -6.2f));
        Cross = Viewpoint(points, "cross", new Vector3(-4.6f, 2.9f, -4.6f));

        Camera = new GameObject("MainCamera");
        Camera.Tag = "MainCamera";
        // Needs Front, so the viewpoints are made first. They carry a position but no aim, which
        // is why the camera is turned towards LookAt separately.
        Camera.Transform.Position = Front.Position;
        Camera.Transform.LookAt(LookAt);
        // The type argument is the engine's Camera component; the property of the same name is the
        // game object that carries it.
        Camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 42f;
            c.ClearColor = Color.FromBytes(12, 14, 20);
            c.NearClip = 0.1f;
            c.FarClip = 100f;
        });
        Camera.AddComponent<Engine.Audio.AudioListener>();
    }

    private static Transform Viewpoint(Transform parent, string name, Vector3 position)
    {
        var t = new GameObject(name, parent).Transform;
        t.Position = position;
        return t;
    }

    private void BuildCars()
    {
        var carsRoot = new GameObject("Cars").Transform;
        carsRoot.Position = Vector3.Zero;
        for (var car = 0; car < ShowroomCars.Count; car++)
        {
            // Every car gets the same spot, so no more than one should be active at a time. They
            // are added in ShowroomCars order, which makes the index in Cars the car's number, and
            // all start hidden until other code shows one.
            var model = ShowroomCars.Create(car, carsRoot, new Vector3(0f, 0.05f, 0f));
            model.SetActive(false);
            Cars.Add(model);
        }

        Shadow = new GameObject("CarShadow", carsRoot);
        // Above the floor seams, whose tops are at 0.002, and below the cars' root at 0.05. Keep
        // it over the turntable's surface if the disc gets thicker.
        Shadow.Transform.LocalPosition = new Vector3(0f, 0.022f, 0f);
        Shadow.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Shadow.Transform.LocalScale = new Vector3(2.1f, 4.2f, 1f);
        var shadowMesh = new GameObject("Quad", Shadow.Transform);
        // Undoes the parent's 90 degree tilt, so the plane lies flat again. Its length then runs
        // along the parent's Y axis, and the scales multiply to 2.205 across and 4.41 along the
        // car.
        shadowMesh.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        shadowMesh.Transform.LocalScale = new Vector3(1.05f, 1f, 1.05f);
        var renderer = shadowMesh.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMeshes.Plane;
        renderer.CastShadows = false;
        // The texture holds only the shape in its alpha; the black and the overall strength come
        // from this colour. Unlit keeps the lamps from brightening the shadow.
        renderer.Material = new Material("carshadow", new Color(0f, 0f, 0f, 0.75f))
        {
            MainTexture = SoftShadow(),
            Transparent = true,
            Unlit = true,
            DoubleSided = true,
        };

        var racks = new GameObject("PartRacks");
        // Far below the floor, which hides whatever is parked in the holders from the camera.
        racks.Transform.Position = new Vector3(0f, -20f, 0f);
        // The order fixes the indices in WheelHolders: 0 is WheelsFR, 1 WheelsFL, 2 WheelsRR and 3
        // WheelsRL. Code that indexes the list depends on it.
        foreach (var name in new[] { "WheelsFR", "WheelsFL", "WheelsRR", "WheelsRL" })
        {
            WheelHolders.Add(new GameObject(name, racks.Transform).Transform);
        }
        SpoilerHolder = new GameObject("Spoilers", racks.Transform).Transform;
        ScoopHolder = new GameObject("Scoops", racks.Transform).Transform;
    }

    private static Texture2D SoftShadow()
    {
        const int n = 64;
        var tex = new Texture2D(n, n) { Name = "softshadow", Smooth = true };
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                // Maps pixel centres to -1..1. The half pixel keeps the picture symmetrical: x = 0
                // gives -0.984 and x = 63 gives 0.984.
                var dx = (x + 0.5f) / n * 2f - 1f;
                var dy = (y + 0.5f) / n * 2f - 1f;
                // A rounded box that fades out towards its edge.
                var d = MathF.Pow(MathF.Pow(MathF.Abs(dx), 4f) + MathF.Pow(MathF.Abs(dy), 4f), 0.25f);
                // Full strength up to d = 0.55, then a fade to nothing at d = 1; squaring softens
                // the outer end. At d = 0.775, a is 0.5 and the stored alpha 0.25. In the corners
                // d passes 1, and the clamp stops the negative value from being squared into a
                // visible one.
                var a = Math.Clamp((1f - d) / 0.45f, 0f, 1f);
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, a * a));
            }
        }
        // Called once, after the last pixel is written, so the finished picture counts as a single
        // change.
        tex.MarkChanged();
        return tex;
    }
}
