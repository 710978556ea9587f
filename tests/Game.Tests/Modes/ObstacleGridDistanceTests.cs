/*
 * Compares the grid's distance field with an independent shortest path search on small random
 * yards, and checks when a stored field may be reused. Yard draws the obstacles and computes the
 * clearances, Roomiest picks a target with space around it, and Reference works out the expected
 * distances. Both searches must add up the same step costs in float, because the results are
 * compared exactly.
 */
using System.Numerics;
using Curbside.Game.Modes.Autopilot;

namespace Curbside.Game.Tests.Modes;

/// <summary>The planner steers by the grid's distances to the bay: they must be the cheapest ways round what stands there.</summary>
public sealed class ObstacleGridDistanceTests
{
    /// <summary>
    /// A larger pass demands more room around each cell, so the three rows go from narrow gaps
    /// being usable to many being closed.
    /// </summary>
    [Theory]
    [InlineData(1, 0.3f)]
    [InlineData(2, 0.6f)]
    [InlineData(3, 0.9f)]
    public void Distances_to_the_target_are_those_of_a_plain_shortest_path_search(int seed, float pass)
    {
        var grid = Yard(seed);
        var target = Roomiest(grid);
        var distances = grid.DistancesTo(target, pass);
        var expected = Reference(grid, target, pass);
        Assert.Equal(expected.Length, distances.Length);
        int reached = 0;
        for (int k = 0; k < expected.Length; k++)
        {
            // Bit for bit: the search's path depends on every tie.
            Assert.True(expected[k].Equals(distances[k]), $"cell {k}: {distances[k]} instead of {expected[k]}");
            reached += float.IsFinite(expected[k]) ? 1 : 0;
        }

        // The yard leaves much of it reachable and walls some of it off.
        Assert.InRange(reached, expected.Length / 4, expected.Length - 1);
    }

    [Fact]
    public void The_kept_distances_are_worked_out_again_for_another_target_or_a_redrawn_grid()
    {
        var grid = Yard(4);
        var first = grid.DistancesTo(new Vector2(1f, 1f), 0.5f);
        // A shift of 2 to 3 cm stays within a 0.2 m cell, so the very same array comes back; a
        // different pass on the next line must not reuse it.
        Assert.Same(first, grid.DistancesTo(new Vector2(1.02f, 1.03f), 0.5f));
        Assert.NotSame(first, grid.DistancesTo(new Vector2(1f, 1f), 0.6f));

        // Asked for again because the call with 0.6 came in between.
        var beforeWall = grid.DistancesTo(new Vector2(1f, 1f), 0.5f);
        grid.FillPolygon([new(0f, 3f), new(6f, 3f), new(6f, 3.4f), new(0f, 3.4f)]);
        // Clearances have to be computed again after drawing, since the search reads them and not
        // the polygons.
        grid.ComputeClearance();
        var afterWall = grid.DistancesTo(new Vector2(1f, 1f), 0.5f);
        Assert.NotSame(beforeWall, afterWall);
        // The cell is in the third column near the far edge, beyond the new wall, so its way to
        // the target now leads round the wall's end at x = 6. A cell cut off entirely would pass
        // too, as infinity exceeds any finite distance.
        Assert.True(afterWall[grid.Width * (grid.Height - 2) + 2] > beforeWall[grid.Width * (grid.Height - 2) + 2]);
    }

    /// <summary>A 12 x 8 m yard in 0.2 m cells with a few random walls and posts.</summary>
    private static ObstacleGrid Yard(int seed)
    {
        // The seed fixes the yard, so a failing case can be repeated.
        var random = new Random(seed);
        var grid = new ObstacleGrid(Vector2.Zero, new Vector2(12f, 8f), 0.2f);
        for (int n = 0; n < 9; n++)
        {
            var at = new Vector2((float)random.NextDouble() * 12f, (float)random.NextDouble() * 8f);
            // Every third shape (n = 0, 3, 6) is a wall 0.3 m thick and 3 to 6 m long; the other
            // six are blocks of 0.4 to 1.4 m a side.
            var size = n % 3 == 0 ? new Vector2(0.3f, 3f + (float)random.NextDouble() * 3f) : new Vector2(0.4f + (float)random.NextDouble(), 0.4f + (float)random.NextDouble());
            grid.FillPolygon([at, at + new Vector2(size.X, 0f), at + size, at + new Vector2(0f, size.Y)]);
        }

        grid.ComputeClearance();
        return grid;
    }

    private static Vector2 Roomiest(ObstacleGrid grid)
    {
        var best = (I: 0, J: 0);
        for (int j = 0; j < grid.Height; j++)
        {
            for (int i = 0; i < grid.Width; i++)
            {
                // Strictly greater, so among equal cells the first in row order wins and the
                // target is the same on each run.
                if (grid.Clearance(i, j) > grid.Clearance(best.I, best.J))
                {
                    best = (i, j);
                }
            }
        }

        return grid.CellCenter(best.I, best.J);
    }

    /// <summary>Dijkstra's search with a priority queue, moves to the eight neighbours with enough room.</summary>
    private static float[] Reference(ObstacleGrid grid, Vector2 target, float pass)
    {
        var d = new float[grid.Width * grid.Height];
        Array.Fill(d, float.PositiveInfinity);
        Assert.True(grid.TryCell(target, out int ti, out int tj));
        var queue = new PriorityQueue<int, float>();
        d[tj * grid.Width + ti] = 0f;
        queue.Enqueue(tj * grid.Width + ti, 0f);
        float c = grid.CellSize, diag = c * 1.41421356f;
        while (queue.TryDequeue(out int k, out float dk))
        {
            // An improved cell is queued again and its old entry stays, so an entry dearer than
            // the recorded distance is stale.
            if (dk > d[k])
            {
                continue;
            }

            for (int dj = -1; dj <= 1; dj++)
            {
                for (int di = -1; di <= 1; di++)
                {
                    // The index is row times width plus column: with a width of 60, k = 125 is
                    // column 5, row 2.
                    int ni = k % grid.Width + di, nj = k / grid.Width + dj;
                    // Room is checked only in the cell being entered, so a diagonal step may pass
                    // between two blocked cells, and the target's own cell is not checked.
                    if ((di == 0 && dj == 0) || ni < 0 || nj < 0 || ni >= grid.Width || nj >= grid.Height || grid.Clearance(ni, nj) < pass)
                    {
                        continue;
                    }

                    float nd = dk + (di != 0 && dj != 0 ? diag : c);
                    if (nd < d[nj * grid.Width + ni])
                    {
                        d[nj * grid.Width + ni] = nd;
                        queue.Enqueue(nj * grid.Width + ni, nd);
                    }
                }
            }
        }

        return d;
    }
}
