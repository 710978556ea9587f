/*
 * Generates the city's scenery from the street tables in FreeRideMap: one model for the city and
 * one for the grass and access road that stay shown with either zone. Each is built on the first
 * read of its Lazy, and FreeRideMap.SpawnZones spawns from that same model every time. BuildModel
 * lays one asphalt slab over the whole grid, then fills the cells between streets through Block,
 * ParkSquare or GreenPark, so the streets are what stays uncovered. Flat layers lie only
 * millimetres apart in height, and that order must be kept.
 */
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Content.Maps;

/// <summary>
/// The free-ride city: five streets each way with dashed centre lines, kerbed blocks of
/// windowed buildings with lamps and trees, a paved park square, a green park, a row of low
/// shops, and a wall round it with one gap in the south for the road to the airport.
/// </summary>
public static class FreeRideCity
{
    public static readonly Lazy<SceneryModel> Model = new(BuildModel);

    /// <summary>The grass under both zones and the access road: always shown, so no zone ever looks into a void.</summary>
    public static readonly Lazy<SceneryModel> Common = new(BuildCommon);

    /// <summary>The paved park square (column 1, row 2 of the blocks): open ground for the city's challenges.</summary>
    public static readonly (Vector2 Min, Vector2 Max) Square = (new Vector2(251f, -61f), new Vector2(299f, -6f));

    /// <summary>
    /// The four edges come from the first and last street, so both tables must stay in ascending
    /// order. At present the asphalt spans 179 to 431 in x and -171 to 66 in z.
    /// </summary>
    private static float West => FreeRideMap.StreetsX[0] - FreeRideMap.StreetWidth * 0.5f;

    private static float East => FreeRideMap.StreetsX[^1] + FreeRideMap.StreetWidth * 0.5f;

    private static float South => FreeRideMap.StreetsZ[0] - FreeRideMap.StreetWidth * 0.5f;

    private static float North => FreeRideMap.StreetsZ[^1] + FreeRideMap.StreetWidth * 0.5f;

    private static SceneryModel BuildCommon()
    {
        var b = new SceneryBuilder();
        // Height 0 is the top of the ground collider (1 m thick, centred at -0.5). City asphalt
        // follows at 0.005 and the access road at 0.006.
        b.Flat(MapMaterials.Grass, FreeRideMap.GroundCentre, new Vector2(FreeRideMap.GroundSide, FreeRideMap.GroundSide), 0f, 0f);
        float top = South;
        float bottom = FreeRideMap.ApronGate.Y - 2f;
        var x = FreeRideMap.AccessRoadX;
        b.Flat(MapMaterials.Asphalt, new Vector2(x, (top + bottom) * 0.5f), new Vector2(FreeRideMap.StreetWidth, top - bottom), 0f, 0.006f);
        Props.Dashes(b, new Vector2(x, top - 3f), new Vector2(x, bottom + 3f), 3f, 3f, MapMaterials.PaintWhite);
        // The east lamp stands 8 m south of its west partner, so the limit stops 6 m early: the
        // last pair is at -245 and -253, before the road ends at -264.
        for (float z = top - 10f; z > bottom + 6f; z -= 16f)
        {
            Props.Lamp(b, new Vector2(x - FreeRideMap.StreetWidth * 0.5f - 1.5f, z), 90f);
            Props.Lamp(b, new Vector2(x + FreeRideMap.StreetWidth * 0.5f + 1.5f, z - 8f), -90f);
        }

        return b.Build("Free ride common");
    }

    private static SceneryModel BuildModel()
    {
        var b = new SceneryBuilder();
        b.Flat(MapMaterials.Asphalt, new Vector2((West + East) * 0.5f, (South + North) * 0.5f), new Vector2(East - West, North - South), 0f, 0.005f);
        var xs = FreeRideMap.StreetsX;
        var zs = FreeRideMap.StreetsZ;
        float half = FreeRideMap.StreetWidth * 0.5f;
        foreach (float x in xs)
        {
            // Half a street plus 3 m is left bare at both ends to keep crossings clear: between
            // -98 and -67 the dashes run from -89 to -76.
            for (int j = 0; j < zs.Length - 1; j++)
            {
                Props.Dashes(b, new Vector2(x, zs[j] + half + 3f), new Vector2(x, zs[j + 1] - half - 3f), 3f, 3f, MapMaterials.PaintWhite);
            }
        }

        foreach (float z in zs)
        {
            for (int i = 0; i < xs.Length - 1; i++)
            {
                Props.Dashes(b, new Vector2(xs[i] + half + 3f, z), new Vector2(xs[i + 1] - half - 3f, z), 3f, 3f, MapMaterials.PaintWhite);
            }
        }

        // Counts blocks built, not grid cells: Block raises it by one and the parks leave it
        // alone. It selects layout and heights, so adding a park or changing the loop order shifts
        // the value for the blocks that follow.
        int scheme = 0;
        for (int i = 0; i < xs.Length - 1; i++)
        {
            for (int j = 0; j < zs.Length - 1; j++)
            {
                var min = new Vector2(xs[i] + half, zs[j] + half);
                var max = new Vector2(xs[i + 1] - half, zs[j + 1] - half);
                // This cell spans (251, -61) to (299, -6), which the Square field repeats as
                // literals. FreeRoamFootprints.All repeats both park cells, so change them
                // together.
                if (i == 1 && j == 2)
                {
                    ParkSquare(b, min, max);
                }
                else if (i == 3 && j == 3)
                {
                    GreenPark(b, min, max);
                }
                else
                {
                    Block(b, min, max, ref scheme, shops: j == 1);
                }
            }
        }

        float wall = 0.5f;
        float w0 = West - 8f;
        float w1 = East + 8f;
        float n = North + 8f;
        float s = South - 8f;
        // Half the opening's width: the south wall stops at x = 359 and resumes at 371. The other
        // three pieces run corner to corner, 8 m outside the asphalt.
        float gap = FreeRideMap.StreetWidth * 0.5f;
        foreach (var (a, c) in new[]
        {
            (new Vector2(w0, s), new Vector2(FreeRideMap.AccessRoadX - gap, s)), (new Vector2(FreeRideMap.AccessRoadX + gap, s), new Vector2(w1, s)),
            (new Vector2(w1, s), new Vector2(w1, n)), (new Vector2(w1, n), new Vector2(w0, n)), (new Vector2(w0, n), new Vector2(w0, s)),
        })
        {
            Props.Wall(b, a, c, 1.4f, MapMaterials.Concrete, wall + 0.1f, tag: GameObject.UntaggedTag);
        }

        for (float x = w0 - 6f; x <= w1 + 6f; x += 14f)
        {
            Props.Tree(b, new Vector2(x, n + 6f), 1.2f);
        }

        for (float z = s; z <= n; z += 14f)
        {
            Props.Tree(b, new Vector2(w0 - 6f, z), 1.1f);
            Props.Tree(b, new Vector2(w1 + 6f, z), 1.1f);
        }

        return b.Build("Free ride city");
    }

    /// <summary>A kerbed pavement with lamps and trees round it and buildings (or a row of low shops) on it.</summary>
    private static void Block(SceneryBuilder b, Vector2 min, Vector2 max, ref int scheme, bool shops)
    {
        Pavement(b, min, max);
        var size = max - min;
        var center = (min + max) * 0.5f;
        for (float x = min.X + 6f; x < max.X - 3f; x += 12f)
        {
            Props.Lamp(b, new Vector2(x, min.Y + 1f), 180f);
            Props.Lamp(b, new Vector2(x + 6f, max.Y - 1f), 0f);
        }

        for (float z = min.Y + 5f; z < max.Y - 3f; z += 12f)
        {
            Props.Tree(b, new Vector2(min.X + 1.6f, z), 0.8f);
            Props.Tree(b, new Vector2(max.X - 1.6f, z), 0.8f);
        }

        var inner = size - new Vector2(8f, 8f);
        if (shops)
        {
            // A 48 m block leaves 40 m inside, so 40 / 12 is cut to 3 shops on 13.33 m plots, each
            // 1 m narrower than its plot. Max prevents a division by zero on a narrow block.
            int count = Math.Max(1, (int)(inner.X / 12f));
            float width = inner.X / count;
            for (int k = 0; k < count; k++)
            {
                var at = new Vector2(min.X + 4f + width * (k + 0.5f), center.Y);
                Props.Building(b, at, new Vector2(width - 1f, inner.Y), 5f + (k + scheme) % 3 * 1.5f, scheme + k);
            }
        }
        else if (scheme % 3 == 0)
        {
            Props.Building(b, center, inner, 16f + scheme % 4 * 6f, scheme);
        }
        else
        {
            // One full-depth building takes the west half and two share the east half. Each side
            // is 1 m short of half, leaving 1 m alleys: 40 m inside gives 19 m widths centred 10 m
            // either side of the middle. Here scheme % 3 is 1 or 2, so the south-east one is 35 or
            // 44 high.
            float halfX = inner.X * 0.5f - 1f;
            float halfZ = inner.Y * 0.5f - 1f;
            Props.Building(b, center + new Vector2(-inner.X * 0.25f, 0f), new Vector2(halfX, inner.Y), 12f + scheme % 5 * 7f, scheme);
            Props.Building(b, center + new Vector2(inner.X * 0.25f, -inner.Y * 0.25f), new Vector2(halfX, halfZ), 26f + scheme % 3 * 9f, scheme + 1);
            Props.Building(b, center + new Vector2(inner.X * 0.25f, inner.Y * 0.25f), new Vector2(halfX, halfZ), 9f, scheme + 2);
        }

        scheme++;
    }

    /// <summary>A flush paved square, open to the streets, with trees on three sides: room to drive a challenge.</summary>
    private static void ParkSquare(SceneryBuilder b, Vector2 min, Vector2 max)
    {
        var center = (min + max) * 0.5f;
        b.Flat(MapMaterials.Pavement, center, max - min, 0f, 0.01f);
        // The smaller paved square covers all but a diamond outline (14 - 13) / 2 = 0.5 m wide.
        // FreeRoamMap lays its cash machine pad over this square at 0.014 and 0.015.
        b.Flat(MapMaterials.PaintWhite, center, new Vector2(14f, 14f), 45f, 0.012f);
        b.Flat(MapMaterials.Pavement, center, new Vector2(13f, 13f), 45f, 0.013f);
        for (float x = min.X + 2f; x <= max.X - 2f; x += 11.5f)
        {
            Props.Tree(b, new Vector2(x, max.Y - 1.5f), 0.9f);
        }

        for (float z = min.Y + 4f; z <= max.Y - 4f; z += 12f)
        {
            Props.Tree(b, new Vector2(min.X + 1.2f, z), 0.8f);
            Props.Tree(b, new Vector2(max.X - 1.2f, z), 0.8f);
        }
    }

    /// <summary>Lawns crossed by two paths, trees in rows and a pond.</summary>
    private static void GreenPark(SceneryBuilder b, Vector2 min, Vector2 max)
    {
        var center = (min + max) * 0.5f;
        var size = max - min;
        b.Flat(MapMaterials.Grass, center, size, 0f, 0.01f);
        b.Flat(MapMaterials.Pavement, center, new Vector2(size.X, 4f), 0f, 0.013f);
        b.Flat(MapMaterials.Pavement, center, new Vector2(4f, size.Y), 0f, 0.013f);
        b.Flat(MapMaterials.PaintBlue, center + new Vector2(size.X * 0.25f, size.Y * 0.25f), new Vector2(12f, 9f), 20f, 0.016f);
        for (float x = min.X + 4f; x < max.X - 2f; x += 9f)
        {
            for (float z = min.Y + 4f; z < max.Y - 2f; z += 10f)
            {
                // Keeps trees over 4 m from both path centre lines and out of the north-east
                // quarter, where the pond lies.
                if (MathF.Abs(x - center.X) > 4f && MathF.Abs(z - center.Y) > 4f && !(x > center.X && z > center.Y))
                {
                    // Sizes come out as 0.9, 1.0 or 1.1. The % operator keeps the sign of its left
                    // side, so a park with negative x + z would get trees below 0.9.
                    Props.Tree(b, new Vector2(x, z), 0.9f + (x + z) % 3 * 0.1f);
                }
            }
        }
    }

    private static void Pavement(SceneryBuilder b, Vector2 min, Vector2 max)
    {
        var center = (min + max) * 0.5f;
        var size = max - min;
        b.Flat(MapMaterials.Pavement, center, size, 0f, 0.16f);
        // The collider spans heights 0 to 0.16, level with the visible pavement. The kerbs rise to
        // 0.18 but are not solid, so only the slab is felt.
        b.Solid(new Vector3(center.X, 0.08f, center.Y), new Vector3(size.X, 0.16f, size.Y), name: "Pavement");
        b.Box(MapMaterials.Kerb, new Vector3(center.X, 0.09f, min.Y), new Vector3(size.X, 0.18f, 0.3f), solid: false);
        b.Box(MapMaterials.Kerb, new Vector3(center.X, 0.09f, max.Y), new Vector3(size.X, 0.18f, 0.3f), solid: false);
        b.Box(MapMaterials.Kerb, new Vector3(min.X, 0.09f, center.Y), new Vector3(0.3f, 0.18f, size.Y), solid: false);
        b.Box(MapMaterials.Kerb, new Vector3(max.X, 0.09f, center.Y), new Vector3(0.3f, 0.18f, size.Y), solid: false);
    }
}
