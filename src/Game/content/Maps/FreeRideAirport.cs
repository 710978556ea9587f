/*
 * Builds the airport as one scenery model, made when Model is first read. BuildModel works
 * southwards, towards lower z, from the apron through the taxiway to the runway, joining them with
 * Link, and then calls a helper for each building and aircraft before closing the fence. Positions
 * are world metres, and the Y of a Vector2 is the world z. The fence takes its north side and road
 * gap from FreeRideMap, so those constants must agree with the fixed coordinates here.
 */
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Content.Maps;

/// <summary>
/// The free-ride airport: a terminal and a control tower behind the apron, three open hangars
/// beside it, two parked airliners, a taxiway joined to the apron and a long runway with its
/// markings and edge lights, all inside a fence with one gap for the road from the city.
/// </summary>
public static class FreeRideAirport
{
    public const float RunwayZ = -480f;
    public const float RunwayWidth = 45f;
    public const float TaxiwayZ = -400f;
    public const float TaxiwayWidth = 22f;

    public static readonly (Vector2 Min, Vector2 Max) Apron = (new Vector2(180f, -365f), new Vector2(470f, -250f));

    /// <summary>
    /// Has to stay lazy: static fields are set in the order written, so building at once would use
    /// ApronConcrete while it is still null.
    /// </summary>
    public static readonly Lazy<SceneryModel> Model = new(BuildModel);

    /// <summary>The apron's slabs: darker than wall concrete, which lies flat in full sun and would glare.</summary>
    private static readonly Material ApronConcrete = new("Apron concrete", Color.FromBytes(112, 112, 110)) { Glossiness = 0.05f };

    private static SceneryModel BuildModel()
    {
        var b = new SceneryBuilder();
        var (min, max) = Apron;
        // The paved surfaces each lie at a slightly different height, from 0.006 here to 0.0075
        // for the runway, so that none share a plane where they meet. Keep a new surface off the
        // heights already used.
        b.Flat(ApronConcrete, (min + max) * 0.5f, max - min, 0f, 0.006f);
        // Stand lines at x = 190, 210 and so on to 450, each 12 m long and starting 2 m inside the
        // apron's north edge.
        for (float x = min.X + 10f; x < max.X; x += 20f)
        {
            Props.Line(b, new Vector2(x, max.Y - 2f), new Vector2(x, max.Y - 14f), MapMaterials.PaintYellow, 0.2f);
        }

        // The taxiway, its two links up to the apron and three down to the runway.
        b.Flat(MapMaterials.Asphalt, new Vector2(340f, TaxiwayZ), new Vector2(560f, TaxiwayWidth), 0f, 0.007f);
        Props.Line(b, new Vector2(62f, TaxiwayZ), new Vector2(618f, TaxiwayZ), MapMaterials.PaintYellow, 0.3f);
        foreach (float x in new[] { 250f, 420f })
        {
            // From the apron's south edge at -365 to the taxiway's north edge at -389, so the link
            // is 24 m long and meets both without overlap.
            Link(b, x, min.Y, TaxiwayZ + TaxiwayWidth * 0.5f, 20f);
        }

        foreach (float x in new[] { 100f, 340f, 580f })
        {
            // From the taxiway's south edge at -411 to the runway's north edge at -457.5.
            Link(b, x, TaxiwayZ - TaxiwayWidth * 0.5f, RunwayZ + RunwayWidth * 0.5f, 18f);
        }

        Runway(b);
        Terminal(b);
        for (int k = 0; k < 3; k++)
        {
            // Each hangar is 30 m wide and the step is 38 m, which leaves 8 m between neighbours:
            // the first covers z from -255 to -285 and the second starts at -293.
            Hangar(b, new Vector2(485f, -255f - k * 38f), 50f, 30f, k);
        }

        Airliner(b, new Vector2(215f, -300f));
        Airliner(b, new Vector2(215f, -342f));

        // The fence, open where the road comes in.
        float gap = FreeRideMap.StreetWidth * 0.5f + 1f;
        float north = FreeRideMap.BoundaryZ - 5f;
        // Five walls make four sides, since the north side is split in two round the access road.
        // The opening is the street's width plus 1 m on either side.
        foreach (var (a, c) in new[]
        {
            (new Vector2(0f, north), new Vector2(FreeRideMap.AccessRoadX - gap, north)), (new Vector2(FreeRideMap.AccessRoadX + gap, north), new Vector2(700f, north)),
            (new Vector2(700f, north), new Vector2(700f, -560f)), (new Vector2(700f, -560f), new Vector2(0f, -560f)), (new Vector2(0f, -560f), new Vector2(0f, north)),
        })
        {
            Props.Wall(b, a, c, 2f, MapMaterials.Metal, 0.15f, tag: GameObject.UntaggedTag);
        }

        return b.Build("Free ride airport");
    }

    /// <summary>
    /// Paves a strip along z with a yellow centre line. The top must be the larger z, as the
    /// strip's length is top - bottom.
    /// </summary>
    private static void Link(SceneryBuilder b, float x, float top, float bottom, float width)
    {
        b.Flat(MapMaterials.Asphalt, new Vector2(x, (top + bottom) * 0.5f), new Vector2(width, top - bottom), 0f, 0.0065f);
        Props.Line(b, new Vector2(x, top), new Vector2(x, bottom), MapMaterials.PaintYellow, 0.3f);
    }

    private static void Runway(SceneryBuilder b)
    {
        const float start = 20f;
        const float end = 680f;
        float h = RunwayWidth * 0.5f;
        b.Flat(MapMaterials.Asphalt, new Vector2((start + end) * 0.5f, RunwayZ), new Vector2(end - start, RunwayWidth), 0f, 0.0075f);
        // Dashes begin 40 m in from each end, well clear of the threshold bars, which stop 11 m
        // in.
        Props.Dashes(b, new Vector2(start + 40f, RunwayZ), new Vector2(end - 40f, RunwayZ), 20f, 15f, MapMaterials.PaintWhite);
        Props.Line(b, new Vector2(start, RunwayZ - h + 1f), new Vector2(end, RunwayZ - h + 1f), MapMaterials.PaintWhite, 0.6f);
        Props.Line(b, new Vector2(start, RunwayZ + h - 1f), new Vector2(end, RunwayZ + h - 1f), MapMaterials.PaintWhite, 0.6f);
        foreach (float x in new[] { start + 6f, end - 6f })
        {
            for (float z = -h + 4f; z <= h - 4f; z += 3.2f)
            {
                // Leaves the middle open for the centre line. Stepping by 3.2 from -18.5, the bar
                // at -2.5 is painted, the one at 0.7 is skipped and the next is at 3.9.
                if (MathF.Abs(z) > 2f)
                {
                    Props.Line(b, new Vector2(x - 5f, RunwayZ + z), new Vector2(x + 5f, RunwayZ + z), MapMaterials.PaintWhite, 1.6f);
                }
            }
        }

        // The runway's 660 m divides evenly by 30, so there are lights at both ends, 23 on each
        // side, standing 1.5 m outside the asphalt.
        for (float x = start; x <= end; x += 30f)
        {
            b.Box(MapMaterials.LampGlow, new Vector3(x, 0.2f, RunwayZ - h - 1.5f), new Vector3(0.4f, 0.4f, 0.4f), solid: false);
            b.Box(MapMaterials.LampGlow, new Vector3(x, 0.2f, RunwayZ + h + 1.5f), new Vector3(0.4f, 0.4f, 0.4f), solid: false);
        }
    }

    private static void Terminal(SceneryBuilder b)
    {
        Props.Building(b, new Vector2(265f, -228f), new Vector2(140f, 32f), 14f, 3);
        // The canopy reaches from z = -243.5 to -248.5, half a metre into the terminal's front
        // wall at -244, so no gap shows. The posts below stand under its outer edge.
        b.Box(MapMaterials.Roof, new Vector3(265f, 6f, -246f), new Vector3(120f, 0.4f, 5f), solid: false);
        for (float x = 210f; x <= 320f; x += 22f)
        {
            b.Box(MapMaterials.Metal, new Vector3(x, 3f, -248f), new Vector3(0.3f, 6f, 0.3f));
        }

        // The control tower beside it.
        b.Box(MapMaterials.Concrete, new Vector3(165f, 14f, -232f), new Vector3(5f, 28f, 5f));
        // The parts are stacked by their centres: the shaft ends at 28, the cab fills 28 to 33 and
        // the roof starts at 33. A new shaft height means moving both parts above it.
        b.Box(MapMaterials.PaintBlue, new Vector3(165f, 30.5f, -232f), new Vector3(9f, 5f, 9f), solid: false);
        b.Box(MapMaterials.Roof, new Vector3(165f, 33.3f, -232f), new Vector3(10f, 0.6f, 10f), solid: false);
    }

    /// <summary>A hangar open on its west side, big enough to drive into.</summary>
    private static void Hangar(SceneryBuilder b, Vector2 frontNorth, float depth, float width, int scheme)
    {
        const float height = 12f;
        float x0 = frontNorth.X;
        float x1 = x0 + depth;
        float z0 = frontNorth.Y;
        // North is the larger z, so the width is taken off to reach the south wall.
        float z1 = z0 - width;
        var wall = scheme % 2 == 0 ? MapMaterials.Metal : MapMaterials.Concrete;
        // Back wall, then the north and south sides; nothing is built at x0, which is the way in.
        b.Box(wall, new Vector3(x1, height * 0.5f, (z0 + z1) * 0.5f), new Vector3(0.6f, height, width));
        b.Box(wall, new Vector3((x0 + x1) * 0.5f, height * 0.5f, z0), new Vector3(depth, height, 0.6f));
        b.Box(wall, new Vector3((x0 + x1) * 0.5f, height * 0.5f, z1), new Vector3(depth, height, 0.6f));
        // Rests on the wall tops at 12 m and overhangs by half a metre on each side.
        b.Box(MapMaterials.Roof, new Vector3((x0 + x1) * 0.5f, height + 0.3f, (z0 + z1) * 0.5f), new Vector3(depth + 1f, 0.6f, width + 1f));
        b.Flat(ApronConcrete, new Vector2((x0 + x1) * 0.5f, (z0 + z1) * 0.5f), new Vector2(depth, width), 0f, 0.008f);
        b.Flat(MapMaterials.PaintYellow, new Vector2(x0 + 0.5f, (z0 + z1) * 0.5f), new Vector2(0.4f, width - 2f), 0f, 0.012f);
    }

    /// <summary>A parked airliner pointing east: fuselage, wings, tail and engines.</summary>
    private static void Airliner(SceneryBuilder b, Vector2 at)
    {
        var body = MapMaterials.BarrierWhite;
        // The fuselage is the one part not passed solid: false; the wings, tail, engines and nose
        // wheel are.
        b.Box(body, new Vector3(at.X, 3f, at.Y), new Vector3(30f, 3.6f, 3.6f));
        // Slightly longer and wider than the fuselage, so the stripe stands 5 cm proud instead of
        // sharing its faces.
        b.Box(MapMaterials.PaintBlue, new Vector3(at.X, 3.2f, at.Y), new Vector3(30.1f, 0.5f, 3.7f), solid: false);
        // Wings span 30 m along z, so aircraft parked 42 m apart keep 12 m between wing tips.
        b.Box(body, new Vector3(at.X - 1f, 2.4f, at.Y), new Vector3(5f, 0.4f, 30f), solid: false);
        b.Box(body, new Vector3(at.X - 13f, 6.5f, at.Y), new Vector3(4f, 5f, 0.4f), solid: false);
        b.Box(body, new Vector3(at.X - 13.5f, 4.2f, at.Y), new Vector3(2.5f, 0.3f, 10f), solid: false);
        b.Box(MapMaterials.Metal, new Vector3(at.X, 1.6f, at.Y - 6f), new Vector3(3.5f, 1.6f, 1.6f), solid: false);
        b.Box(MapMaterials.Metal, new Vector3(at.X, 1.6f, at.Y + 6f), new Vector3(3.5f, 1.6f, 1.6f), solid: false);
        b.Box(MapMaterials.TyreRubber, new Vector3(at.X + 11f, 0.6f, at.Y), new Vector3(0.8f, 1.2f, 0.8f), solid: false);
    }
}
