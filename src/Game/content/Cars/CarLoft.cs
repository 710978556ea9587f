/*
 * Builds a closed body shell from a list of cross-sections. Add turns each station into a ring of
 * corners, joins neighbouring rings with flat-shaded quads, then closes the two ends through Cap.
 * Corner j of one ring is joined to corner j of the next, so every station in a call must produce
 * the same number of corners. Stations should run from rear to front, because the end normals are
 * fixed by list position.
 */
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Content.Cars;

/// <summary>
/// Shapes car bodies as lofts: a row of chamfered cross-sections along the car (front is +Z),
/// joined by quads and capped at both ends.
/// </summary>
internal static class CarLoft
{
    /// <summary>A cross-section: its place along the car, width, bottom and top heights and the bevel of its corners (none: a plain box section).</summary>
    public readonly record struct Station(float Z, float Width, float Bottom, float Top, float Chamfer);

    public static void Add(MeshBuilder builder, IReadOnlyList<Station> stations, float xOffset = 0f)
    {
        if (stations.Count < 2)
        {
            return;
        }

        var rings = new Vector3[stations.Count][];
        for (int i = 0; i < stations.Count; i++)
        {
            rings[i] = Ring(stations[i], xOffset);
        }

        // The first ring's corner count serves for all. Mixing plain (4) and chamfered (8)
        // stations would pair the wrong corners or index past a shorter ring.
        int n = rings[0].Length;
        for (int i = 0; i + 1 < stations.Count; i++)
        {
            // A reference point inside the segment, shifted by xOffset too, so that outward is
            // judged from the part's own axis and not the car's.
            var centre = new Vector3(xOffset, (stations[i].Bottom + stations[i].Top) * 0.5f, (stations[i].Z + stations[i + 1].Z) * 0.5f);
            for (int j = 0; j < n; j++)
            {
                int k = (j + 1) % n;
                var a = rings[i][j];
                var b = rings[i][k];
                var c = rings[i + 1][k];
                var d = rings[i + 1][j];
                var normal = Vector3.Cross(b - a, d - a);
                // If a and d coincide, as when two stations share a corner, the cross product at a
                // vanishes, so corner b is tried before the quad is skipped. Normalizing a zero
                // vector would give NaN.
                if (normal.LengthSquared() < 1e-10f)
                {
                    normal = Vector3.Cross(c - b, a - b);
                }

                if (normal.LengthSquared() < 1e-10f)
                {
                    continue;
                }

                // A normal facing the reference point is reversed, so side shading does not depend
                // on ring direction.
                if (Vector3.Dot(normal, (a + c) * 0.5f - centre) < 0f)
                {
                    normal = -normal;
                }

                builder.AddQuad(a, b, c, d, Vector3.Normalize(normal));
            }
        }

        Cap(builder, rings[0], -Vector3.UnitZ);
        Cap(builder, rings[^1], Vector3.UnitZ);
    }

    /// <summary>
    /// Corners go up the -X side, across the top and down the +X side in both layouts, which keeps
    /// equal indices aligned between rings.
    /// </summary>
    private static Vector3[] Ring(Station s, float x0)
    {
        float hw = s.Width * 0.5f;
        if (s.Chamfer <= 0f)
        {
            // No bevel: four corners, half the triangles (the far stand-ins, where a bevel is under a pixel).
            return new[]
            {
                new Vector3(x0 - hw, s.Bottom, s.Z),
                new Vector3(x0 - hw, s.Top, s.Z),
                new Vector3(x0 + hw, s.Top, s.Z),
                new Vector3(x0 + hw, s.Bottom, s.Z),
            };
        }

        // Limits the bevel to 95% of the smaller half-extent so opposite corners never meet. A
        // height of 0.2 with chamfer 0.15 gives 0.095, leaving 0.01 of upright side.
        float c = Math.Min(s.Chamfer, Math.Min(hw, (s.Top - s.Bottom) * 0.5f) * 0.95f);
        return new[]
        {
            new Vector3(x0 - hw, s.Bottom + c, s.Z),
            new Vector3(x0 - hw, s.Top - c, s.Z),
            new Vector3(x0 - hw + c, s.Top, s.Z),
            new Vector3(x0 + hw - c, s.Top, s.Z),
            new Vector3(x0 + hw, s.Top - c, s.Z),
            new Vector3(x0 + hw, s.Bottom + c, s.Z),
            new Vector3(x0 + hw - c, s.Bottom, s.Z),
            new Vector3(x0 - hw + c, s.Bottom, s.Z),
        };
    }

    private static void Cap(MeshBuilder builder, Vector3[] ring, Vector3 normal)
    {
        if (ring.Length == 4)
        {
            builder.AddQuad(ring[0], ring[1], ring[2], ring[3], normal);
            return;
        }

        var centre = Vector3.Zero;
        foreach (var p in ring)
        {
            centre += p;
        }

        centre /= ring.Length;
        int mid = builder.AddVertex(centre, normal, new Vector2(0.5f, 0.5f));
        // Read after the centre vertex is added, so it is the index of the first rim vertex; the
        // modulo below joins the last corner back to it.
        int first = builder.VertexCount;
        foreach (var p in ring)
        {
            builder.AddVertex(p, normal, new Vector2(0.5f, 0.5f));
        }

        for (int j = 0; j < ring.Length; j++)
        {
            builder.AddTriangle(mid, first + j, first + (j + 1) % ring.Length);
        }
    }
}
