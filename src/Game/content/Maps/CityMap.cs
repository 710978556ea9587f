using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;

namespace Curbside.Game.Content.Maps;

/// <summary>
/// The city of the checkpoint levels: a grid of 12 m streets every 48 m with dashed centre lines
/// and zebra crossings, kerbed pavements with lamps and trees, windowed blocks of different
/// heights, and a wall round the edge.
/// </summary>
public static class CityMap
{
    public const int Lines = 5;
    public const float Spacing = 48f;
    public const float StreetWidth = 12f;
    public const float Extent = (Lines - 1) * Spacing * 0.5f;

    private static readonly Lazy<SceneryModel> Model = new(BuildModel);

    public static readonly Template Template = new("CityMap", Spawn);

    /// <summary>Street line <paramref name="i"/> (0 to 4) as a coordinate, the same for x and z.</summary>
    public static float Street(int i) => -Extent + i * Spacing;

    private static GameObject Spawn(Transform? parent)
    {
        var root = Model.Value.Spawn(parent);
        var ground = new GameObject("Ground", root.Transform);
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(600f, 1f, 600f));
        return root;
    }

    private static SceneryModel BuildModel()
    {
        var b = new SceneryBuilder();
        float outer = Extent + StreetWidth * 0.5f;
        b.Flat(MapMaterials.Grass, Vector2.Zero, new Vector2(600f, 600f), 0f, 0f);
        b.Flat(MapMaterials.Asphalt, Vector2.Zero, new Vector2(outer * 2f, outer * 2f), 0f, 0.005f);

        for (int i = 0; i < Lines; i++)
        {
            float s = Street(i);
            for (int j = 0; j < Lines - 1; j++)
            {
                float a = Street(j) + StreetWidth * 0.5f + 3f;
                float c = Street(j + 1) - StreetWidth * 0.5f - 3f;
                Props.Dashes(b, new Vector2(s, a), new Vector2(s, c), 3f, 3f, MapMaterials.PaintWhite);
                Props.Dashes(b, new Vector2(a, s), new Vector2(c, s), 3f, 3f, MapMaterials.PaintWhite);
            }
        }

        // Zebra crossings on every street leaving a junction.
        for (int i = 0; i < Lines; i++)
        {
            for (int j = 0; j < Lines; j++)
            {
                var junction = new Vector2(Street(i), Street(j));
                foreach (var dir in new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY })
                {
                    var across = new Vector2(dir.Y, dir.X);
                    var mid = junction + dir * (StreetWidth * 0.5f + 1.5f);
                    if (MathF.Abs(mid.X) > outer || MathF.Abs(mid.Y) > outer)
                    {
                        continue;
                    }

                    for (float k = -StreetWidth * 0.5f + 1f; k < StreetWidth * 0.5f - 0.5f; k += 1.2f)
                    {
                        var p = mid + across * k;
                        Props.Line(b, p - dir * 1.2f, p + dir * 1.2f, MapMaterials.PaintWhite, 0.5f);
                    }
                }
            }
        }

        int scheme = 0;
        for (int i = 0; i < Lines - 1; i++)
        {
            for (int j = 0; j < Lines - 1; j++)
            {
                Block(b, new Vector2((Street(i) + Street(i + 1)) * 0.5f, (Street(j) + Street(j + 1)) * 0.5f), ref scheme);
            }
        }

        float wall = outer + 0.5f;
        foreach (var (a, c) in new[]
        {
            (new Vector2(-wall, -wall), new Vector2(wall, -wall)), (new Vector2(wall, -wall), new Vector2(wall, wall)),
            (new Vector2(wall, wall), new Vector2(-wall, wall)), (new Vector2(-wall, wall), new Vector2(-wall, -wall)),
        })
        {
            Props.Wall(b, a, c, 1.4f, MapMaterials.Concrete, 0.6f, tag: GameObject.UntaggedTag);
        }

        for (float x = -wall - 10f; x <= wall + 10f; x += 14f)
        {
            Props.Tree(b, new Vector2(x, wall + 8f), 1.2f);
            Props.Tree(b, new Vector2(x, -wall - 8f), 1.2f);
            Props.Tree(b, new Vector2(wall + 8f, x), 1.1f);
            Props.Tree(b, new Vector2(-wall - 8f, x), 1.1f);
        }

        return b.Build("City map");
    }

    /// <summary>One block: a kerbed pavement, lamps and trees along it, and two to four buildings.</summary>
    private static void Block(SceneryBuilder b, Vector2 center, ref int scheme)
    {
        float size = Spacing - StreetWidth;
        float h = size * 0.5f;
        b.Flat(MapMaterials.Pavement, center, new Vector2(size, size), 0f, 0.16f);
        b.Solid(new Vector3(center.X, 0.08f, center.Y), new Vector3(size, 0.16f, size), name: "Pavement");
        var corners = new[] { new Vector2(-h, -h), new Vector2(h, -h), new Vector2(h, h), new Vector2(-h, h) };
        for (int k = 0; k < 4; k++)
        {
            var a = center + corners[k];
            var c = center + corners[(k + 1) % 4];
            b.Box(MapMaterials.Kerb, new Vector3((a.X + c.X) * 0.5f, 0.09f, (a.Y + c.Y) * 0.5f),
                a.X == c.X ? new Vector3(0.3f, 0.18f, size) : new Vector3(size, 0.18f, 0.3f), solid: false);
        }

        for (float s = -h + 6f; s < h - 3f; s += 12f)
        {
            Props.Lamp(b, center + new Vector2(s, -h + 1f), 180f);
            Props.Lamp(b, center + new Vector2(s + 6f, h - 1f), 0f);
            Props.Tree(b, center + new Vector2(-h + 1.6f, s + 3f), 0.8f);
            Props.Tree(b, center + new Vector2(h - 1.6f, s + 3f), 0.8f);
        }

        int split = scheme % 3;
        float inner = size - 8f;
        if (split == 0)
        {
            Props.Building(b, center, new Vector2(inner, inner), 14f + (scheme % 4) * 5f, scheme);
        }
        else
        {
            float half = inner * 0.5f - 1f;
            Props.Building(b, center + new Vector2(-inner * 0.25f, 0f), new Vector2(half, inner), 10f + (scheme % 5) * 6f, scheme);
            Props.Building(b, center + new Vector2(inner * 0.25f, -inner * 0.25f), new Vector2(half, half), 24f + (scheme % 3) * 8f, scheme + 1);
            Props.Building(b, center + new Vector2(inner * 0.25f, inner * 0.25f), new Vector2(half, half), 8f, scheme + 2);
        }

        scheme++;
    }
}
