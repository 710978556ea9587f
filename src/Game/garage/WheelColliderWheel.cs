using Curbside.Engine;
using Curbside.Engine.Physics;

namespace Curbside.Game.Garage;

/// <summary>A car's wheel as the garage and the car dresser see it: its collider and its model's anchor.</summary>
public sealed class WheelColliderWheel(WheelCollider collider, Transform visual) : ICarWheel
{
    public WheelCollider WheelCollider { get; } = collider;

    public Transform Collider => WheelCollider.Transform;

    public Transform Visual { get; } = visual;

    public float SuspensionDistance
    {
        get => WheelCollider.SuspensionDistance;
        set => WheelCollider.SuspensionDistance = value;
    }

    public void SetSpring(float spring, float damper, float targetPosition) =>
        WheelCollider.SuspensionSpring = new JointSpring(spring, damper, targetPosition);

    /// <summary>The wheels of a drivable car, in its own order (front-left, front-right, rear-left, rear-right).</summary>
    public static IReadOnlyList<ICarWheel> Of(GameObject car)
    {
        if (car.GetComponent<Engine.Vehicles.VehicleController>() is not { } vehicle)
        {
            return [];
        }
        return [.. vehicle.Wheels.Where(w => w.Collider is not null && w.Visual is not null).Select(w => new WheelColliderWheel(w.Collider!, w.Visual!))];
    }
}
