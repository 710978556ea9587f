using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Driving;
using Curbside.Game.Tests.Hud;

namespace Curbside.Game.Tests.Driving;

public sealed class CameraTests : IDisposable
{
    private readonly HudScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void The_camera_button_cycles_chase_front_and_interior_and_each_change_resets_the_orbit()
    {
        var drag = scene.W.CameraDrag;
        var rig = scene.Rig;
        var seen = new List<CameraView> { drag.View };
        for (int i = 0; i < 3; i++)
        {
            rig.orbitX = 30f;
            rig.orbitY = 10f;
            drag.NextCam();
            Assert.Equal((0f, 0f), (rig.orbitX, rig.orbitY));
            seen.Add(drag.View);
            scene.Host.Step();
        }

        Assert.Equal(new[] { CameraView.Chase, CameraView.ChaseFront, CameraView.Interior, CameraView.Chase }, seen);
    }

    [Fact]
    public void The_chase_view_sits_behind_and_above_the_car_looking_at_it()
    {
        scene.Host.RunSeconds(0.5f);
        var car = scene.Car.Transform.Position;
        var at = scene.Rig.Transform.Position;
        Assert.True(at.Z < car.Z - 4f, $"rig at {at}");
        Assert.InRange(at.Y - car.Y, 1f, 3f);
        Assert.True(Vector3.Dot(scene.Rig.Transform.Forward, Vector3.Normalize(car - at)) > 0.9f);
    }

    [Fact]
    public void The_front_view_faces_the_car_and_the_interior_sits_in_the_driver_seat()
    {
        scene.W.CameraDrag.NextCam();
        scene.Host.RunSeconds(1.5f);
        Assert.True(scene.Rig.Transform.Position.Z > scene.Car.Transform.Position.Z + 4f);
        Assert.True(scene.Rig.Transform.Forward.Z < -0.8f);

        scene.W.CameraDrag.NextCam();
        scene.Host.RunSeconds(0.5f);
        var seat = scene.Rig.interiorTarget!.Position;
        Assert.True(Vector3.Distance(seat, scene.Rig.Transform.Position) < 0.05f);
        Assert.True(scene.Rig.Transform.Forward.Z > 0.9f);
    }

    [Fact]
    public void A_wall_behind_the_car_pulls_the_camera_in_front_of_it()
    {
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1.5f, -3.5f);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(10f, 3f, 0.4f));
        scene.Host.RunSeconds(0.5f);
        float z = scene.Rig.Transform.Position.Z;
        Assert.True(z > -3.3f, $"the camera stays on the car's side of the wall, at z {z}");
        Assert.True(z < scene.Car.Transform.Position.Z, "and still behind the car");
    }

    [Fact]
    public void With_nothing_in_the_way_the_camera_ends_a_near_clip_short_of_the_unobstructed_spot()
    {
        scene.Host.RunSeconds(0.5f);
        var rig = scene.Rig;
        var car = scene.Car.Transform.Position;
        var origin = car + rig.upVector;
        var unobstructed = rig.targetPosition;
        float expected = (unobstructed - car).Length() - rig.cam!.NearClip;
        Assert.Equal(expected, (rig.Transform.Position - origin).Length(), 2);
    }

    [Fact]
    public void Dragging_on_the_open_screen_swings_the_chase_view_but_a_drag_on_a_button_does_not()
    {
        var host = scene.Host;
        host.RunSeconds(0.3f);
        host.Drag(new Vector2(640f, 300f), new Vector2(840f, 300f), frames: 10);
        float swung = scene.Rig.orbitX;
        Assert.True(swung > 10f, $"orbit {swung}");
        Assert.Equal(0f, scene.W.CameraDrag.orbitX);

        host.Drag(HudScene.ScreenCentre(scene.W.Gas!), HudScene.ScreenCentre(scene.W.Gas!) + new Vector2(-200f, 0f), frames: 10);
        Assert.Equal(swung, scene.Rig.orbitX);
    }

    [Theory]
    [InlineData(0f, 7f)]
    [InlineData(100f / 3.6f, 5.25f)]
    public void The_chase_view_looks_down_less_at_speed(float speed, float pitch)
    {
        scene.Host.RunSeconds(0.2f);
        scene.Car.Body!.Velocity = new Vector3(0f, 0f, speed);
        scene.Rig.Tps(scene.Rig.Transform);
        float basePitch = EulerMath.ToEuler(scene.Rig.currentRotation).X;
        float rigPitch = scene.Rig.Transform.EulerAngles.X;
        Assert.Equal(pitch, MathF.IEEERemainder(rigPitch - basePitch, 360f), 1);
    }

    [Fact]
    public void A_car_handed_over_later_brings_its_body_and_seat_to_the_rig()
    {
        var other = GameObject.Instantiate(Content.Cars.CarTemplates.GetProp(3), new Vector3(30f, 0.05f, 30f), Quaternion.Identity)
            .GetComponent<Engine.Vehicles.VehicleController>()!;
        scene.Rig.playerCar = other;
        scene.Host.RunSeconds(1.5f);
        Assert.Same(other.Body, scene.Rig.playerRigid);
        Assert.True(Vector3.Distance(scene.Rig.Transform.Position, other.Transform.Position) < 8f);
        Assert.Same(other.GetComponent<Engine.Vehicles.VehicleViewConfig>()!.DriverView, scene.Rig.interiorTarget);
    }
}
