using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Driving;

/// <summary>
/// Where the chase camera may stand: in front of whatever solid scenery lies between the car and the point the
/// chase wants, and never inside the player's own car. The camera comes in at once (a frame behind a wall shows
/// the wall's inside) and goes back out gently, so a pole passing behind the car does not make the view jump.
/// Triggers, the player's car and bodies on the move (other cars driving past, the ball) do not push it in:
/// they come and go too quickly to follow without the view twitching.
/// </summary>
public sealed class CameraClearance
{
    /// <summary>How much of the way back out the camera covers per second once the obstacle has gone.</summary>
    public const float EaseOutRate = 3f;

    /// <summary>A body moving faster than this (m/s) does not push the camera in.</summary>
    public const float MovingSpeed = 1f;

    /// <summary>Room kept round the car's body before the camera starts to rise over it (m).</summary>
    public const float RoofMargin = 0.35f;

    /// <summary>How high over the roof the camera stands once it has risen, so the player sees past the car (m).</summary>
    public const float OverRoof = 1f;

    private const int MaxSkipped = 4;

    private readonly List<Collider> skipped = [];
    private VehicleController? measured;
    private (Vector3 Min, Vector3 Max)[] carBoxes = [];
    private float distance = -1f;
    private float lift;

    /// <summary>The distance along the chase line the camera stands at now (negative before the first frame).</summary>
    public float Distance => distance;

    /// <summary>How far the camera has risen over the car's roof because the scenery left it no room behind (m).</summary>
    public float Lift => lift;

    /// <summary>Forgets the eased distance, so the next frame places the camera without easing.</summary>
    public void Reset()
    {
        distance = -1f;
        lift = 0f;
    }

    /// <summary>
    /// The camera's position for this frame: on the line from <paramref name="origin"/> (just above the car) to
    /// <paramref name="wanted"/>, pulled in before the first solid scenery a ball of <paramref name="radius"/>
    /// meets, and lifted over the car's roof when that would put it inside the car.
    /// </summary>
    public Vector3 Place(VehicleController car, Vector3 origin, Vector3 wanted, float radius, float nearClip, int layerMask, float deltaTime)
    {
        var offset = wanted - origin;
        float length = offset.Length();
        if (length < 1e-4f)
        {
            return wanted;
        }

        var direction = offset / length;
        float free = FreeDistance(car, origin, direction, radius, length - nearClip, layerMask);
        distance = distance < 0f || free <= distance
            ? free
            : distance + (free - distance) * Math.Clamp(EaseOutRate * deltaTime, 0f, 1f);
        var point = origin + direction * distance;

        // Up at once, down as gently as it comes back out, so it does not dip behind the car on the way.
        float rise = RiseOverCar(car, point, radius);
        lift = rise >= lift ? rise : lift + (rise - lift) * Math.Clamp(EaseOutRate * deltaTime, 0f, 1f);
        if (lift < 0.01f)
        {
            lift = 0f;
        }

        if (lift <= 0f)
        {
            return point;
        }

        // Straight up from the pulled-in point, unless a roof over the car stops the rise first.
        float up = car.SphereCastDistance(point, Vector3.UnitY, radius, lift, layerMask);
        return point + Vector3.UnitY * up;
    }

    /// <summary>How far the ball travels along the chase line before it meets solid scenery that stays put.</summary>
    private float FreeDistance(VehicleController car, Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask)
    {
        if (maxDistance <= 0f)
        {
            return Math.Max(0f, maxDistance);
        }

        skipped.Clear();
        for (int i = 0; i <= MaxSkipped; i++)
        {
            if (!EngineRuntime.Current.System<PhysicsWorld>().SphereCast(origin, radius, direction, out var hit, maxDistance, layerMask, skipped, car.Body))
            {
                return maxDistance;
            }

            if (hit.Collider.AttachedRigidbody is not { IsKinematic: false } body || body.Velocity.Length() <= MovingSpeed)
            {
                return hit.Distance;
            }

            skipped.Add(hit.Collider);
        }

        return maxDistance;
    }

    /// <summary>How far <paramref name="point"/> must rise to clear the car's body by the ball and a margin; 0 when it is outside.</summary>
    private float RiseOverCar(VehicleController car, Vector3 point, float radius)
    {
        Measure(car);
        var local = car.Transform.InverseTransformPoint(point);
        float pad = radius + RoofMargin;
        float rise = 0f;
        foreach (var (min, max) in carBoxes)
        {
            // How far inside the padded footprint the point stands; the rise grows over the outer margin, so the
            // camera climbs smoothly as it is pulled in over the car rather than jumping onto the roof.
            float inside = MathF.Min(MathF.Min(local.X - (min.X - pad), max.X + pad - local.X), MathF.Min(local.Z - (min.Z - pad), max.Z + pad - local.Z));
            float over = max.Y + radius + OverRoof;
            if (inside > 0f && local.Y < over)
            {
                rise = MathF.Max(rise, (over - local.Y) * Math.Clamp(inside / RoofMargin, 0f, 1f));
            }
        }

        return rise;
    }

    /// <summary>The car's own solid boxes in its local space, read once per car.</summary>
    private void Measure(VehicleController car)
    {
        if (ReferenceEquals(measured, car))
        {
            return;
        }

        measured = car;
        carBoxes = car.GetComponentsInChildren<BoxCollider>()
            .Where(b => !b.IsTrigger)
            .Select(b =>
            {
                var centre = car.Transform.InverseTransformPoint(b.Transform.TransformPoint(b.Center));
                return (centre - b.Size * 0.5f, centre + b.Size * 0.5f);
            })
            .ToArray();
    }
}
