/*
 * Plays the test-drive scene from start to finish with simulated keys: load, drive, steer, reset
 * and change car. It is one long test whose steps build on each other, so the car's position and
 * heading at each check come from the steps before.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content.Cars;
using Curbside.Game.Scenes.TestDrive;

namespace Curbside.Game.Tests.Cars;

public sealed class TestDriveSceneTests
{
    [Fact]
    public void The_test_ground_drives_the_car_from_the_keyboard()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        // The index has to be set before the scene loads, since the loaded car is expected to be
        // this one.
        TestDriveScene.CarIndex = 2;
        TestDriveScene.Register();
        host.LoadScene(TestDriveScene.Name);
        Assert.Equal(TestDriveScene.BuildIndex, SceneManager.ActiveScene.BuildIndex);
        Assert.NotNull(Camera.Main);
        Assert.Contains(GameObject.FindObjectsByType<Light>(), l => l.Kind == LightKind.Directional);
        Assert.NotNull(GameObject.FindWithTag(TestDriveScene.ObstacleTag));

        var car = GameObject.FindWithTag(CarTemplates.PlayerTag)!;
        Assert.Equal(2, car.GetComponent<CarRig>()!.CarIndex);
        var vehicle = car.GetComponent<VehicleController>()!;
        // Lets the car come to rest first, so the start position is not taken while it is still
        // dropping.
        host.RunSeconds(1f);
        var start = car.Transform.Position;

        host.HoldKey(Key.W);
        host.RunSeconds(3f);
        host.ReleaseKey(Key.W);
        Assert.True(car.Transform.Position.Z > start.Z + 5f, $"car at {car.Transform.Position}");

        host.HoldKey(Key.A);
        host.HoldKey(Key.W);
        host.RunSeconds(1.5f);
        host.ReleaseKey(Key.A);
        host.ReleaseKey(Key.W);
        // Forward has length 1 and began along Z, so -0.1 means a turn of about 6 degrees to the
        // left.
        Assert.True(vehicle.Transform.Forward.X < -0.1f, "A steers left");

        var camera = Camera.Main!.Transform.Position;
        Assert.True(Vector3.Distance(camera, car.Transform.Position) < 15f, "the camera follows the car");

        float before = car.Transform.Position.Y;
        host.TapKey(Key.R);
        Assert.True(car.Transform.Position.Y > before + 1f);
        Assert.Equal(1, GameObject.FindFirstObjectByType<TestDriveController>()!.Resets);

        // Digit keys count from 1 and cars from 0, so key 9 gives car 8.
        host.TapKey(Key.Digit9);
        host.Step(2);
        // The player car is looked up again because the variable above still refers to the car
        // that was replaced. The single VehicleController below shows that the old one is gone.
        var swapped = GameObject.FindWithTag(CarTemplates.PlayerTag)!;
        Assert.Equal(8, swapped.GetComponent<CarRig>()!.CarIndex);
        Assert.Single(GameObject.FindObjectsByType<VehicleController>());
    }
}
