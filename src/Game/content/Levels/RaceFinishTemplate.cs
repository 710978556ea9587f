using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Content.Maps;
using Curbside.Game.Modes.Roam;

namespace Curbside.Game.Content.Levels;

/// <summary>
/// The finish line of free-roam races: a chequered band across the road between two posts with
/// a banner, and the race trigger spanning the road. Its local z is the direction of the race.
/// </summary>
public static class RaceFinishTemplate
{
    /// <summary>Width of the line across the road; room for both racers side by side and some drift.</summary>
    public const float Width = 14f;

    public static readonly Template Template = new("Race Finish", Build);

    private static readonly Material Dark = new("Finish chequer", Color.FromBytes(25, 25, 28)) { Glossiness = 0.2f };

    private static GameObject Build(Transform? parent)
    {
        var root = new GameObject("Race Finish", parent);
        var b = new SceneryBuilder();
        const int Squares = 14;
        float side = Width / Squares;
        for (int row = 0; row < 2; row++)
        {
            for (int i = 0; i < Squares; i++)
            {
                var paint = (i + row) % 2 == 0 ? MapMaterials.PaintWhite : Dark;
                var at = new Vector2(-Width / 2f + side * (i + 0.5f), (row - 0.5f) * side);
                b.Flat(paint, at, new Vector2(side, side), 0f, 0.02f);
            }
        }
        foreach (var part in b.Build("Race finish paint").Parts)
        {
            var look = new GameObject("Race finish paint", root.Transform);
            var r = look.AddComponent<MeshRenderer>();
            r.Mesh = part.Mesh;
            r.Material = part.Material;
            r.CastShadows = false;
        }

        foreach (float x in new[] { -Width / 2f - 0.3f, Width / 2f + 0.3f })
        {
            var post = new GameObject("Finish post", root.Transform);
            post.Transform.LocalPosition = new Vector3(x, 2.5f, 0f);
            var look = post.AddComponent<MeshRenderer>();
            look.Mesh = PrimitiveMeshes.Cylinder(0.15f, 5f, 10);
            look.Material = MapMaterials.Metal;
        }
        var banner = new GameObject("Finish banner", root.Transform);
        banner.Transform.LocalPosition = new Vector3(0f, 4.6f, 0f);
        banner.Transform.LocalScale = new Vector3(Width + 0.6f, 0.8f, 0.1f);
        var bannerLook = banner.AddComponent<MeshRenderer>();
        bannerLook.Mesh = PrimitiveMeshes.Cube;
        bannerLook.Material = MapMaterials.BarrierRed;

        var zone = new GameObject("Race Trigger", root.Transform) { Layer = 2 };
        zone.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        zone.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(Width, 3f, 1.5f);
        });
        zone.AddComponent<RaceTrigger>();
        return root;
    }
}
