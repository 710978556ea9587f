/*
 * Builds a fixed display in one pass, working from front to back along Z: wheels, spoilers,
 * scoops, the sticker wall, then a camera aimed over it all. The part lists come from their
 * content classes and the models from PartModels, where a part without a model leaves its stand or
 * plinth empty and the build goes on. Box makes the floor, step, plinths and panels, with heights
 * counted from the floor's top at zero.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Content;
using Curbside.Game.Content.Parts;

namespace Curbside.Game.Scenes.PartsGallery;

/// <summary>
/// A showroom of every garage part, for looking the models over in the window: the wheels in a
/// row at the front (half turned to show their faces), spoilers and scoops on painted plinths
/// behind them, and the stickers on a wall at the back.
/// </summary>
public static class PartsGalleryScene
{
    public const int BuildIndex = 30;

    public const string Name = "PartsGallery";

    /// <summary>
    /// Each material is made on first use and then shared by later builds. ShowPaint covers the
    /// plinths, the sticker panels and the parts on the plinths, so a change to it shows on all
    /// three.
    /// </summary>
    private static readonly Lazy<Material> FloorMaterial = new(() => new Material("Gallery floor", Color.FromBytes(70, 72, 78)) { Glossiness = 0.3f });
    private static readonly Lazy<Material> WallMaterial = new(() => new Material("Gallery wall", Color.FromBytes(150, 154, 160)) { Glossiness = 0.1f });
    private static readonly Lazy<Material> ShowPaint = new(() => new Material("Show paint", Color.FromBytes(200, 30, 30)) { Metallic = 0.5f, Glossiness = 0.8f });

    public static void Register() => SceneManager.Register(BuildIndex, Name, Build);

    public static void Build(Scene scene)
    {
        scene.Environment.Ambient = Color.FromBytes(120, 124, 135);
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = EulerMath.FromEuler(45f, 30f, 0f);
        sun.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Directional;
            l.Intensity = 1.1f;
            l.CastShadows = true;
        });

        Box("Floor", new Vector3(0, -0.05f, 3f), new Vector3(18f, 0.1f, 18f), FloorMaterial.Value);

        // Wheels in two rows of seven, the back row on a step so it shows over the front one.
        var wheels = WheelContent.Create().wheels;
        // Rounded up, so an odd count puts the extra wheel in the front row: 13 wheels give rows
        // of 7 and 6. With no wheels it is 0, but the loop that divides by it does not run.
        int perRow = (wheels.Length + 1) / 2;
        Box("Wheel Step", new Vector3(0, 0.2f, -0.3f), new Vector3(perRow * 1.2f + 0.4f, 0.4f, 1f), FloorMaterial.Value);
        for (int i = 0; i < wheels.Length; i++)
        {
            int row = i / perRow;
            var stand = new GameObject($"Wheel Stand {i}");
            // Subtracting half of perRow - 1 centres the row: with 7 per row, x runs from -3.6 to
            // 3.6. The back row is 0.4 higher, the height of the step it stands on.
            stand.Transform.LocalPosition = new Vector3((i % perRow - (perRow - 1) * 0.5f) * 1.2f, 0.5f + row * 0.4f, row == 0 ? -1.5f : -0.3f);
            stand.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.36f);
            PartModels.Find(wheels[i])?.Instantiate(stand.Transform);
        }

        Showcase(SpoilerContent.Create().spoilers, 2.2f, 0.35f);
        Showcase(ScoopContent.Create().scoops, 5.6f, 0.7f);

        var stickers = StickerContent.Create().stickers;
        Box("Sticker Wall", new Vector3(0, 2f, 10.2f), new Vector3(14f, 4f, 0.2f), WallMaterial.Value);
        var quad = StickerQuad();
        for (int i = 0; i < stickers.Length; i++)
        {
            // Five columns from x -5.2 to 5.2 in two rows make ten places: index 5 starts the
            // lower row, and index 10 would land on the same spot.
            var backing = Box($"Sticker Panel {i}", new Vector3((i % 5 - 2) * 2.6f, i < 5 ? 2.9f : 1.5f, 10.08f), new Vector3(2.4f, 1.2f, 0.04f), ShowPaint.Value);
            var face = new GameObject(stickers[i].Id, null);
            // The panel's front is at z 10.06 and this puts the face at 10.05; the small gap keeps
            // the two surfaces from flickering through each other.
            face.Transform.LocalPosition = backing.Transform.LocalPosition - new Vector3(0, 0, 0.03f);
            face.Transform.LocalScale = new Vector3(2.3f, 1.15f, 1f);
            var r = face.AddComponent<MeshRenderer>();
            r.Mesh = quad;
            r.Material = new Material(stickers[i].Id, Color.White) { MainTexture = PartTextures.Find(stickers[i]), Transparent = true };
            r.CastShadows = false;
        }

        var camera = new GameObject("Gallery Camera");
        camera.Transform.Position = new Vector3(0f, 5.4f, -8.6f);
        camera.Transform.LookAt(new Vector3(0f, 0.7f, 3.6f));
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 55f;
            c.NearClip = 0.1f;
            c.FarClip = 100f;
        });
    }

    /// <summary>Two rows of five painted plinths, each with one part on top, the way a car would wear it.</summary>
    private static void Showcase(IReadOnlyList<Data.ContentRef> parts, float z, float height)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            float x = (i % 5 - 2) * 2.3f;
            float pz = z + (i < 5 ? 0f : 1.6f);
            // A box is placed by its centre, so half the height sets the plinth on the floor. With
            // height 0.35 the back row is 0.65 tall, and the anchor sits at that same h, on top.
            float h = height + (i < 5 ? 0f : 0.3f);
            Box($"Plinth {parts[i].Id}", new Vector3(x, h * 0.5f, pz), new Vector3(1.7f, h, 1.2f), ShowPaint.Value);
            var anchor = new GameObject($"Anchor {parts[i].Id}");
            anchor.Transform.LocalPosition = new Vector3(x, h, pz);
            var part = PartModels.Find(parts[i])?.Instantiate(anchor.Transform);
            if (part is not null)
            {
                PartPaint.Apply(part, ShowPaint.Value);
            }
        }
    }

    /// <summary>A 1x1 quad facing -Z (toward the camera), texture upright.</summary>
    private static Mesh StickerQuad()
    {
        var b = new MeshBuilder();
        b.AddQuad(new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0), -Vector3.UnitZ);
        return b.Build("Sticker quad");
    }

    private static GameObject Box(string name, Vector3 centre, Vector3 size, Material material)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = centre;
        go.Transform.LocalScale = size;
        MeshRenderer.Primitive(go, PrimitiveShape.Cube, material);
        return go;
    }
}
