using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content.Maps;

namespace Curbside.Game.Modes.Autopilot;

/// <summary>
/// The automatic driver of drift runs: it circles the first ring's island at the sliding limit,
/// throttle down, steering to hold its radius, until the minute is over; then it brakes.
/// </summary>
public sealed class DriftAutopilot : Behaviour
{
    /// <summary>The circle it drives: a little inside the painted ring, round the island.</summary>
    public float Radius { get; set; } = DriftMap.FirstRingRadius - 2f;

    public Vector2 Center { get; set; } = DriftMap.FirstRingCenter;

    private VehicleController? vehicle;
    private VehicleInput? input;

    protected override void Start()
    {
        vehicle = InstantiateDrift.instance?.currentCar;
        input = vehicle?.GetComponent<VehicleInput>();
    }

    protected override void FixedUpdate()
    {
        if (vehicle is not { IsAlive: true } car || input is null)
        {
            return;
        }

        if (GameManagerDrift.instance is { updateControl: false })
        {
            input.gas = 0f;
            input.steer = 0f;
            input.brake = 1f;
            input.Apply();
            return;
        }

        input.gas = 1f;
        input.brake = 0f;
        input.steer = Steer(car);
        input.Apply();
    }

    /// <summary>
    /// Steering to hold the circle (the car goes round it anticlockwise seen from above, turning left):
    /// full lock when outside it or heading out, less when inside it or heading in.
    /// </summary>
    private float Steer(VehicleController car)
    {
        var p = car.Transform.Position;
        var offset = new Vector2(p.X, p.Z) - Center;
        float distance = offset.Length();
        if (distance < 1e-3f)
        {
            return 0f;
        }

        var outward = offset / distance;
        var v = car.Body?.Velocity ?? Vector3.Zero;
        float radialSpeed = Vector2.Dot(new Vector2(v.X, v.Z), outward);
        float error = distance - Radius + radialSpeed * 0.6f;
        return Math.Clamp(-0.55f - error * 0.25f, -1f, 1f);
    }
}
