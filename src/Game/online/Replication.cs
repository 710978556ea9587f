using System.Numerics;

namespace Curbside.Game.Online;

/// <summary>
/// How copies of other players' objects follow what their owners report: per physics step, with constant
/// blends and no buffer of past states.
/// </summary>
public static class Replication
{
    /// <summary>From this distance to where it is heading a car copy jumps there instead of blending.</summary>
    public const float JumpDistance = 15f;

    /// <summary>Share of the way to the target a car copy covers per second of blending.</summary>
    public const float BlendRate = 5f;

    /// <summary>The ball copy's correction, in units per second of simulated time.</summary>
    public const float BallCorrectionSpeed = 1f;

    /// <summary>The ball copy's turn towards the reported rotation, in degrees per second.</summary>
    public const float BallTurnSpeed = 100f;

    /// <summary>
    /// The car copy's pose after one step: the target is the reported position carried along the reported
    /// velocity for the time since the report; far from the target (15 units or more) the copy is put there.
    /// The distance is taken to the target, not to the report: a copy whose reports stop runs on along the last
    /// velocity, and measured from the report it would be thrown back there once it had run 15 units on.
    /// </summary>
    public static (Vector3 Position, Quaternion Rotation) FollowCar(
        Vector3 position, Quaternion rotation, Vector3 reportedPosition, Quaternion reportedRotation, Vector3 reportedVelocity,
        float sinceReport, float step)
    {
        var target = reportedPosition + reportedVelocity * sinceReport;
        if (Vector3.Distance(position, target) >= JumpDistance)
        {
            return (target, reportedRotation);
        }

        var t = Math.Clamp(step * BlendRate, 0f, 1f);
        return (Vector3.Lerp(position, target, t), Quaternion.Normalize(Quaternion.Lerp(rotation, reportedRotation, t)));
    }

    /// <summary>Where the ball is now by the owner's report: the reported position carried along the velocity for the message's age.</summary>
    public static Vector3 BallTarget(Vector3 reportedPosition, Vector3 velocity, double networkTime, double sentTime) =>
        reportedPosition + velocity * (float)Math.Abs(networkTime - sentTime);

    /// <summary>The ball copy's pose after one step of correction: at most one unit per second and 100 degrees per second.</summary>
    public static (Vector3 Position, Quaternion Rotation) CorrectBall(Vector3 position, Quaternion rotation, Vector3 target, Quaternion targetRotation, float step) =>
        (MoveTowards(position, target, step * BallCorrectionSpeed), RotateTowards(rotation, targetRotation, step * BallTurnSpeed));

    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxDistance)
    {
        var offset = to - from;
        var distance = offset.Length();
        return distance <= maxDistance || distance == 0f ? to : from + offset / distance * maxDistance;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var dot = Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(from), Quaternion.Normalize(to))), 0f, 1f);
        var angle = 2f * MathF.Acos(dot) * (180f / MathF.PI);
        if (angle <= maxDegrees || angle == 0f)
        {
            return to;
        }

        return Quaternion.Normalize(Quaternion.Slerp(from, to, maxDegrees / angle));
    }
}
