using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content.Maps;
using Curbside.Game.Online;

namespace Curbside.Game.Modes.Soccer;

/// <summary>
/// The computer's soccer driver. It gets behind the ball on the line from the goal it attacks, then drives
/// through the ball towards that goal; on the wrong side of the ball it swings wide round it rather than knocking
/// it back towards its own goal. Pinned against a wall (throttle on, no speed) it backs off, wheels turned the other
/// way, and tries again. It drives only while the match's controls are up.
/// </summary>
public sealed class SoccerDriver : Behaviour
{
    /// <summary>How far behind the ball, on the line from the goal, the car lines up.</summary>
    public const float LineUpDistance = 5f;

    /// <summary>The car is lined up when the ball lies this close to straight ahead on the way to the goal (cosine).</summary>
    public const float AlignedCosine = 0.7f;

    /// <summary>Seconds of throttle at almost no speed before the driver takes it as stuck.</summary>
    public const float StuckSeconds = 1.2f;

    public const float BackOffSeconds = 1.6f;

    /// <summary>How far off the ball's middle the car aims, in metres.</summary>
    public const float StrikeOffset = 0.7f;

    /// <summary>Turn (degrees off the nose) at which the wheels are at full lock.</summary>
    public const float FullLockDegrees = 35f;

    private VehicleInput? input;
    private VehicleController? car;
    private Transform? ball;
    private float stuckFor;
    private float backingFor;
    private float backSteer;
    private float strikeSide = 1f;
    private Transform? opponent;

    /// <summary>True: the car attacks the north goal (+z), as the blue side does.</summary>
    public bool AttacksNorth { get; set; } = true;

    /// <summary>Where the driver was heading on the last step, for tests and the debug view.</summary>
    public Vector3 Target { get; private set; }

    /// <summary>Whether the car was lined up behind the ball on the last step.</summary>
    public bool Lined { get; private set; }

    /// <summary>Whether the match lets the car drive; the match HUD's controls by default.</summary>
    public Func<bool> MayDrive { get; set; } = () => GameUIMulti.instance?.controlCanvas is { ActiveSelf: true };

    protected override void Start()
    {
        input = GetComponent<VehicleInput>();
        car = GetComponent<VehicleController>();
    }

    protected override void FixedUpdate()
    {
        if (input is null)
            return;
        ball = ball is { IsAlive: true } ? ball : GameObject.FindFirstObjectByType<NetworkBall>()?.Transform;
        if (ball is null || !MayDrive())
        {
            Hold(input);
            return;
        }

        float dt = Time.FixedDeltaTime;
        float speed = car?.Speed ?? 0f;
        if (backingFor > 0f)
        {
            backingFor -= dt;
            input.gas = 0f;
            input.gasBack = 1f;
            input.brake = 0f;
            input.steer = backSteer;
            return;
        }

        opponent = opponent is { IsAlive: true } ? opponent : FindOpponent();
        var (steer, gas) = Decide(Transform.Position, Transform.Forward, ball.Position, AttacksNorth, strikeSide, opponent?.Position);
        input.gas = gas;
        input.gasBack = 0f;
        input.brake = 0f;
        input.handbrake = 0f;
        input.steer = steer;

        // Nose into a wall and slow: that is stuck at once; anywhere else, after a while at no speed.
        bool atWall = FacesWall(Transform.Position, Transform.Forward) && speed < 2f;
        stuckFor = gas > 0.3f && (speed < 0.8f || atWall) ? stuckFor + dt * (atWall ? 3f : 1f) : 0f;
        if (stuckFor > StuckSeconds)
        {
            stuckFor = 0f;
            backingFor = BackOffSeconds;
            backSteer = -MathF.Sign(steer == 0f ? 1f : steer);

            // Whatever blocked the car (a wall, the other car with the ball between them) is met from the other side next time.
            strikeSide = -strikeSide;
        }
    }

    /// <summary>The wheel and throttle for a car at <paramref name="carPosition"/> facing <paramref name="forward"/>.</summary>
    public (float Steer, float Gas) Decide(Vector3 carPosition, Vector3 forward, Vector3 ballPosition, bool attacksNorth, float strikeSide = 1f, Vector3? opponentPosition = null)
    {
        Target = Defends(carPosition, ballPosition, opponentPosition, attacksNorth) ? GuardPoint(ballPosition, attacksNorth) : TargetFor(carPosition, ballPosition, attacksNorth, strikeSide);
        Lined = IsLined(carPosition, ballPosition, attacksNorth);
        var to = Flat(Target - carPosition);
        var nose = Flat(forward);
        if (to.LengthSquared() < 1e-4f || nose.LengthSquared() < 1e-4f)
            return (0f, 0.6f);
        to = Vector2.Normalize(to);
        nose = Vector2.Normalize(nose);
        var right = new Vector2(nose.Y, -nose.X);
        float angle = MathF.Atan2(Vector2.Dot(to, right), Vector2.Dot(to, nose)) * 180f / MathF.PI;
        float steer = Math.Clamp(angle / FullLockDegrees, -1f, 1f);

        // Ease off in a tight turn so the car comes round instead of sliding wide, and near the lining-up
        // point so it can still turn onto the line there.
        float gas = MathF.Abs(angle) > 70f ? 0.55f : 1f;
        if (!Lined)
            gas = Math.Min(gas, Math.Clamp(Vector2.Distance(Flat(Target), Flat(carPosition)) / 8f, 0.45f, 1f));
        return (steer, gas);
    }

    /// <summary>Where to drive: through the ball when lined up behind it, else to the lining-up point, round the ball.</summary>
    /// <remarks>
    /// The car meets the ball a little off its middle, on <paramref name="strikeSide"/> (the two sides mirror each
    /// other): two cars arriving head-on from both ends then knock it out sideways instead of pinning it between them.
    /// </remarks>
    public static Vector3 TargetFor(Vector3 carPosition, Vector3 ballPosition, bool attacksNorth, float strikeSide = 1f)
    {
        var goal = GoalPoint(attacksNorth);
        var toGoal = Flat(goal - ballPosition);
        toGoal = toGoal.LengthSquared() < 1e-4f ? Vector2.UnitY : Vector2.Normalize(toGoal);
        var ball2 = Flat(ballPosition);
        var car2 = Flat(carPosition);
        var toBall = ball2 - car2;
        float distance = toBall.Length();
        bool lined = distance > 0.1f && Vector2.Dot(toBall / distance, toGoal) > AlignedCosine;
        Vector2 target;
        if (lined)
        {
            // Drive through the ball, a little past it, so it is met at speed.
            var across = new Vector2(toGoal.Y, -toGoal.X);
            target = ball2 + toGoal * 2f + across * (StrikeOffset * strikeSide);
        }
        else
        {
            target = ball2 - toGoal * LineUpDistance;

            // Goal-side of the ball: go round it on the side the car is already on, never through it.
            if (Vector2.Dot(car2 - ball2, toGoal) > -1f)
            {
                var side = new Vector2(toGoal.Y, -toGoal.X);
                float which = Vector2.Dot(car2 - ball2, side) >= 0f ? 1f : -1f;
                target = ball2 + side * which * LineUpDistance - toGoal * 2f;
            }
        }

        // Stay on the pitch: a target beyond the wall only drives the car into it.
        target.X = Math.Clamp(target.X, -SoccerPitch.HalfWidth + 2.5f, SoccerPitch.HalfWidth - 2.5f);
        target.Y = Math.Clamp(target.Y, -SoccerPitch.HalfLength - 1f, SoccerPitch.HalfLength + 1f);
        return new Vector3(target.X, 0f, target.Y);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// The opponent is clearly first to a ball that lies on its way to this car's goal: rather than meet it head-on
    /// over the ball, this car drops back between the ball and its own goal.
    /// </summary>
    public static bool Defends(Vector3 carPosition, Vector3 ballPosition, Vector3? opponentPosition, bool attacksNorth)
    {
        if (opponentPosition is not { } other)
            return false;
        float mine = Vector2.Distance(Flat(carPosition), Flat(ballPosition));
        float theirs = Vector2.Distance(Flat(other), Flat(ballPosition));
        bool theyAreBehindIt = attacksNorth ? other.Z > ballPosition.Z : other.Z < ballPosition.Z;
        bool iAmBehindMine = attacksNorth ? carPosition.Z < ballPosition.Z : carPosition.Z > ballPosition.Z;
        return theyAreBehindIt && iAmBehindMine && theirs < mine * 0.6f && mine > 8f;
    }

    /// <summary>Between the ball and the car's own goal, a few metres off the ball.</summary>
    public static Vector3 GuardPoint(Vector3 ballPosition, bool attacksNorth)
    {
        var own = GoalPoint(!attacksNorth);
        var back = Flat(own - ballPosition);
        var at = Flat(ballPosition) + (back.LengthSquared() < 1e-4f ? Vector2.Zero : Vector2.Normalize(back) * Math.Min(12f, back.Length() * 0.5f));
        return new Vector3(Math.Clamp(at.X, -SoccerPitch.HalfWidth + 2.5f, SoccerPitch.HalfWidth - 2.5f), 0f, at.Y);
    }

    private Transform? FindOpponent() =>
        GameObject.FindObjectsByType<VehicleController>().FirstOrDefault(c => !ReferenceEquals(c.GameObject, GameObject))?.Transform;

    /// <summary>The car is close to the wall and heading into it.</summary>
    public static bool FacesWall(Vector3 position, Vector3 forward)
    {
        const float near = 3.5f;
        var nose = Flat(forward);
        return (position.X > SoccerPitch.HalfWidth - near && nose.X > 0.5f) || (position.X < -SoccerPitch.HalfWidth + near && nose.X < -0.5f)
            || (position.Z > SoccerPitch.HalfLength - near && nose.Y > 0.5f && MathF.Abs(position.X) > SoccerPitch.GoalHalfWidth)
            || (position.Z < -SoccerPitch.HalfLength + near && nose.Y < -0.5f && MathF.Abs(position.X) > SoccerPitch.GoalHalfWidth);
    }

    private static bool IsLined(Vector3 carPosition, Vector3 ballPosition, bool attacksNorth)
    {
        var toGoal = Flat(GoalPoint(attacksNorth) - ballPosition);
        var toBall = Flat(ballPosition - carPosition);
        return toGoal.LengthSquared() > 1e-4f && toBall.LengthSquared() > 0.01f && Vector2.Dot(Vector2.Normalize(toBall), Vector2.Normalize(toGoal)) > AlignedCosine;
    }

    private static Vector3 GoalPoint(bool attacksNorth) => new(0f, 0f, SoccerPitch.GoalLine(attacksNorth) + (attacksNorth ? 2f : -2f));

    private static void Hold(VehicleInput input)
    {
        input.gas = 0f;
        input.gasBack = 0f;
        input.steer = 0f;
        input.brake = 1f;
    }
}
