using System.Numerics;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Vehicles;

/// <summary>
/// Builds the physical part of a drivable car on an object: its rigid body and body colliders,
/// four wheel colliders with their model anchors (front-left, front-right, rear-left, rear-right),
/// the vehicle controller, its input, lamps, sounds and view configuration. Looks are added by the caller.
/// </summary>
public static class VehicleRig
{
    private static readonly string[] WheelNames = { "FL", "FR", "RL", "RR" };

    public static VehicleController Build(GameObject car, VehicleRigSettings settings, Action<VehicleController>? tune = null)
    {
        car.AddComponent<Rigidbody>(rb =>
        {
            rb.Mass = settings.Mass;
            rb.Drag = 0.02f;
            rb.AngularDrag = 0.3f;
            rb.Interpolate = true;
        });

        // The body's boxes sit on the car object itself, so whatever touches them meets the car's
        // own tag and object (triggers test "Player" on the collider they are given).
        car.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0f, settings.GroundClearance + settings.BodySize.Y * 0.5f, 0f);
            c.Size = settings.BodySize;
            c.Friction = 0.4f;
        });

        if (settings.CabinSize.X > 0f && settings.CabinSize.Y > 0f && settings.CabinSize.Z > 0f)
        {
            car.AddComponent<BoxCollider>(c =>
            {
                c.Center = settings.CabinCenter;
                c.Size = settings.CabinSize;
                c.Friction = 0.4f;
            });
        }

        float top = settings.WheelRadius + settings.RestExtension;
        var wheels = new List<VehicleWheel>(4);
        for (int i = 0; i < 4; i++)
        {
            bool front = i < 2;
            bool left = i % 2 == 0;
            var local = new Vector3(
                (left ? -0.5f : 0.5f) * settings.TrackWidth,
                top,
                (front ? 0.5f : -0.5f) * settings.WheelBase + settings.AxleOffset);
            var wheelObject = new GameObject($"Wheel {WheelNames[i]}", car.Transform);
            wheelObject.Transform.LocalPosition = local;
            var collider = wheelObject.AddComponent<WheelCollider>(w =>
            {
                w.Radius = settings.WheelRadius;
                w.SuspensionDistance = settings.SuspensionDistance;
                w.SuspensionSpring = new JointSpring(settings.Spring, settings.Damper, settings.TargetPosition);
                w.Mass = 20f;
            });
            var visual = new GameObject($"Wheel {WheelNames[i]} Model", car.Transform);
            visual.Transform.LocalPosition = local - new Vector3(0f, settings.RestExtension, 0f);
            wheels.Add(new VehicleWheel
            {
                Collider = collider,
                Visual = visual.Transform,
                Steer = front,
                Drive = front ? settings.FrontDrive : settings.RearDrive,
                Brake = true,
                Handbrake = !front,
            });
        }

        var eye = new GameObject("Driver View", car.Transform);
        eye.Transform.LocalPosition = settings.DriverEye;

        var controller = car.AddComponent<VehicleController>(v =>
        {
            v.Wheels.AddRange(wheels);
            tune?.Invoke(v);
        });
        car.AddComponent<VehicleInput>(input => input.Vehicle = controller);
        car.AddComponent<VehicleVisuals>();
        car.AddComponent<VehicleAudio>();
        car.AddComponent<VehicleViewConfig>(view => view.DriverView = eye.Transform);
        return controller;
    }
}
