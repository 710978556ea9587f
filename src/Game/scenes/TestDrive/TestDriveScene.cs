/*
 * Builds a drivable practice area from code: light first, then the static ground and obstacles,
 * then the car, the camera that follows it and the controller that reads the keys. The car has to
 * exist before the camera and controller, because both are handed a reference to it, and the
 * controller also looks up the chase component on the finished camera object. The chosen car index
 * is static and is rewritten by the controller on a swap, so building the scene again starts with
 * the car last chosen. Meshes and materials are held in static fields and shared between builds.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Content.Cars;

namespace Curbside.Game.Scenes.TestDrive;

/// <summary>
/// An open test ground for trying the cars: kerbs, ramps, cones and a wall, the chosen car in
/// the middle, a chase camera and the sun. Keys: W/S or arrows to drive and reverse, A/D or
/// arrows to steer, Space for the handbrake, R to put the car back on its wheels, 1 to 9 to swap car.
/// </summary>
public static class TestDriveScene
{
    public const int BuildIndex = 20;

    public const string Name = "TestDrive";

    /// <summary>Tag of the wall the car can crash into.</summary>
    public const string ObstacleTag = "engel";

    /// <summary>
    /// The texture is painted on first use and then kept. A texture scale of 60 repeats it 60 times
    /// each way, which relies on the texture being set to repeat.
    /// </summary>
    private static readonly Lazy<Material> GroundMaterial = new(() => new Material("Test ground", Color.White)
    {
        MainTexture = Checker(),
        TextureScale = new Vector2(60f, 60f),
        Glossiness = 0.05f,
    });

    private static readonly Material KerbRed = new("Kerb red", Color.FromBytes(200, 30, 30));
    private static readonly Material KerbWhite = new("Kerb white", Color.FromBytes(235, 235, 235));
    private static readonly Material RampMaterial = new("Ramp", Color.FromBytes(120, 120, 128));
    private static readonly Material ConeMaterial = new("Cone", Color.FromBytes(255, 120, 0));
    private static readonly Material WallMaterial = new("Wall", Color.FromBytes(150, 140, 120));
    /// <summary>
    /// Width 6, height 1.2 and length 8 give a slope of about 8.5 degrees. Both ramps share this
    /// one mesh.
    /// </summary>
    private static readonly Lazy<Mesh> RampMesh = new(() => Wedge(6f, 1.2f, 8f));
    private static readonly Lazy<Mesh> ConeMesh = new(Cone);

    /// <summary>The car the scene starts with (0 to 8).</summary>
    public static int CarIndex { get; set; }

    /// <summary>Where the car starts.</summary>
    public static Vector3 StartPosition => new(0f, 0.1f, -20f);

    public static void Register() => SceneManager.Register(BuildIndex, Name, Build);

    public static void Build(Scene scene)
    {
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = EulerMath.FromEuler(50f, -30f, 0f);
        sun.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Directional;
            l.Intensity = 1.1f;
            l.CastShadows = true;
        });

        BuildGround();
        BuildKerbs();
        BuildRamps();
        BuildCones();
        BuildWall();

        // The clamp keeps a bad index from reaching the template list: -1 gives the first car and
        // anything past the end gives the last. It needs at least one template, since Math.Clamp
        // throws when its upper bound is below its lower one.
        var car = GameObject.Instantiate(CarTemplates.Get(Math.Clamp(CarIndex, 0, CarTemplates.Count - 1)), StartPosition, Quaternion.Identity);

        var cameraObject = new GameObject("Chase Camera");
        cameraObject.Transform.Position = StartPosition + new Vector3(0f, 3f, -7f);
        cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.NearClip = 0.2f;
            c.FarClip = 800f;
        });
        // This sets the target before the camera's Start runs, which snaps it from the rough
        // position above to its own distance and height behind the car.
        cameraObject.AddComponent<ChaseCamera>(c => c.Target = car.Transform);
        cameraObject.AddComponent<Curbside.Engine.Audio.AudioListener>();

        var driver = new GameObject("Test Driver");
        driver.AddComponent<TestDriveController>(d =>
        {
            d.Car = car;
            // The controller retargets this camera when it swaps cars; without the reference the
            // view would stay on the destroyed car.
            d.Camera = cameraObject.GetComponent<ChaseCamera>();
        });
    }

    private static void BuildGround()
    {
        var ground = new GameObject("Ground");
        var look = new GameObject("Ground Surface", ground.Transform);
        // Only the visible surface is scaled. The collider is a sibling rather than a child, so
        // its size stays in plain metres.
        look.Transform.LocalScale = new Vector3(600f, 1f, 600f);
        MeshRenderer.Primitive(look, PrimitiveShape.Plane, GroundMaterial.Value).CastShadows = false;
        var solid = new GameObject("Ground Collider", ground.Transform);
        // The box is 1 m thick, so lowering its centre by 0.5 puts its top at y = 0, level with
        // the visible plane.
        solid.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        solid.AddComponent<BoxCollider>(c => c.Size = new Vector3(600f, 1f, 600f));
    }

    /// <summary>Two lines of red-and-white kerbs to drive over, one low and one taller.</summary>
    private static void BuildKerbs()
    {
        var kerbs = new GameObject("Kerbs");
        for (int row = 0; row < 2; row++)
        {
            float height = row == 0 ? 0.1f : 0.16f;
            for (int i = 0; i < 16; i++)
            {
                var kerb = new GameObject($"Kerb {row}-{i}", kerbs.Transform);
                // Pieces are spaced by their own width of 1.5, so they meet without gaps: centres
                // run from x = -24 to x = -1.5. Raising each by half its height rests it on the
                // ground, so both numbers must change together.
                kerb.Transform.Position = new Vector3(-24f + i * 1.5f, height * 0.5f, row == 0 ? 10f : 22f);
                kerb.Transform.LocalScale = new Vector3(1.5f, height, 0.5f);
                MeshRenderer.Primitive(kerb, PrimitiveShape.Cube, i % 2 == 0 ? KerbRed : KerbWhite);
                kerb.AddComponent<BoxCollider>();
            }
        }
    }

    private static void BuildRamps()
    {
        var ramps = new GameObject("Ramps");
        foreach (var (position, heading) in new[] { (new Vector3(18f, 0f, 5f), 0f), (new Vector3(30f, 0f, 30f), 90f) })
        {
            var ramp = new GameObject("Ramp", ramps.Transform);
            ramp.Transform.SetPositionAndRotation(position, EulerMath.FromEuler(0f, heading, 0f));
            var r = ramp.AddComponent<MeshRenderer>();
            r.Mesh = RampMesh.Value;
            r.Material = RampMaterial;
            // The collider uses the same mesh as the renderer, so the wheels meet exactly the
            // slope that is drawn.
            ramp.AddComponent<MeshCollider>(m => m.Mesh = RampMesh.Value);
        }
    }

    /// <summary>A slalom of cones that topple when hit.</summary>
    private static void BuildCones()
    {
        var cones = new GameObject("Cones");
        for (int i = 0; i < 10; i++)
        {
            var cone = new GameObject($"Cone {i}", cones.Transform);
            // Odd cones sit 1.2 m to the side of even ones, and each is 6 m further on, from z =
            // 40 to z = 94. The 0.36 is half the cone's height, because its mesh and capsule are
            // centred on the object.
            cone.Transform.Position = new Vector3(-12f + (i % 2) * 1.2f, 0.36f, 40f + i * 6f);
            var r = cone.AddComponent<MeshRenderer>();
            r.Mesh = ConeMesh.Value;
            r.Material = ConeMaterial;
            cone.AddComponent<CapsuleCollider>(c =>
            {
                c.Radius = 0.2f;
                c.Height = 0.72f;
            });
            cone.AddComponent<Rigidbody>(rb =>
            {
                rb.Mass = 3f;
                // A centre of mass below the middle makes the cone steadier, so it takes more of a
                // knock to tip it.
                rb.CenterOfMass = new Vector3(0f, -0.15f, 0f);
            });
        }
    }

    private static void BuildWall()
    {
        var wall = new GameObject("Obstacle Wall") { Tag = ObstacleTag };
        wall.Transform.Position = new Vector3(0f, 1f, 80f);
        wall.Transform.LocalScale = new Vector3(20f, 2f, 1f);
        MeshRenderer.Primitive(wall, PrimitiveShape.Cube, WallMaterial);
        wall.AddComponent<BoxCollider>();
    }

    /// <summary>A ramp: a wedge rising from nothing at its start to its height at its end (along +Z).</summary>
    private static Mesh Wedge(float width, float height, float length)
    {
        float hw = width * 0.5f;
        var b = new MeshBuilder();
        var a0 = new Vector3(-hw, 0f, 0f);
        var a1 = new Vector3(hw, 0f, 0f);
        var t0 = new Vector3(-hw, height, length);
        var t1 = new Vector3(hw, height, length);
        var e0 = new Vector3(-hw, 0f, length);
        var e1 = new Vector3(hw, 0f, length);
        // The normal is the slope direction (0, height, length) turned a quarter turn: for 1.2 and
        // 8 the dot product is 8 × 1.2 - 1.2 × 8 = 0.
        b.AddQuad(a0, a1, t1, t0, Vector3.Normalize(new Vector3(0f, length, -height)));
        b.AddQuad(e0, e1, t1, t0, Vector3.UnitZ);
        // The side faces are triangles, so the top corner is passed twice to fold the quad into
        // one.
        b.AddQuad(a0, e0, t0, t0, -Vector3.UnitX);
        b.AddQuad(a1, e1, t1, t1, Vector3.UnitX);
        b.AddQuad(a0, a1, e1, e0, -Vector3.UnitY);
        return b.Build("Ramp");
    }

    private static Mesh Cone()
    {
        const float height = 0.72f;
        var b = new MeshBuilder();
        PrimitiveMeshes.AddCone(b, Vector3.Zero, 0.2f, height, 16);
        // The base plate is 0.04 thick and centred at -0.34, so its underside is at -0.36, the
        // depth the placement height in BuildCones allows for.
        b.AddBox(new Vector3(0f, -height * 0.5f + 0.02f, 0f), new Vector3(0.5f, 0.04f, 0.5f));
        return b.Build("Cone");
    }

    private static Texture2D Checker()
    {
        var texture = new Texture2D(64, 64) { Name = "Test ground", Repeat = true, Smooth = false };
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                // Integer division splits the texture into four 32-pixel squares, dark where the
                // two indices add up to an even number. Pixel (40, 10) gives 1 + 0, so it is the
                // lighter grey.
                bool dark = ((x / 32) + (y / 32)) % 2 == 0;
                // Lines lie only on the low edges of each square and win over its grey; the next
                // repeat of the texture supplies the line on the far edge.
                bool line = x % 32 == 0 || y % 32 == 0;
                texture.SetPixel(x, y, line ? Color.FromBytes(230, 230, 230) : dark ? Color.FromBytes(70, 74, 78) : Color.FromBytes(90, 94, 98));
            }
        }

        texture.MarkChanged();
        return texture;
    }
}
