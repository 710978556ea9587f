/*
 * Checks the soccer pitch from two sides: the loaded scene's goals, spawn points and timer, and
 * the behaviour of real physics bodies on the pitch. The scene test loads the whole soccer mode,
 * while the physics tests build only the pitch and a ball through PitchWithBall and then step the
 * host themselves. North is +Z: blue starts on the negative half and attacks north, red the
 * reverse. Frames last 0.02 s, so 50 steps make one second.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content.Cars;
using Curbside.Game.Content.Maps;
using Curbside.Game.Modes;
using Curbside.Game.Modes.Soccer;
using Curbside.Game.Online;
using Curbside.Game.Scenes;

namespace Curbside.Game.Tests.Soccer;

/// <summary>The pitch as the scene lays it out, and the ball's physics on it.</summary>
[Collection(Menu.MenuTestCollection.Name)]
public sealed class SoccerPitchTests
{
    [Fact]
    public void The_scene_puts_each_side_on_its_own_half_facing_the_goal_it_attacks()
    {
        using var host = new HeadlessHost(EngineOptions.ForTests(), frameTime: 0.02f);
        Log.ConsoleEnabled = false;
        GameScenes.RegisterAll();
        host.LoadScene(ModeRegistry.Soccer.BuildIndex);

        // Looked at as built: offline, the controller sends the player back to the menu on its first frame.
        var goals = GameObject.FindObjectsByType<GoalTrigger>();
        Assert.Equal(2, goals.Count);
        // A goal with whichSide true is the one blue scores in, so it must lie beyond the north
        // line, and the other beyond the south line. Single also fails if both goals carry the
        // same flag.
        var blueScores = goals.Single(g => g.whichSide).Transform.Position;
        var redScores = goals.Single(g => !g.whichSide).Transform.Position;
        Assert.True(blueScores.Z > SoccerPitch.HalfLength && redScores.Z < -SoccerPitch.HalfLength, $"{blueScores} {redScores}");

        var manager = GameObject.FindFirstObjectByType<GameManagerMulti>()!;
        var blue = manager.player1SpawnPosition!.Transform;
        var red = manager.player2SpawnPosition!.Transform;
        Assert.True(blue.Position.Z < -10f && Vector3.Dot(blue.Forward, Vector3.UnitZ) > 0.99f);
        Assert.True(red.Position.Z > 10f && Vector3.Dot(red.Forward, -Vector3.UnitZ) > 0.99f);
        Assert.Equal(GameManagerMulti.MatchStart, manager.ballSpawnTransform!.Transform.Position);
        // The timer is expected to hold the launch override when there is one, and otherwise the
        // HUD's default match length.
        Assert.Equal(SoccerLaunch.MatchSeconds ?? Scenes.Soccer.MatchHud.MatchSeconds, manager.networkTimer!.Timer);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_goal_area_is_touched_only_by_a_ball_wholly_over_the_line(bool attackedByBlue)
    {
        var (center, size) = SoccerPitch.GoalArea(attackedByBlue, NetworkTemplates.BallRadius);
        float nearFace = MathF.Abs(center.Z) - size.Z * 0.5f;
        // A ball is wholly over the line when its centre is one radius past it, which puts its
        // leading edge two radii past. The area's near face stands at exactly that depth, so first
        // contact and a full crossing coincide. The checks below keep the area inside the goal's
        // depth, width and height, so a ball outside the frame does not reach it.
        Assert.Equal(SoccerPitch.HalfLength + 2f * NetworkTemplates.BallRadius, nearFace, 3);
        Assert.True(MathF.Abs(center.Z) + size.Z * 0.5f < SoccerPitch.HalfLength + SoccerPitch.GoalDepth);
        Assert.True(size.X < SoccerPitch.GoalHalfWidth * 2f && size.Y < SoccerPitch.GoalHeight);
    }

    /// <summary>
    /// Sets up a pitch and one ball without the soccer scene, and steps once after the network
    /// component is gone, so that component takes no part in the simulation. The caller owns the
    /// returned host and must dispose it, which the tests do with a discarded using variable.
    /// </summary>
    private static (HeadlessHost Host, Rigidbody Ball) PitchWithBall(Vector3 at)
    {
        var host = new HeadlessHost(EngineOptions.ForTests(), frameTime: 0.02f);
        Log.ConsoleEnabled = false;
        SoccerPitch.Template.Instantiate(Vector3.Zero, Quaternion.Identity);
        var ball = NetworkTemplates.Find(NetworkTemplates.BallName)!.Instantiate(at, Quaternion.Identity);

        // Off the network the ball is nobody's: its copy-correction would pull it to the origin.
        GameObject.DestroyImmediate(ball.GetComponent<NetworkBall>());
        host.Step();
        return (host, ball.GetComponent<Rigidbody>()!);
    }

    [Fact]
    public void A_dropped_ball_bounces_and_comes_to_rest_on_the_pitch()
    {
        var (host, ball) = PitchWithBall(new Vector3(0f, 6f, 0f));
        using var _ = host;
        float lowest = float.MaxValue, highestAfterBounce = 0f;
        bool bounced = false;
        // Runs 6 s of simulation (300 steps of 0.02 s). A bounce is recognised by upward velocity
        // above 0.5 m/s, and only heights from then on count, otherwise the 6 m drop height would
        // pass for the rebound.
        for (int i = 0; i < 300; i++)
        {
            host.Step();
            float y = ball.Position.Y;
            if (!bounced && ball.Velocity.Y > 0.5f)
                bounced = true;
            if (bounced)
                highestAfterBounce = MathF.Max(highestAfterBounce, y);
            lowest = MathF.Min(lowest, y);
        }

        Assert.True(bounced, "the ball never bounced");
        Assert.True(highestAfterBounce > 2f, $"it came back up to {highestAfterBounce} only");
        // The ball's centre should not come nearer the ground than its radius; the 20 percent
        // allowance covers the brief penetration of a hard landing within one physics step.
        Assert.True(lowest > NetworkTemplates.BallRadius * 0.8f, $"it sank to {lowest}");
        host.RunSeconds(6f);
        Assert.InRange(ball.Position.Y, NetworkTemplates.BallRadius * 0.9f, NetworkTemplates.BallRadius * 1.1f);
    }

    [Fact]
    public void A_pushed_ball_rolls_on_slows_down_and_stays_inside_the_walls()
    {
        var (host, ball) = PitchWithBall(new Vector3(0f, 1f, 0f));
        using var _ = host;
        // Lets the ball fall from its 1 m start and settle, so that the push acts on a ball
        // already lying on the ground.
        host.RunSeconds(0.5f);
        ball.Velocity = new Vector3(6f, 0f, 2f);
        host.RunSeconds(1f);
        // At 6 m/s without any loss it would cover 6 m in this second, so passing 3 m leaves room
        // for slowing down. The spin check then tells rolling from sliding, since a sliding ball
        // could travel as far with hardly any rotation.
        Assert.True(ball.Position.X > 3f, $"it did not roll on: {ball.Position}");
        Assert.True(ball.AngularVelocity.Length() > 1f, "it slides rather than rolls");

        // Hard at the side wall and the corner: it comes back off them.
        ball.Velocity = new Vector3(30f, 4f, 20f);
        host.RunSeconds(8f);
        Assert.True(SoccerPitch.Holds(ball.Position), $"the ball left the pitch: {ball.Position}");
        Assert.True(ball.Velocity.Length() < 10f, $"still at {ball.Velocity.Length()} m/s after eight seconds");
    }

    [Fact]
    public void A_car_driving_into_the_ball_pushes_it_ahead_without_climbing_it()
    {
        var (host, ball) = PitchWithBall(new Vector3(0f, 1f, 0f));
        using var _ = host;
        var car = CarTemplates.Get(0).Instantiate(null);
        car.Transform.Position = new Vector3(0f, 0.1f, -15f);
        host.Step();
        var input = car.GetComponent<VehicleInput>()!;
        float highestNose = 0f;
        // Stops as soon as the ball passes 6 m, or after 6 s if it never does, so the asserts
        // below see the ball while the car has just been pushing it.
        for (int i = 0; i < 300 && ball.Position.Z < 6f; i++)
        {
            input.gas = 1f;
            host.Step();
            // Despite its name, this records the height of the car's transform position, which
            // rises if the car rides up on the ball.
            highestNose = MathF.Max(highestNose, car.Transform.Position.Y);
        }

        Assert.True(ball.Position.Z > 6f, $"the ball is still at {ball.Position}");
        Assert.True(ball.Velocity.Z > 2f, $"the ball moves at {ball.Velocity}");
        Assert.True(highestNose < 0.6f, $"the car climbed to {highestNose}");
        Assert.True(SoccerPitch.Holds(ball.Position));
    }
}
