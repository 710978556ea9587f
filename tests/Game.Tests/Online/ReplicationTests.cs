/*
 * Checks the replication arithmetic by itself, with no host or network: each test passes a copy's
 * pose and a report to a static function and compares the pose that comes back. Cars either jump
 * to their target or blend towards it by a share of the gap per step; the ball is corrected at a
 * limited speed. Expected values are worked out from the same public rate constants, so tuning a
 * rate keeps those tests valid, while the jump distance and the turning rate are written out as
 * numbers.
 */
using System.Numerics;
using Curbside.Game.Online;

namespace Curbside.Game.Tests.Online;

/// <summary>How copies of other players' cars and of the ball follow their owners' reports.</summary>
public sealed class ReplicationTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// The limit itself jumps: 15 lands on the report, 14.9 only blends. Velocity and age are zero,
    /// so the target is the report's own position.
    /// </summary>
    [Theory]
    [InlineData(15f, true)]
    [InlineData(20f, true)]
    [InlineData(14.9f, false)]
    [InlineData(1f, false)]
    public void A_car_copy_jumps_from_fifteen_units_and_blends_below(float distance, bool jumps)
    {
        var reported = new Vector3(distance, 0f, 0f);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var (position, rotation) = Replication.FollowCar(Vector3.Zero, Quaternion.Identity, reported, turned, Vector3.Zero, 0f, Step);
        if (jumps)
        {
            Assert.Equal(reported, position);
            Assert.Equal(turned, rotation);
        }
        else
        {
            Assert.Equal(distance * Step * Replication.BlendRate, position.X, 1e-4f);
            // Two equal unit quaternions have a dot product of 1, so being below 1 against both
            // means the turn has started but not finished.
            Assert.True(Quaternion.Dot(rotation, Quaternion.Identity) < 1f && Quaternion.Dot(rotation, turned) < 1f);
        }
    }

    /// <summary>
    /// The gap is measured to speed times age, not to the report. In the last two rows the target
    /// is 10 * 1.6 = 16: a copy at 0 is 16 away and jumps, a copy at 2 is 14 away and blends.
    /// </summary>
    [Theory]
    // Reports stopped 3 s ago at 10 units a second: 30 units past the report, just behind where it heads.
    [InlineData(29.5f, 10f, 3f, false)]
    // The same copy left at the report is 30 units short of its target.
    [InlineData(0f, 10f, 3f, true)]
    // A fresh report far from the copy.
    [InlineData(0f, 10f, 1.6f, true)]
    [InlineData(2f, 10f, 1.6f, false)]
    public void A_car_copy_measures_its_jump_to_where_the_report_has_moved_on_to(float copyX, float speed, float sinceReport, bool jumps)
    {
        var velocity = new Vector3(speed, 0f, 0f);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var (position, rotation) = Replication.FollowCar(new Vector3(copyX, 0f, 0f), Quaternion.Identity, Vector3.Zero, turned, velocity, sinceReport, Step);
        var target = speed * sinceReport;
        if (jumps)
        {
            Assert.Equal(new Vector3(target, 0f, 0f), position);
            Assert.Equal(turned, rotation);
        }
        else
        {
            Assert.Equal(copyX + (target - copyX) * Step * Replication.BlendRate, position.X, 1e-3f);
        }
    }

    /// <summary>
    /// Copy and report both stand at 10, so only the age moves the target: 1.4 s at 10 units a
    /// second gives 24. That gap of 14 stays under the jump distance, so the blend formula holds
    /// for each row.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(1f, 20f)]
    [InlineData(1.4f, 24f)]
    public void A_stale_report_pushes_the_target_along_its_velocity(float sinceReport, float target)
    {
        var (position, _) = Replication.FollowCar(new Vector3(10f, 0f, 0f), Quaternion.Identity, new Vector3(10f, 0f, 0f), Quaternion.Identity,
            new Vector3(10f, 0f, 0f), sinceReport, Step);
        Assert.Equal(10f + (target - 10f) * Step * Replication.BlendRate, position.X, 1e-3f);
    }

    /// <summary>
    /// The age is 100.35 - 100.25 = 0.1 s, so the offset is (1, 0, -0.5). The tolerance absorbs the
    /// rounding of the time difference.
    /// </summary>
    [Fact]
    public void A_ball_report_that_took_a_tenth_of_a_second_aims_a_tenth_of_the_velocity_ahead()
    {
        var target = Replication.BallTarget(new Vector3(1f, 2f, 3f), new Vector3(10f, 0f, -5f), networkTime: 100.35, sentTime: 100.25);
        Assert.Equal(new Vector3(2f, 2f, 2.5f), target, new Vector3EqualityComparer(1e-4f));
    }

    /// <summary>
    /// At one unit per second a 0.02 s step covers 0.02 units, whether the gap is 0.5 or 30. The
    /// last row has only 0.01 to go and must land on the target, not overshoot it.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.02f)]
    [InlineData(30f, 0.02f)]
    [InlineData(30f, 0.1f)]
    [InlineData(0.01f, 0.02f)]
    public void The_ball_correction_moves_at_most_one_unit_per_second(float distance, float step)
    {
        var target = new Vector3(0f, 0f, distance);
        var (position, _) = Replication.CorrectBall(Vector3.Zero, Quaternion.Identity, target, Quaternion.Identity, step);
        Assert.Equal(Math.Min(distance, step * Replication.BallCorrectionSpeed), position.Length(), 1e-5f);
    }

    [Fact]
    public void The_ball_turns_at_most_a_hundred_degrees_per_second()
    {
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var (_, rotation) = Replication.CorrectBall(Vector3.Zero, Quaternion.Identity, Vector3.Zero, target, 0.1f);
        // W is the cosine of half the angle, hence the doubling. Rounding can push W just past 1,
        // where Acos would give NaN, so it is clamped. A quarter turn is asked for, and 0.1 s
        // allows 10 degrees of it.
        var turned = 2f * MathF.Acos(Math.Clamp(rotation.W, -1f, 1f)) * 180f / MathF.PI;
        Assert.Equal(10f, turned, 0.01f);
    }

    private sealed class Vector3EqualityComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
