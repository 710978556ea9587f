/*
 * Fills a scene by code: environment colours first, then sun, camera, ground, cars, bays, shapes,
 * lamp posts, sign, optional crowd, and finally the interface canvas. Most solid objects go
 * through Part, which makes a primitive under an optional parent, while flat surfaces and texts
 * are set up directly. Positions are in world units with the ground at y 0, and the camera looks
 * roughly along +Z. Several placements depend on each other by number, such as the blue car and
 * its bays, so they have to be moved together. No references are kept after Build returns.
 */
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Scenes.Showcase;

/// <summary>
/// A small lit yard with a car-like shape, lamp posts, shapes and signs: the scene the game
/// opens while the main menu is being built, and the scene the render benchmark measures.
/// </summary>
public static class ShowcaseScene
{
    public const string SceneName = "Showcase";

    /// <summary>The sign text, with the Turkish and German letters the fonts must carry.</summary>
    public const string Greeting = "Curbside — Park · Türkçe: Çğıİöşü · Deutsch: Äöüß";

    /// <summary>
    /// The plain scene is the benchmark scene with an empty crowd, so both go through the same
    /// code.
    /// </summary>
    public static void Build(Scene scene) => Build(scene, extraObjects: 0);

    /// <summary>Builds the yard; <paramref name="extraObjects"/> adds a field of lit shapes (for the benchmark).</summary>
    public static void Build(Scene scene, int extraObjects)
    {
        // An engine-wide setting rather than one of this scene, so it stays in force until
        // something else changes it.
        Time.TargetFrameRate = 60;
        // The scene argument is used just for its environment; the objects below are created
        // without being handed it.
        var env = scene.Environment;
        env.SkyTop = Color.FromBytes(58, 118, 204);
        env.SkyHorizon = Color.FromBytes(196, 218, 236);
        // Equal to the horizon colour, so far ground fades into the sky with no visible edge.
        // Change the two together.
        env.FogColor = Color.FromBytes(196, 218, 236);
        env.FogStart = 40f;
        env.FogEnd = 220f;
        env.Ambient = Color.FromBytes(96, 104, 122);

        AddSun();
        AddCamera();
        AddGround();
        AddCar(new Vector3(0, 0, 0), 25f, Color.FromBytes(200, 30, 40), "CS 34 2026");
        // Kept in a variable because the name tag is attached to this car.
        var other = AddCar(new Vector3(-5.5f, 0, 3f), -15f, Color.FromBytes(30, 90, 200), "İSTANBUL 07");
        var tag = new GameObject("NameTag", other.Transform);
        // The cabin roof is at 1.12 + 0.25 = 1.37, so 2.1 leaves the tag floating clear above it.
        tag.Transform.LocalPosition = new Vector3(0, 2.1f, 0);
        tag.AddComponent<TextMesh>(t =>
        {
            t.Text = "Özgür · Jörg";
            t.CharacterSize = 0.45f;
            t.Color = Color.White;
            t.FaceCamera = true;
        });
        // Uses the blue car's x, z and yaw, so the middle bay lies under it; move both together.
        // The small height keeps the paint from flickering against the ground at 0 and is also
        // above the road's 0.01.
        AddParkingBays(new Vector3(-5.5f, 0.012f, 3f), -15f);
        AddShapes();
        for (int i = 0; i < 4; i++)
        {
            // Gives posts at x -9, -3, 3 and 9, in a row in front of the sign at z 9.
            AddLampPost(new Vector3(-9f + i * 6f, 0, 7.5f));
        }

        AddSign();
        AddCrowd(extraObjects);
        ShowcaseInterface.Build();
    }

    private static void AddSun()
    {
        var sun = new GameObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(38f, 55f, 0f);
        sun.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Directional;
            l.Color = Color.FromBytes(255, 244, 225);
            l.Intensity = 1.05f;
            // The sun is the light told here to cast shadows; the lamp posts leave that setting at
            // its default.
            l.CastShadows = true;
        });
    }

    private static void AddCamera()
    {
        var cam = new GameObject("Main Camera");
        cam.Transform.Position = new Vector3(4.5f, 3.6f, -9.5f);
        // Needs the position set first, because the direction is worked out from where the camera
        // stands.
        cam.Transform.LookAt(new Vector3(-1.2f, 0.9f, 2.5f));
        cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 55f;
            c.NearClip = 0.1f;
            // Well beyond the fog's end at 220, so objects are lost in the fog before they reach
            // the clipping distance.
            c.FarClip = 500f;
        });
    }

    private static void AddGround()
    {
        var ground = new GameObject("Ground");
        // The texture repeats 300 times over a scale of 600, one repeat for every 2 units; scale
        // both together to keep the tile size.
        ground.Transform.LocalScale = new Vector3(600f, 1f, 600f);
        MeshRenderer.Primitive(ground, PrimitiveShape.Plane, new Material("paving")
        {
            MainTexture = ShowcaseTextures.Paving(),
            TextureScale = new Vector2(300f, 300f),
        });

        var road = new GameObject("Road");
        // Raised by 0.01 so the road does not flicker against the ground plane at the same height.
        road.Transform.Position = new Vector3(2.5f, 0.01f, 0f);
        // With 100 repeats along 600, each repeat is 6 long and 6 wide, which sets the length of
        // the dashes.
        road.Transform.LocalScale = new Vector3(6f, 1f, 600f);
        MeshRenderer.Primitive(road, PrimitiveShape.Plane, new Material("road")
        {
            MainTexture = ShowcaseTextures.Road(),
            TextureScale = new Vector2(1f, 100f),
        });
    }

    /// <summary>A car made of boxes and cylinders, shiny paint, glass, lamps and number plates front and back.</summary>
    public static GameObject AddCar(Vector3 position, float yaw, Color paint, string plate)
    {
        // The root sits at ground level with no mesh of its own, and its parts are children in
        // local coordinates, so moving or turning it carries the whole car. The front is +Z.
        // Callers may attach more children to the returned object.
        var car = new GameObject("Car");
        car.Transform.Position = position;
        car.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);

        // Materials are made per call and shared by the parts of one car, so changing one car's
        // paint leaves the other alone.
        var paintMaterial = new Material("paint", paint) { Metallic = 0.6f, Glossiness = 0.85f };
        var glass = new Material("glass", new Color(0.1f, 0.14f, 0.2f, 0.55f)) { Transparent = true, Glossiness = 0.95f, Metallic = 0.2f };
        var rubber = new Material("rubber", Color.FromBytes(25, 25, 28)) { Glossiness = 0.2f };
        var rim = new Material("rim", Color.FromBytes(200, 200, 205)) { Metallic = 0.9f, Glossiness = 0.8f };
        var headlight = new Material("headlight", Color.FromBytes(255, 250, 235)) { Emission = new Color(0.9f, 0.88f, 0.8f) };
        var taillight = new Material("taillight", Color.FromBytes(180, 10, 10)) { Emission = new Color(0.7f, 0.02f, 0.02f) };
        var plateMaterial = new Material("plate", Color.FromBytes(245, 245, 240));

        Part(car, "Body", PrimitiveShape.Cube, paintMaterial, new Vector3(0, 0.62f, 0), new Vector3(1.8f, 0.55f, 4.2f));
        Part(car, "Cabin", PrimitiveShape.Cube, paintMaterial, new Vector3(0, 1.12f, -0.25f), new Vector3(1.6f, 0.5f, 2.2f));
        // Slightly wider and longer than the cabin, by 0.02 on each side, so the glass lies
        // outside the paint instead of in the same plane. It is lower than the cabin, so painted
        // strips stay visible above and below.
        Part(car, "Windows", PrimitiveShape.Cube, glass, new Vector3(0, 1.13f, -0.25f), new Vector3(1.64f, 0.42f, 2.24f));
        foreach (var (x, z) in new[] { (-0.85f, 1.35f), (0.85f, 1.35f), (-0.85f, -1.35f), (0.85f, -1.35f) })
        {
            // The centre height of 0.36 is half the 0.72 diameter, so the tyre just touches the
            // ground. Change both together.
            var wheel = Part(car, "Wheel", PrimitiveShape.Cylinder, rubber, new Vector3(x, 0.36f, z), new Vector3(0.72f, 0.13f, 0.72f));
            // A cylinder's axis is vertical; a quarter turn about Z lays it along X, across the
            // car, like an axle.
            wheel.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            // The factor 1.04 pushes the rim outward on either side, from 0.85 to 0.884. Its outer
            // face is then at 1.004 against the tyre's 0.98, so it shows instead of being buried
            // in the rubber.
            var hub = Part(car, "Rim", PrimitiveShape.Cylinder, rim, new Vector3(x * 1.04f, 0.36f, z), new Vector3(0.42f, 0.12f, 0.42f));
            hub.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        }

        foreach (float x in new[] { -0.62f, 0.62f })
        {
            // The body ends at z 2.1, so a lamp 0.04 deep centred there stands out by 0.02; the
            // tail lamps do the same at the back.
            Part(car, "Headlight", PrimitiveShape.Cube, headlight, new Vector3(x, 0.72f, 2.1f), new Vector3(0.38f, 0.14f, 0.04f));
            Part(car, "Taillight", PrimitiveShape.Cube, taillight, new Vector3(x, 0.74f, -2.1f), new Vector3(0.36f, 0.12f, 0.04f));
        }

        // Plates: the text faces the way the plate faces; the back plate is turned round so it reads from behind.
        AddPlate(car, plateMaterial, plate, new Vector3(0, 0.5f, 2.11f), 180f);
        AddPlate(car, plateMaterial, plate, new Vector3(0, 0.5f, -2.11f), 0f);
        return car;
    }

    private static void AddPlate(GameObject car, Material plateMaterial, string text, Vector3 position, float yaw)
    {
        var plate = Part(car, "Plate", PrimitiveShape.Cube, plateMaterial, position, new Vector3(0.52f, 0.12f, 0.02f));
        // Attached to the car and not to the plate, whose uneven scale would squash the letters.
        var label = new GameObject("PlateText", car.Transform);
        // Moves the text to the readable side of the plate. For the front, a yaw of 180 turns
        // -0.015 into +0.015, giving z 2.125, just outside the plate's face at 2.12. For the back,
        // a yaw of 0 gives -2.125 against -2.12.
        label.Transform.LocalPosition = position + Vector3.Transform(new Vector3(0, 0, -0.015f), EulerMath.FromEuler(new Vector3(0, yaw, 0)));
        label.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        label.AddComponent<TextMesh>(t =>
        {
            t.Text = text;
            t.CharacterSize = 0.085f;
            t.Color = Color.FromBytes(20, 20, 30);
        });
        _ = plate;
    }

    private static void AddShapes()
    {
        var red = new Material("red", Color.FromBytes(220, 60, 50)) { Glossiness = 0.4f };
        var yellow = new Material("yellow", Color.FromBytes(240, 190, 40)) { Glossiness = 0.3f };
        var chrome = new Material("chrome", Color.FromBytes(210, 215, 225)) { Metallic = 1f, Glossiness = 0.9f };
        var green = new Material("green", Color.FromBytes(60, 170, 90)) { Glossiness = 0.5f };
        var cone = new Material("cone", Color.FromBytes(255, 110, 20));

        // With no parent, local coordinates are world coordinates. Heights here are half the
        // object's size, so it rests on the ground.
        var crate = Part(null, "Crate", PrimitiveShape.Cube, red, new Vector3(-4f, 0.5f, -3f), Vector3.One);
        crate.Transform.LocalEulerAngles = new Vector3(0, 20, 0);
        // Keeps the spinner's default of 30 degrees a second, a full turn in 12 seconds.
        crate.AddComponent<ShowcaseSpinner>();
        Part(null, "Crate", PrimitiveShape.Cube, yellow, new Vector3(-2.6f, 0.4f, -4.2f), new Vector3(0.8f, 0.8f, 0.8f));
        Part(null, "Ball", PrimitiveShape.Sphere, chrome, new Vector3(-1.2f, 0.6f, -3.6f), new Vector3(1.2f, 1.2f, 1.2f));
        Part(null, "Ball", PrimitiveShape.Sphere, green, new Vector3(6.8f, 0.5f, 3f), Vector3.One);
        // A cylinder is 2 units tall at scale 1, so a y scale of 0.5 gives a height of 1 and a
        // centre at 0.5 stands it on the ground.
        Part(null, "Barrel", PrimitiveShape.Cylinder, yellow, new Vector3(-6.5f, 0.5f, -1f), new Vector3(0.8f, 0.5f, 0.8f));
        for (int i = 0; i < 5; i++)
        {
            Part(null, "Cone", PrimitiveShape.Cylinder, cone, new Vector3(5.8f, 0.3f, -4f + i * 1.6f), new Vector3(0.3f, 0.3f, 0.3f));
        }

        // +X marker: a tall green post on the right of a camera looking along +Z, to check the picture is not mirrored.
        Part(null, "RightMarker", PrimitiveShape.Cube, green, new Vector3(9f, 1.5f, 4f), new Vector3(0.4f, 3f, 0.4f));
    }

    /// <summary>Painted bays from the assets' PNG (the blue car stands in the middle one).</summary>
    private static void AddParkingBays(Vector3 centre, float yaw)
    {
        var paint = new Material("bay paint")
        {
            MainTexture = Texture2D.FromAsset("textures/parking_bay.png"),
            Transparent = true,
        };
        // Turns the offsets between bays, while each bay also gets the same yaw below. Without
        // both, the bays would be turned one by one but stay in a row along the world's X axis.
        var rotation = EulerMath.FromEuler(new Vector3(0, yaw, 0));
        for (int i = -1; i <= 1; i++)
        {
            var bay = new GameObject("Bay");
            // Offsets are -2.7, 0 and 2.7, the same as a bay's width, so neighbours meet edge to
            // edge. Change the step and the scale together.
            bay.Transform.Position = centre + Vector3.Transform(new Vector3(i * 2.7f, 0, 0), rotation);
            bay.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
            bay.Transform.LocalScale = new Vector3(2.7f, 1f, 5.4f);
            MeshRenderer.Primitive(bay, PrimitiveShape.Plane, paint);
        }
    }

    /// <summary>
    /// The given position is the foot of the post. The glowing sphere makes the lamp look lit,
    /// while a separate point light does the lighting, so a change of height must be made to both.
    /// </summary>
    private static void AddLampPost(Vector3 position)
    {
        var metal = new Material("lamp metal", Color.FromBytes(60, 64, 70)) { Metallic = 0.7f, Glossiness = 0.5f };
        var glow = new Material("lamp glow", Color.FromBytes(255, 236, 190)) { Emission = new Color(1f, 0.9f, 0.65f) };
        var post = new GameObject("LampPost");
        post.Transform.Position = position;
        Part(post, "Pole", PrimitiveShape.Cylinder, metal, new Vector3(0, 2f, 0), new Vector3(0.15f, 2f, 0.15f));
        Part(post, "Lamp", PrimitiveShape.Sphere, glow, new Vector3(0, 4.1f, 0), new Vector3(0.45f, 0.45f, 0.45f));
        var light = new GameObject("LampLight", post.Transform);
        light.Transform.LocalPosition = new Vector3(0, 3.9f, 0);
        light.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Point;
            l.Color = Color.FromBytes(255, 220, 160);
            l.Intensity = 1.4f;
            // Posts stand 6 apart, so a reach of 8 makes neighbouring pools of light overlap.
            l.Range = 8f;
        });
    }

    private static void AddSign()
    {
        var board = new Material("board", Color.FromBytes(30, 40, 60)) { Glossiness = 0.3f };
        var sign = new GameObject("Sign");
        sign.Transform.Position = new Vector3(-2f, 0, 9f);
        // Centred at z 0.05 with a thickness of 0.1, so the front face is exactly at local z 0.
        // Its lower edge is at 2.2 - 0.8 = 1.4, where the legs end.
        Part(sign, "Board", PrimitiveShape.Cube, board, new Vector3(0, 2.2f, 0.05f), new Vector3(9.5f, 1.6f, 0.1f));
        Part(sign, "Leg", PrimitiveShape.Cube, board, new Vector3(-4f, 0.7f, 0.1f), new Vector3(0.15f, 1.4f, 0.15f));
        Part(sign, "Leg", PrimitiveShape.Cube, board, new Vector3(4f, 0.7f, 0.1f), new Vector3(0.15f, 1.4f, 0.15f));
        var title = new GameObject("SignTitle", sign.Transform);
        // Just in front of the board's face, on the camera's side; at 0 or more the text would be
        // in or behind the board.
        title.Transform.LocalPosition = new Vector3(0, 2.5f, -0.01f);
        title.AddComponent<TextMesh>(t =>
        {
            t.Text = "Curbside";
            t.CharacterSize = 0.7f;
            t.Color = Color.FromBytes(255, 210, 60);
        });
        var line = new GameObject("SignLine", sign.Transform);
        line.Transform.LocalPosition = new Vector3(0, 1.8f, -0.01f);
        line.AddComponent<TextMesh>(t =>
        {
            // Repeats the special letters of Greeting as separate text, so a letter added there
            // does not appear here by itself.
            t.Text = "Türkçe: Çğıİöşü · Deutsch: Äöüß";
            t.CharacterSize = 0.32f;
            t.Color = Color.White;
        });
    }

    /// <summary>Rows of lit shapes that give the renderer real work.</summary>
    private static void AddCrowd(int count)
    {
        // Zero or a negative count leaves before any material or parent object is made.
        if (count <= 0)
        {
            return;
        }

        var materials = new[]
        {
            new Material("crowd red", Color.FromBytes(200, 70, 60)) { Glossiness = 0.4f },
            new Material("crowd blue", Color.FromBytes(60, 100, 200)) { Glossiness = 0.6f, Metallic = 0.5f },
            new Material("crowd white", Color.FromBytes(230, 230, 225)) { Glossiness = 0.2f },
            new Material("crowd gold", Color.FromBytes(220, 170, 60)) { Glossiness = 0.8f, Metallic = 1f },
        };
        var shapes = new[] { PrimitiveShape.Cube, PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Capsule };
        // The fixed seed gives the same sequence of shapes on each run, so benchmark results
        // compare like with like.
        var random = new Random(42);
        var field = new GameObject("Crowd");
        for (int i = 0; i < count; i++)
        {
            // Lays items out in rows of 20, spaced 3 apart and starting behind the sign. For i =
            // 45, row 2 and column 5 give x -13 and z 20.
            int row = i / 20;
            int column = i % 20;
            var position = new Vector3(-28f + column * 3f, 0.5f, 14f + row * 3f);
            var shape = shapes[random.Next(shapes.Length)];
            // Cylinders and capsules are 2 units tall at scale 1, so 0.5 makes them 1 unit tall,
            // close to the 0.9 of the cubes and spheres.
            var scale = shape is PrimitiveShape.Cylinder or PrimitiveShape.Capsule ? new Vector3(0.8f, 0.5f, 0.8f) : new Vector3(0.9f, 0.9f, 0.9f);
            var item = Part(field, "Item", shape, materials[i % materials.Length], position, scale);
            if (i % 3 == 0)
            {
                // Speeds run from 20 to 69 degrees a second; i = 51 gives 20 + 1 = 21. The lambda
                // reads the loop variable itself, so it has to run within this pass to get the
                // right number.
                item.AddComponent<ShowcaseSpinner>(s => s.DegreesPerSecond = 20f + i % 50);
            }
        }
    }

    /// <summary>
    /// With a null parent the object becomes a root, and the local position and scale then act as
    /// world values. The rotation is left alone, so callers that need one set it on the returned
    /// object.
    /// </summary>
    private static GameObject Part(GameObject? parent, string name, PrimitiveShape shape, Material material, Vector3 localPosition, Vector3 localScale)
    {
        var go = new GameObject(name, parent?.Transform);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = localScale;
        MeshRenderer.Primitive(go, shape, material);
        return go;
    }
}
