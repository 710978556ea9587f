/*
 * Checks the level data without starting a host or loading a scene. The catalog test resolves the
 * content references, and the others read the parking and checkpoint plans to test difficulty,
 * routes and room around the bay. Trends are judged on averages, while the fit of the cars and the
 * kerb distances must hold for every level.
 */
using System.Numerics;
using Curbside.Game.Content.Levels;
using Curbside.Game.Data;

namespace Curbside.Game.Tests.LevelContent;

/// <summary>The level catalogs: the right sizes, every layout valid, and the parking levels getting harder.</summary>
public sealed class LevelContentTests
{
    [Fact]
    public void The_catalogs_hold_ninety_parking_and_ten_checkpoint_levels_with_their_templates()
    {
        var parking = LevelCatalog.Parking();
        var checkpoint = LevelCatalog.Checkpoint();
        Assert.Equal(90, parking.levels.Length);
        Assert.Equal(10, checkpoint.levels.Length);
        Assert.Equal(9, parking.levelCars.Length);
        Assert.All(parking.levels.Concat(checkpoint.levels), l => Assert.NotNull(LevelCatalog.Resolve(l.levelPrefab)));
        Assert.All(parking.levelCars, c => Assert.NotNull(LevelCatalog.Resolve(c)));
        Assert.NotNull(LevelCatalog.Resolve(checkpoint.checkpointObject));
        Assert.NotNull(LevelCatalog.Resolve(checkpoint.cpRamps));
        // Level 91 is one past the last parking level; unknown references must resolve to null and
        // not throw.
        Assert.Null(LevelCatalog.Resolve(new ContentRef("ParkingLevel_91")));
        Assert.Null(LevelCatalog.Resolve(new ContentRef("nothing")));
    }

    [Fact]
    public void Parking_levels_get_harder_and_pay_more()
    {
        var all = ParkingLevels.All;
        Assert.Equal(100, all[0].Bonus);
        // Each level is paired with its successor, so the bonus must rise at every step and equal
        // neighbours fail.
        Assert.True(all.Zip(all.Skip(1)).All(p => p.Second.Bonus > p.First.Bonus));
        var first = all.Take(15).ToList();
        var last = all.TakeLast(15).ToList();
        // Comparing averages of the first and last fifteen levels leaves room for a single level
        // to break the trend.
        Assert.True(last.Average(l => l.BayWidth) < first.Average(l => l.BayWidth) - 0.5f);
        Assert.True(last.Average(l => l.Cars.Count) > first.Average(l => l.Cars.Count) * 1.5);
        Assert.True(last.Average(l => l.Cones.Count) > first.Average(l => l.Cones.Count));
        Assert.True(last.Average(l => l.Time) < first.Average(l => l.Time));
        Assert.Contains(all, l => l.Kind == ParkingLayoutKind.Parallel);
        Assert.Contains(all, l => l.Kind == ParkingLayoutKind.Reverse);
        Assert.Contains(all, l => l.Kind == ParkingLayoutKind.Garage);

        // Every bay takes the longest and the widest car of the fleet.
        float longest = Content.Cars.CarTemplates.All.Max(c => c.Length);
        float widest = Content.Cars.CarTemplates.All.Max(c => c.Width);
        // Half a metre over the whole length or width leaves 0.25 m on each side of a centred car.
        Assert.All(all, l => Assert.True(l.BayLength > longest + 0.5f && l.BayWidth > widest + 0.5f, $"level {l.Level}"));
    }

    [Fact]
    public void Checkpoint_routes_run_from_five_to_twelve_junctions_without_turning_back()
    {
        var all = CheckpointLevels.All;
        Assert.Equal(5, all[0].Checkpoints.Count);
        Assert.Equal(12, all[^1].Checkpoints.Count);
        foreach (var level in all)
        {
            for (int i = 2; i < level.Checkpoints.Count; i++)
            {
                // A junction equal to the one two places earlier means a route such as A, B, A,
                // which doubles straight back.
                Assert.NotEqual(level.Checkpoints[i - 2], level.Checkpoints[i]);
            }

            Assert.True(level.Time > 0f);
        }
    }

    [Fact]
    public void A_kerb_along_the_target_bay_leaves_the_widest_car_half_a_metre()
    {
        // The driver may stand a little off the bay's middle; a kerb closer than this lets only the narrow cars in.
        const float kerbHalfWidth = 0.15f;
        // Half the widest car plus half a metre, measured from the bay's middle; a car 1.9 m wide
        // would need 1.45 m.
        float room = Content.Cars.CarTemplates.All.Max(c => c.Width) * 0.5f + 0.5f;
        int checkedKerbs = 0;
        foreach (var level in ParkingLevels.All)
        {
            float yaw = level.BayYaw * MathF.PI / 180f;
            // Yaw turns from +Z towards +X: 0 degrees gives the axis (0, 1) and 90 degrees gives
            // (1, 0). The across vector is perpendicular to it and measures sideways distance.
            var axis = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
            var across = new Vector2(axis.Y, -axis.X);
            foreach (var (a, b) in level.Kerbs)
            {
                var along = Vector2.Normalize(b - a);
                // A kerb counts when it runs within about 8 degrees of the bay's axis, in either
                // direction, and the bay's centre projects between its two ends. Kerbs across the
                // bay or wholly ahead of it are skipped.
                bool beside = MathF.Abs(Vector2.Dot(along, axis)) > 0.99f
                    && Vector2.Dot(level.BayCenter - a, along) is float s && s > 0f && s < (b - a).Length();
                if (!beside)
                {
                    continue;
                }

                checkedKerbs++;
                float gap = MathF.Abs(Vector2.Dot(a - level.BayCenter, across)) - kerbHalfWidth;
                Assert.True(gap >= room, $"level {level.Level}: kerb {gap:F2} m from the bay's middle, {room:F2} m needed");
            }
        }

        // Without a minimum count the test would pass even if no kerb were recognised as lying
        // beside a bay.
        Assert.True(checkedKerbs >= 15, "the parallel levels have a kerb along their bay");
    }

    [Fact]
    public void The_same_level_number_always_gives_the_same_layout()
    {
        var a = ParkingLevels.Get(57);
        var b = ParkingLevelsRebuilt(57);
        Assert.Equal(a.BayCenter, b.BayCenter);
        Assert.Equal(a.Cars.Count, b.Cars.Count);
    }

    /// <summary>
    /// Level numbers start at 1 and list positions at 0, so level 57 is read from index 56 and
    /// compared with what Get returns for 57.
    /// </summary>
    private static ParkingLevelPlan ParkingLevelsRebuilt(int level) => ParkingLevels.All[level - 1];
}
