using System.Numerics;
using Curbside.Game.Content.Maps;
using Curbside.Game.Modes.Soccer;

namespace Curbside.Game.Tests.Soccer;

/// <summary>Where the computer's soccer driver heads, and which way it turns the wheel.</summary>
public sealed class SoccerDriverTests
{
    private static readonly Vector3 NorthGoal = new(0f, 0f, SoccerPitch.HalfLength);

    [Theory]
    [InlineData(0f, -10f, 0f, 0f)] // straight behind the ball
    [InlineData(4f, -12f, 2f, 5f)] // behind and a little to the side
    [InlineData(-20f, 20f, -15f, 30f)] // near the corner, ball on the way to goal
    public void Lined_up_behind_the_ball_it_drives_through_the_ball_towards_the_goal(float carX, float carZ, float ballX, float ballZ)
    {
        var ball = new Vector3(ballX, 1f, ballZ);
        var target = SoccerDriver.TargetFor(new Vector3(carX, 0f, carZ), ball, attacksNorth: true);
        var flatBall = new Vector3(ballX, 0f, ballZ);
        var toGoal = Vector3.Normalize(NorthGoal - flatBall);

        // Beyond the ball, on the goal's side of it, close to the line from the ball to the goal.
        Assert.True(Vector3.Dot(target - flatBall, toGoal) > 1f, $"target {target} is not past the ball");
        var across = Vector3.Cross(Vector3.UnitY, toGoal);
        Assert.True(MathF.Abs(Vector3.Dot(target - flatBall, across)) <= SoccerDriver.StrikeOffset + 0.01f);
    }

    [Theory]
    [InlineData(0f, 10f)] // between the ball and the goal it attacks, straight in front
    [InlineData(3f, 6f)]
    [InlineData(-2f, 15f)]
    public void On_the_goal_side_of_the_ball_it_goes_round_the_ball_rather_than_through_it(float carX, float carZ)
    {
        var ball = new Vector3(0f, 1f, 0f);
        var car = new Vector3(carX, 0f, carZ);
        var target = SoccerDriver.TargetFor(car, ball, attacksNorth: true);

        // The target is to the side and not nearer the goal than the ball: driving there does not knock the ball back.
        Assert.True(target.Z < 0f, $"target {target}");
        Assert.True(MathF.Abs(target.X) >= SoccerDriver.LineUpDistance - 0.01f, $"target {target}");
        Assert.Equal(MathF.Sign(carX == 0f ? 1f : carX), MathF.Sign(target.X));
    }

    [Fact]
    public void The_red_side_attacks_the_south_goal()
    {
        var target = SoccerDriver.TargetFor(new Vector3(0f, 0f, 10f), new Vector3(0f, 1f, 0f), attacksNorth: false);
        Assert.True(target.Z < -1f, $"target {target}");
    }

    [Theory]
    [InlineData(27f, 0f)]
    [InlineData(-27f, 44f)]
    public void A_ball_against_the_wall_never_sends_the_car_beyond_it(float ballX, float ballZ)
    {
        var target = SoccerDriver.TargetFor(new Vector3(0f, 0f, 0f), new Vector3(ballX, 1f, ballZ), attacksNorth: false);
        Assert.InRange(target.X, -SoccerPitch.HalfWidth, SoccerPitch.HalfWidth);
        Assert.InRange(target.Z, -SoccerPitch.HalfLength - 1.01f, SoccerPitch.HalfLength + 1.01f);
    }

    [Theory]
    [InlineData(10f, 1f)] // target to the right of the nose: wheel right
    [InlineData(-10f, -1f)]
    [InlineData(0f, 0f)]
    public void The_wheel_turns_towards_the_target(float targetX, float sign)
    {
        var driver = new SoccerDriver();

        // A car facing north with the ball straight ahead, lined up: the target is the ball's far side, offset by the strike.
        var (steer, gas) = driver.Decide(new Vector3(0f, 0f, -20f), Vector3.UnitZ, new Vector3(targetX, 1f, 0f), attacksNorth: true, strikeSide: 0f);
        Assert.Equal(sign, MathF.Sign(MathF.Round(steer, 3)));
        Assert.True(gas > 0.5f);
    }

    [Theory]
    [InlineData(26f, 0f, 1f, 0f, true)] // at the east wall, nose east
    [InlineData(26f, 0f, -1f, 0f, false)] // at the east wall, driving away from it
    [InlineData(0f, 43f, 0f, 1f, false)] // in front of the north goal's mouth: that is the way in
    [InlineData(15f, 43f, 0f, 1f, true)] // beside the goal, nose into the end wall
    [InlineData(0f, 0f, 1f, 0f, false)]
    public void A_car_is_at_a_wall_only_near_it_and_heading_into_it(float x, float z, float noseX, float noseZ, bool facing)
    {
        Assert.Equal(facing, SoccerDriver.FacesWall(new Vector3(x, 0f, z), new Vector3(noseX, 0f, noseZ)));
    }

    [Theory]
    [InlineData(0f, -30f, 0f, 5f, true)] // the rival is at the ball, coming this way; this car is far
    [InlineData(0f, -6f, 0f, 5f, false)] // this car is close enough to contest it
    [InlineData(0f, -30f, 0f, -3f, false)] // the rival is on the wrong side of the ball: no threat
    public void Far_from_a_ball_the_rival_is_first_to_it_drops_back_towards_its_own_goal(float carX, float carZ, float rivalX, float rivalZ, bool defends)
    {
        var ball = new Vector3(0f, 1f, 0f);
        Assert.Equal(defends, SoccerDriver.Defends(new Vector3(carX, 0f, carZ), ball, new Vector3(rivalX, 0f, rivalZ), attacksNorth: true));
        var guard = SoccerDriver.GuardPoint(ball, attacksNorth: true);
        Assert.True(guard.Z < -5f && MathF.Abs(guard.X) < 0.01f, $"guard at {guard}");
    }
}
