/*
 * Tests what works alongside the driving itself: the casts a follow camera uses, the tyre skid
 * sound and the lamps. The cast and skid tests build a car with TestTrack and step a headless
 * host; the skid tests also drive it through VehicleInput and read SkidRatio from VehicleAudio.
 * The lamp test needs only bare objects.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;

namespace Curbside.Engine.Tests.Vehicles;

public sealed class VehicleCompanionTests
{
    [Fact]
    public void The_camera_sphere_cast_passes_through_the_car_itself_and_stops_at_a_wall()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        TestTrack.Ground();
        var car = TestTrack.Car(Vector3.Zero);
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1f, -8f);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(6f, 3f, 1f));
        host.Step(2);
        var origin = car.Transform.Position + new Vector3(0f, 0.8f, 0f);
        // The wall's near face is at z = -8 + 0.5 = -7.5, and the sphere's centre stops one radius
        // earlier: 7.5 - 0.4 = 7.1. The cast starts at the car, so a hit on its own colliders
        // would give a far shorter distance.
        Assert.Equal(7.1f, car.SphereCastDistance(origin, -Vector3.UnitZ, 0.4f, 20f), 1);
        // Nothing stands ahead of the car, so the cast returns its full length, not zero or a
        // negative mark.
        Assert.Equal(20f, car.SphereCastDistance(origin, Vector3.UnitZ, 0.4f, 20f));
        Assert.Equal(new Vector3(0f, 0.8f, -7.5f), car.RaycastPoint(origin, origin - new Vector3(0, 0, 20)), new Vector3Comparer(0.02f));
        var clear = origin + new Vector3(0f, 0f, 15f);
        // A ray that hits nothing returns its end point unchanged.
        Assert.Equal(clear, car.RaycastPoint(origin, clear));
    }

    [Fact]
    public void Sliding_tyres_raise_the_skid_ratio_and_rolling_ones_let_it_fall()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        TestTrack.Ground();
        var car = TestTrack.Car(Vector3.Zero);
        var audio = car.GetComponent<VehicleAudio>()!;
        var squeal = new GameObject("Skid", car.Transform).AddComponent<AudioSource>(a =>
        {
            a.Clip = AudioClip.Create("squeal", 4410, 1, 44100);
            // The source must not start by itself, or the check that the squeal was heard would
            // prove nothing.
            a.PlayOnAwake = false;
        });
        audio.SkidSource = squeal;
        var input = car.GetComponent<VehicleInput>()!;
        int updates = 0;
        audio.Updated += _ => updates++;
        host.RunSeconds(0.5f);
        Assert.Equal(0f, audio.SkidRatio);
        input.gas = 1f;
        host.RunUntil(() => car.ForwardSpeed > 16f, 15f);
        Assert.True(audio.SkidRatio < 0.2f);
        // Off the throttle with handbrake and full steering at over 16 m/s, the tyres should
        // slide; the loop then watches 40 steps, or 0.8 s, for the highest ratio.
        input.gas = 0f;
        input.handbrake = 1f;
        input.steer = 1f;
        float most = 0f;
        bool heard = false;
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            most = MathF.Max(most, audio.SkidRatio);
            heard |= squeal.IsPlaying && squeal.Volume > 0.5f;
        }

        Assert.True(most > 0.6f, $"skid ratio only {most}");
        Assert.True(heard, "the skid sound did not play");
        input.handbrake = 0f;
        input.steer = 0f;
        input.brake = 1f;
        host.RunSeconds(6f);
        Assert.True(audio.SkidRatio < 0.05f);
        Assert.False(squeal.IsPlaying);
        // The last six seconds alone are 300 steps of 0.02 s, so over 100 updates is a low bar
        // that still shows the event is raised throughout.
        Assert.True(updates > 100);
    }

    [Fact]
    public void Sliding_on_soft_ground_makes_no_skid()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var ground = TestTrack.Ground();
        // Only this differs from the slide in the test before: the ground is marked as not hard,
        // and the ratio must then stay at exactly 0.
        ground.AddComponent<GroundSurface>(g => g.Hard = false);
        var car = TestTrack.Car(Vector3.Zero);
        var audio = car.GetComponent<VehicleAudio>()!;
        var input = car.GetComponent<VehicleInput>()!;
        host.RunSeconds(0.5f);
        input.gas = 1f;
        host.RunUntil(() => car.ForwardSpeed > 16f, 15f);
        input.gas = 0f;
        input.handbrake = 1f;
        input.steer = 1f;
        float most = 0f;
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            most = MathF.Max(most, audio.SkidRatio);
        }

        Assert.Equal(0f, most);
    }

    [Fact]
    public void Lamps_switch_their_objects()
    {
        using var host = new HeadlessHost();
        var car = new GameObject("Car");
        var brake = new GameObject("Brake Lamps", car.Transform);
        var visuals = car.AddComponent<VehicleVisuals>(v => v.BrakeLights = brake);
        visuals.SetBrakeLights(true);
        Assert.True(brake.ActiveSelf);
        visuals.AllOff();
        Assert.False(brake.ActiveSelf);
        // No headlight object was assigned, so this call passes simply by not throwing.
        visuals.SetHeadlights(true);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code. No hash of the
        /// coordinates could promise that, so it is constant.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
