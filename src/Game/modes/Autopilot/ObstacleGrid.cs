using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Traffic;

namespace Curbside.Game.Modes.Autopilot;

/// <summary>
/// What stands on the ground, as a grid seen from above: every solid collider between the road
/// surface and head height is drawn in (boxes by their turned outline), and each cell knows how
/// far it is from the nearest thing, so a car outline can be checked with a few circle tests.
/// </summary>
public sealed class ObstacleGrid
{
    private readonly bool[] blocked;
    private readonly float[] clearance;
    private float[]? distances;
    private int distancesTarget;
    private float distancesPass;

    public ObstacleGrid(Vector2 min, Vector2 max, float cellSize)
    {
        Min = min;
        CellSize = cellSize;
        Width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cellSize));
        Height = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cellSize));
        blocked = new bool[Width * Height];
        clearance = new float[Width * Height];
    }

    public Vector2 Min { get; }

    public float CellSize { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Ground (x, z) of the middle of cell (i, j).</summary>
    public Vector2 CellCenter(int i, int j) => Min + new Vector2((i + 0.5f) * CellSize, (j + 0.5f) * CellSize);

    public bool TryCell(Vector2 p, out int i, out int j)
    {
        i = (int)MathF.Floor((p.X - Min.X) / CellSize);
        j = (int)MathF.Floor((p.Y - Min.Y) / CellSize);
        return i >= 0 && j >= 0 && i < Width && j < Height;
    }

    public bool IsBlocked(int i, int j) => blocked[j * Width + i];

    /// <summary>Distance in metres from <paramref name="p"/> to the nearest obstacle; 0 off the grid.</summary>
    public float Clearance(Vector2 p) => TryCell(p, out int i, out int j) ? clearance[j * Width + i] : 0f;

    public float Clearance(int i, int j) => clearance[j * Width + i];

    /// <summary>Draws in every solid collider of the scene except those of <paramref name="ignore"/> (the driven car).</summary>
    public static ObstacleGrid FromScene(Vector2 min, Vector2 max, float cellSize, Rigidbody? ignore)
    {
        var grid = new ObstacleGrid(min, max, cellSize);
        foreach (var collider in GameObject.FindObjectsByType<Collider>())
        {
            if (collider.IsTrigger || !collider.Enabled || !collider.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            // Traffic on the move will not be where it stands now; the driver gives way to it instead.
            if (collider.GameObject.GetComponentInParent<TrafficCar>() is { InTraffic: true })
            {
                continue;
            }

            // The body may not be built yet on the first frame, so go by the object tree.
            if (ignore is not null && ReferenceEquals(collider.GameObject.GetComponentInParent<Rigidbody>(), ignore))
            {
                continue;
            }

            if (collider is BoxCollider box)
            {
                grid.AddBox(box);
            }
            else
            {
                var bounds = collider.Bounds;
                if (bounds.Max.Y > 0.05f && bounds.Min.Y < 2f)
                {
                    grid.FillPolygon([new(bounds.Min.X, bounds.Min.Z), new(bounds.Max.X, bounds.Min.Z), new(bounds.Max.X, bounds.Max.Z), new(bounds.Min.X, bounds.Max.Z)]);
                }
            }
        }

        grid.ComputeClearance();
        return grid;
    }

    public void AddBox(BoxCollider box)
    {
        var t = box.Transform;
        var half = box.Size * 0.5f;
        Span<Vector3> corners = stackalloc Vector3[8];
        int k = 0;
        for (int sx = -1; sx <= 1; sx += 2)
        {
            for (int sy = -1; sy <= 1; sy += 2)
            {
                for (int sz = -1; sz <= 1; sz += 2)
                {
                    corners[k++] = t.TransformPoint(box.Center + new Vector3(sx * half.X, sy * half.Y, sz * half.Z));
                }
            }
        }

        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var c in corners)
        {
            lo = Math.Min(lo, c.Y);
            hi = Math.Max(hi, c.Y);
        }

        // The ground slab and anything overhead are not in the way.
        if (hi <= 0.05f || lo >= 2f)
        {
            return;
        }

        // The bottom face's four corners give the outline from above.
        var p0 = t.TransformPoint(box.Center + new Vector3(-half.X, 0f, -half.Z));
        var p1 = t.TransformPoint(box.Center + new Vector3(half.X, 0f, -half.Z));
        var p2 = t.TransformPoint(box.Center + new Vector3(half.X, 0f, half.Z));
        var p3 = t.TransformPoint(box.Center + new Vector3(-half.X, 0f, half.Z));
        FillPolygon([new(p0.X, p0.Z), new(p1.X, p1.Z), new(p2.X, p2.Z), new(p3.X, p3.Z)]);
    }

    /// <summary>Marks every cell whose middle lies in the convex outline (cells touched by thin walls too).</summary>
    public void FillPolygon(Vector2[] outline)
    {
        var lo = outline[0];
        var hi = outline[0];
        foreach (var p in outline)
        {
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }

        // Grow by half a cell so walls thinner than a cell still show.
        float grow = CellSize * 0.5f;
        int i0 = Math.Max(0, (int)MathF.Floor((lo.X - grow - Min.X) / CellSize));
        int j0 = Math.Max(0, (int)MathF.Floor((lo.Y - grow - Min.Y) / CellSize));
        int i1 = Math.Min(Width - 1, (int)MathF.Floor((hi.X + grow - Min.X) / CellSize));
        int j1 = Math.Min(Height - 1, (int)MathF.Floor((hi.Y + grow - Min.Y) / CellSize));
        for (int j = j0; j <= j1; j++)
        {
            for (int i = i0; i <= i1; i++)
            {
                if (InsideGrown(outline, CellCenter(i, j), grow))
                {
                    blocked[j * Width + i] = true;
                }
            }
        }
    }

    private static bool InsideGrown(Vector2[] outline, Vector2 p, float grow)
    {
        int n = outline.Length;
        float area = 0f;
        for (int k = 0; k < n; k++)
        {
            var a = outline[k];
            var b = outline[(k + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }

        float sign = area >= 0f ? 1f : -1f;

        // Inside when on the inner side of every edge, allowing the grow distance.
        for (int k = 0; k < n; k++)
        {
            var a = outline[k];
            var b = outline[(k + 1) % n];
            var e = b - a;
            float len = e.Length();
            if (len < 1e-5f)
            {
                continue;
            }

            float cross = (e.X * (p.Y - a.Y) - e.Y * (p.X - a.X)) / len;
            if (cross * sign < -grow)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Shortest distances from every cell to <paramref name="target"/> over cells with at least
    /// <paramref name="pass"/> clearance (infinite where none leads). The last answer is kept: the
    /// searches of one level (a tighter margin, a replan) ask again for the same bay.
    /// </summary>
    public float[] DistancesTo(Vector2 target, float pass)
    {
        int targetCell = TryCell(target, out int ti, out int tj) ? tj * Width + ti : -1;
        if (distances is not null && distancesTarget == targetCell && distancesPass == pass)
        {
            return distances;
        }

        var d = new float[Width * Height];
        Array.Fill(d, float.PositiveInfinity);
        (distances, distancesTarget, distancesPass) = (d, targetCell, pass);
        if (targetCell < 0)
        {
            return d;
        }

        // Cells in rings one cell wide by distance, taken ring by ring: every move is at least a
        // cell long, so what a ring reaches lies in later rings. A cell that is reached again more
        // cheaply is simply taken again, so the distances come out as the cheapest way there.
        float c = CellSize;
        float diag = c * 1.41421356f;
        var rings = new List<List<int>>();
        void Reach(int cell, float distance)
        {
            int ring = (int)(distance / c);
            while (rings.Count <= ring)
            {
                rings.Add(new List<int>());
            }

            rings[ring].Add(cell);
        }

        d[targetCell] = 0f;
        Reach(targetCell, 0f);
        for (int r = 0; r < rings.Count; r++)
        {
            var ring = rings[r];
            for (int n = 0; n < ring.Count; n++)
            {
                int k = ring[n];
                float dk = d[k];
                if ((int)(dk / c) != r)
                {
                    // Reached more cheaply since, and taken in that earlier ring.
                    continue;
                }

                int i = k % Width;
                int j = k / Width;
                for (int dj = -1; dj <= 1; dj++)
                {
                    for (int di = -1; di <= 1; di++)
                    {
                        if (di == 0 && dj == 0)
                        {
                            continue;
                        }

                        int ni = i + di, nj = j + dj;
                        if (ni < 0 || nj < 0 || ni >= Width || nj >= Height || Clearance(ni, nj) < pass)
                        {
                            continue;
                        }

                        int nk = nj * Width + ni;
                        float nd = dk + (di != 0 && dj != 0 ? diag : c);
                        if (nd < d[nk])
                        {
                            d[nk] = nd;
                            Reach(nk, nd);
                        }
                    }
                }
            }

            rings[r] = null!;
        }

        return d;
    }

    /// <summary>Distance to the nearest blocked cell (two-pass chamfer), in metres; blocked cells read 0.</summary>
    public void ComputeClearance()
    {
        const float straight = 1f;
        const float diagonal = 1.41421356f;
        distances = null;
        var d = clearance;
        for (int k = 0; k < d.Length; k++)
        {
            d[k] = blocked[k] ? 0f : 1e6f;
        }

        for (int j = 0; j < Height; j++)
        {
            for (int i = 0; i < Width; i++)
            {
                int k = j * Width + i;
                float v = d[k];
                if (i > 0) v = Math.Min(v, d[k - 1] + straight);
                if (j > 0)
                {
                    v = Math.Min(v, d[k - Width] + straight);
                    if (i > 0) v = Math.Min(v, d[k - Width - 1] + diagonal);
                    if (i < Width - 1) v = Math.Min(v, d[k - Width + 1] + diagonal);
                }

                d[k] = v;
            }
        }

        for (int j = Height - 1; j >= 0; j--)
        {
            for (int i = Width - 1; i >= 0; i--)
            {
                int k = j * Width + i;
                float v = d[k];
                if (i < Width - 1) v = Math.Min(v, d[k + 1] + straight);
                if (j < Height - 1)
                {
                    v = Math.Min(v, d[k + Width] + straight);
                    if (i < Width - 1) v = Math.Min(v, d[k + Width + 1] + diagonal);
                    if (i > 0) v = Math.Min(v, d[k + Width - 1] + diagonal);
                }

                d[k] = v;
            }
        }

        for (int k = 0; k < d.Length; k++)
        {
            // From cell middles to the obstacle's edge: half a cell less.
            d[k] = blocked[k] ? 0f : Math.Max(0f, (d[k] - 0.5f) * CellSize);
        }
    }
}
