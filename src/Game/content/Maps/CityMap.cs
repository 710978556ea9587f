/*
 * Builds the city once as a scenery model and spawns it through Template, adding a ground collider
 * to each spawn. BuildModel takes most positions from Street(i), which puts the lines at -96, -48,
 * 0, 48 and 96. It lays the ground, paints dashes and crossings, fills the squares between streets
 * through CityBlock.Build, then sets the wall and trees outside the asphalt. The 600 m ground is a
 * fixed size and does not follow Lines or Spacing.
 */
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

    /// <summary>
    /// BuildModel runs at the first spawn; later spawns reuse the same model.
    /// </summary>
    private static readonly Lazy<SceneryModel> Model = new(BuildModel);

    public static readonly Template Template = new("CityMap", Spawn);

    /// <summary>Street line <paramref name="i"/> (0 to 4) as a coordinate, the same for x and z.</summary>
    public static float Street(int i) => -Extent + i * Spacing;

    private static GameObject Spawn(Transform? parent)
    {
        var root = Model.Value.Spawn(parent);
        var ground = new GameObject("Ground", root.Transform);
        // Lowered by half the box's 1 m height, so its top face is at y = 0, level with the grass.
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(600f, 1f, 600f));
        return root;
    }

    private static SceneryModel BuildModel()
    {
        var b = new SceneryBuilder();
        float outer = Extent + StreetWidth * 0.5f;
        b.Flat(MapMaterials.Grass, Vector2.Zero, new Vector2(600f, 600f), 0f, 0f);
        // Raised 5 mm above the grass, because two surfaces in one plane would flicker.
        b.Flat(MapMaterials.Asphalt, Vector2.Zero, new Vector2(outer * 2f, outer * 2f), 0f, 0.005f);

        for (int i = 0; i < Lines; i++)
        {
            float s = Street(i);
            for (int j = 0; j < Lines - 1; j++)
            {
                // Dashes keep 9 m from each junction's middle, clear of the crossing bars, which
                // end at 8.7 m. Between the lines at 0 and 48 they run from 9 to 39.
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
                    // Swapping the components gives a perpendicular only because dir lies along an
                    // axis.
                    var across = new Vector2(dir.Y, dir.X);
                    var mid = junction + dir * (StreetWidth * 0.5f + 1.5f);
                    // No street leads outward from an edge junction: from 96 the crossing's middle
                    // would be at 103.5, beyond outer at 102.
                    if (MathF.Abs(mid.X) > outer || MathF.Abs(mid.Y) > outer)
                    {
                        continue;
                    }

                    // With a 12 m street, k goes from -5 to 4.6, which gives nine bars.
                    for (float k = -StreetWidth * 0.5f + 1f; k < StreetWidth * 0.5f - 0.5f; k += 1.2f)
                    {
                        var p = mid + across * k;
                        Props.Line(b, p - dir * 1.2f, p + dir * 1.2f, MapMaterials.PaintWhite, 0.5f);
                    }
                }
            }
        }

        // Passed by reference through all 16 blocks, so the loop order decides which block gets
        // which variant.
        int scheme = 0;
        for (int i = 0; i < Lines - 1; i++)
        {
            for (int j = 0; j < Lines - 1; j++)
            {
                CityBlock.Build(b, new Vector2((Street(i) + Street(i + 1)) * 0.5f, (Street(j) + Street(j + 1)) * 0.5f), new Vector2(Spacing - StreetWidth, Spacing - StreetWidth), ref scheme);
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
}
