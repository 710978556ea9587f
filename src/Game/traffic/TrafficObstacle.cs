using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Content.Levels;

namespace Curbside.Game.Traffic;

/// <summary>
/// Something traffic must not drive into though it is not a traffic car (the player's car):
/// its footprint is a rectangle on the ground that traffic sees when it lies across its lane.
/// </summary>
public sealed class TrafficObstacle
{
    private readonly Vector3[] corners = new Vector3[9];

    public TrafficObstacle(Transform transform, Vector2 footprint, float centerOffset = 0f)
    {
        Transform = transform;
        HalfLength = footprint.X * 0.5f;
        HalfWidth = footprint.Y * 0.5f;
        CenterOffset = centerOffset;
        Body = transform.GameObject.GetComponent<Rigidbody>();
    }

    public Transform Transform { get; }

    public float HalfLength { get; }

    public float HalfWidth { get; }

    /// <summary>How far the middle of the footprint lies ahead of the object's origin.</summary>
    public float CenterOffset { get; }

    public Rigidbody? Body { get; }

    public bool IsPresent => Transform.IsAlive && Transform.GameObject.ActiveInHierarchy;

    public Vector3 Center => Transform.TransformPoint(new Vector3(0f, 0f, CenterOffset));

    public Vector3 Velocity => Body is { IsAlive: true } b ? b.Velocity : Vector3.Zero;

    /// <summary>A car's own footprint, from its solid colliders.</summary>
    public static TrafficObstacle ForCar(GameObject car) => new(car.Transform, CarFootprint.Of(car), CarFootprint.Offset(car).Y);

    /// <summary>Points of the footprint on the ground: corners, middles of the sides and the centre.</summary>
    internal ReadOnlySpan<Vector3> Outline()
    {
        var t = Transform;
        var forward = t.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var center = t.Position + forward * CenterOffset;
        var f = forward * HalfLength;
        var r = right * HalfWidth;
        corners[0] = center + f + r;
        corners[1] = center + f - r;
        corners[2] = center - f + r;
        corners[3] = center - f - r;
        corners[4] = center;
        corners[5] = center + f;
        corners[6] = center - f;
        corners[7] = center + r;
        corners[8] = center - r;
        return corners;
    }
}
