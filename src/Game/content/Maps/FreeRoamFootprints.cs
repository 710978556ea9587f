/*
 * Describes the free-roam map as flat coloured rectangles, each given as least x, least z,
 * greatest x, greatest z and a colour. All yields them lazily from large surfaces to small
 * markers, so a reader that paints in sequence gets blocks over roads and markers on top. Area
 * gives the matching extent, the ground slab from (-50, -670) to (750, 130). Most positions come
 * from the map classes, but some airport extents are literals here and do not follow a change
 * there.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Minimap;

namespace Curbside.Game.Content.Maps;

/// <summary>
/// The free-roam city seen from above for the minimap: roads, blocks, parks, the airport's
/// apron, taxiway, runway and buildings, the boulevard and the race starts, from the same
/// numbers the map is built from.
/// </summary>
public static class FreeRoamFootprints
{
    /// <summary>
    /// These colours are separate from MapMaterials, so recolouring a material leaves the minimap
    /// as it was.
    /// </summary>
    public static readonly Color Grass = Color.FromBytes(88, 128, 78);
    public static readonly Color Road = Color.FromBytes(58, 60, 66);
    public static readonly Color Block = Color.FromBytes(170, 168, 160);
    public static readonly Color Park = Color.FromBytes(70, 150, 70);
    public static readonly Color Square = Color.FromBytes(196, 190, 176);
    public static readonly Color Apron = Color.FromBytes(120, 120, 118);
    public static readonly Color Building = Color.FromBytes(210, 205, 196);
    public static readonly Color Start = Color.FromBytes(250, 200, 40);

    public static MapArea Area
    {
        get
        {
            var (min, max) = FreeRoamMap.Bounds;
            return new MapArea(min.X, min.Y, max.X, max.Y);
        }
    }

    public static IEnumerable<MapFootprint> All()
    {
        var xs = FreeRideMap.StreetsX;
        var zs = FreeRideMap.StreetsZ;
        float half = FreeRideMap.StreetWidth * 0.5f;
        // One road rectangle covers the whole grid; the block rectangles that follow leave the
        // streets showing between them.
        yield return new MapFootprint(xs[0] - half, zs[0] - half, xs[^1] + half, zs[^1] + half, Road);
        for (int i = 0; i < xs.Length - 1; i++)
        {
            for (int j = 0; j < zs.Length - 1; j++)
            {
                // The two park cells must match the ones FreeRideCity.BuildModel picks by the same
                // indices.
                var color = (i, j) switch
                {
                    (1, 2) => Square,
                    (3, 3) => Park,
                    _ => Block,
                };
                yield return new MapFootprint(xs[i] + half, zs[j] + half, xs[i + 1] - half, zs[j + 1] - half, color);
            }
        }

        float road = FreeRideMap.AccessRoadX;
        yield return new MapFootprint(road - half, FreeRideMap.ApronGate.Y, road + half, zs[0] - half, Road);
        yield return new MapFootprint(FreeRoamMap.BoulevardWest, FreeRoamMap.BoulevardZ - half, FreeRoamMap.BoulevardEast, FreeRoamMap.BoulevardZ + half, Road);

        var (apronMin, apronMax) = FreeRideAirport.Apron;
        yield return new MapFootprint(apronMin.X, apronMin.Y, apronMax.X, apronMax.Y, Apron);
        float taxi = FreeRideAirport.TaxiwayWidth * 0.5f;
        yield return new MapFootprint(60f, FreeRideAirport.TaxiwayZ - taxi, 620f, FreeRideAirport.TaxiwayZ + taxi, Road);
        foreach (float x in new[] { 250f, 420f })
        {
            // Each link starts on the taxiway's centre line, not its edge, so the two overlap
            // without a seam. Least z comes first, which relies on the taxiway lying south of the
            // apron.
            yield return new MapFootprint(x - 10f, FreeRideAirport.TaxiwayZ, x + 10f, apronMin.Y, Road);
        }

        float runway = FreeRideAirport.RunwayWidth * 0.5f;
        foreach (float x in new[] { 100f, 340f, 580f })
        {
            yield return new MapFootprint(x - 9f, FreeRideAirport.RunwayZ, x + 9f, FreeRideAirport.TaxiwayZ, Road);
        }

        yield return new MapFootprint(20f, FreeRideAirport.RunwayZ - runway, 680f, FreeRideAirport.RunwayZ + runway, Road);
        yield return new MapFootprint(195f, -244f, 335f, -212f, Building);
        yield return new MapFootprint(485f, -369f, 535f, -255f, Building);

        // A start is marked by a 6 m square round its pose; the yaw is dropped, so the marker does
        // not show direction.
        foreach (var (position, _) in FreeRoamMap.RaceAreaPoses)
        {
            yield return new MapFootprint(position.X - 3f, position.Z - 3f, position.X + 3f, position.Z + 3f, Start);
        }

        yield return new MapFootprint(FreeRoamMap.AtmPad.X - 3f, FreeRoamMap.AtmPad.Z - 3f, FreeRoamMap.AtmPad.X + 3f, FreeRoamMap.AtmPad.Z + 3f, Color.FromBytes(40, 200, 110));
    }

}
