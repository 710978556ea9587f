using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;

namespace Curbside.Engine.Tests.Vehicles;

/// <summary>A flat test ground and a plain car built by the vehicle rig.</summary>
internal static class TestTrack
{
    public static GameObject Ground(float size = 2000f)
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(size, 1f, size));
        return ground;
    }

    public static VehicleController Car(Vector3 position, float headingDegrees = 0f, Action<VehicleController>? tune = null, VehicleRigSettings? settings = null)
    {
        var car = new GameObject("Car") { Tag = "Player" };
        car.Transform.SetPositionAndRotation(position, EulerMath.FromEuler(0, headingDegrees, 0));
        return VehicleRig.Build(car, settings ?? new VehicleRigSettings(), tune);
    }

    /// <summary>Heading in degrees, positive to the right (the world is left-handed, +Y up).</summary>
    public static float Heading(VehicleController car)
    {
        var f = car.Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }
}
