using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content.Cars;

namespace Curbside.Game.Tests.Cars;

/// <summary>A flat track and a way to put one of the fleet on it.</summary>
internal static class CarTrack
{
    public static void Ground()
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(12000f, 1f, 12000f));
    }

    public static VehicleController Spawn(int index, Vector3? position = null, bool player = true)
    {
        var template = player ? CarTemplates.Get(index) : CarTemplates.GetProp(index);
        var car = GameObject.Instantiate(template, position ?? new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        return car.GetComponent<VehicleController>()!;
    }

    /// <summary>Flat ground with car <paramref name="index"/> on it, left half a second to settle on its springs.</summary>
    public static VehicleController SettledOnGround(HeadlessHost host, int index, out VehicleInput input)
    {
        Ground();
        var car = Spawn(index);
        input = car.GetComponent<VehicleInput>()!;
        host.RunSeconds(0.5f);
        return car;
    }

    public static float Heading(VehicleController car)
    {
        var f = car.Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }
}
