/*
 * Checks where the camera rig ends up around a car in a HudScene: the three views, the way
 * obstacles pull it in, orbit by dragging, pitch at speed and a change of car. The tests step the
 * scene until the rig has settled, then compare its position and direction with the car's. The car
 * faces world +Z, so a smaller z is behind it and a larger z in front. Walls are added as box
 * colliders after the scene is built, and RearOf and InsideCar measure the car's own boxes.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Driving;
using Curbside.Game.Tests.Hud;

namespace Curbside.Game.Tests.Driving;

public sealed class CameraTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// scene and Dispose tears it down.
    /// </summary>
    private readonly HudScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void The_camera_button_cycles_chase_front_and_interior_and_each_change_resets_the_orbit()
    {
        var drag = scene.W.CameraDrag;
        var rig = scene.Rig;
        // The starting view goes in first, so three presses give four entries and the last shows
        // the cycle closing.
        var seen = new List<CameraView> { drag.View };
        for (int i = 0; i < 3; i++)
        {
            // The orbit is made non-zero before each press, since a reset from 0 would prove
            // nothing; it is read back before any frame runs.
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
        // Both vectors have length 1, so 0.9 means the camera points within about 26 degrees of
        // the car.
        Assert.True(Vector3.Dot(scene.Rig.Transform.Forward, Vector3.Normalize(car - at)) > 0.9f);
    }

    [Fact]
    public void The_front_view_faces_the_car_and_the_interior_sits_in_the_driver_seat()
    {
        scene.W.CameraDrag.NextCam();
        // Longer than the other waits, as the rig has to get from behind the car to in front of
        // it.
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
        // The box is 0.4 deep, so the face towards the car is at -3.5 + 0.2 = -3.3, the limit used
        // below.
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
        // Distances are measured from this point above the car, not from the car's own position.
        var origin = car + rig.upVector;
        var unobstructed = rig.targetPosition;
        float expected = (unobstructed - origin).Length() - rig.cam!.NearClip;
        Assert.Equal(expected, (rig.Transform.Position - origin).Length(), 2);
        // With the check before it, this pins the direction too: the two lengths add up to the
        // whole distance, so the camera lies on the straight line to the unobstructed spot.
        Assert.Equal(rig.cam.NearClip, (unobstructed - rig.Transform.Position).Length(), 2);
    }

    [Fact]
    public void Backed_against_a_wall_the_camera_rises_over_the_car_instead_of_into_it_and_holds_still()
    {
        var rear = RearOf(scene.Car);
        var wall = new GameObject("Wall");
        // Half the wall's depth is 0.15, so its near face is 0.1 behind the car's rear, too little
        // room for a camera.
        wall.Transform.Position = new Vector3(0f, 2f, rear - 0.25f);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(10f, 4f, 0.3f));
        scene.Host.RunSeconds(1f);

        var camera = scene.Rig.cam!.Transform.Position;
        Assert.True(camera.Z > rear - 0.1f, $"the camera stays in front of the wall (camera z {camera.Z}, wall face {rear - 0.1f})");
        Assert.False(InsideCar(scene.Car, camera), $"and outside the car's body, at {camera}");
        Assert.True(Vector3.Dot(scene.Rig.Transform.Forward, Vector3.UnitZ) > 0.3f, "looking ahead over the car");

        var settled = camera;
        // Keeps the largest distance seen over the 50 frames, so a camera that jitters and returns
        // is caught as well.
        float moved = 0f;
        for (int i = 0; i < 50; i++)
        {
            scene.Host.Step();
            moved = MathF.Max(moved, Vector3.Distance(scene.Rig.cam.Transform.Position, settled));
        }

        Assert.True(moved < 0.01f, $"a car at rest against the wall keeps the camera still (moved {moved} m)");
    }

    [Fact]
    public void Once_the_wall_has_gone_the_camera_eases_back_out_rather_than_jumping()
    {
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1.5f, -3.5f);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(10f, 3f, 0.4f));
        scene.Host.RunSeconds(0.5f);
        var car = scene.Car.Transform.Position;
        float pulled = Vector3.Distance(scene.Rig.Transform.Position, car);

        GameObject.Destroy(wall);
        scene.Host.Step(2);
        float next = Vector3.Distance(scene.Rig.Transform.Position, car);
        scene.Host.RunSeconds(3f);
        float back = Vector3.Distance(scene.Rig.Transform.Position, car);

        // Demands real travel first; the share checked next would mean little over a tiny
        // distance.
        Assert.True(back > pulled + 2f, $"back out at {back} m from {pulled} m");
        // With 3 m pulled in and 6 m at the end, for example, the camera may be at most 4.2 m away
        // after two frames.
        Assert.True(next - pulled < (back - pulled) * 0.4f, $"two frames on it has come {next - pulled} m of {back - pulled} m");
    }

    [Theory]
    [InlineData("trigger", false)]
    [InlineData("moving body", false)]
    [InlineData("resting body", true)]
    [InlineData("scenery", true)]
    public void Only_what_stays_put_pulls_the_camera_in(string kind, bool pullsIn)
    {
        scene.Host.RunSeconds(0.5f);
        var car = scene.Car.Transform.Position;
        float free = Vector3.Distance(scene.Rig.Transform.Position, car);

        var thing = new GameObject(kind);
        thing.Transform.Position = new Vector3(0f, 1.5f, -3.5f);
        thing.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(10f, 3f, 0.4f);
            c.IsTrigger = kind == "trigger";
        });
        // Matches both the moving and the resting body. Gravity is off so that the box keeps its
        // height behind the car.
        if (kind.EndsWith("body", StringComparison.Ordinal))
        {
            var body = thing.AddComponent<Rigidbody>(b => b.UseGravity = false);
            body.Velocity = kind == "moving body" ? new Vector3(6f, 0f, 0f) : Vector3.Zero;
        }

        // The box reaches 5 m to each side, so at 6 m/s it is still behind the car after three
        // frames; the camera must ignore it because it moves, not because it has left.
        scene.Host.Step(3);
        float now = Vector3.Distance(scene.Rig.Transform.Position, car);
        Assert.Equal(pullsIn, now < free - 1f);
    }

    /// <summary>
    /// Takes the lowest z corner of each box into world space and keeps the smallest. This relies
    /// on the car facing +Z and on box centres being given in the car's own space.
    /// </summary>
    private static float RearOf(Engine.Vehicles.VehicleController car) =>
        car.GetComponentsInChildren<BoxCollider>().Min(b => car.Transform.TransformPoint(b.Center - b.Size * 0.5f).Z);

    /// <summary>
    /// The point is moved into the car's space and compared with half of each box's size on all
    /// three axes. A point exactly on a face counts as outside.
    /// </summary>
    private static bool InsideCar(Engine.Vehicles.VehicleController car, Vector3 point)
    {
        var local = car.Transform.InverseTransformPoint(point);
        return car.GetComponentsInChildren<BoxCollider>().Any(b =>
            MathF.Abs(local.X - b.Center.X) < b.Size.X * 0.5f && MathF.Abs(local.Y - b.Center.Y) < b.Size.Y * 0.5f && MathF.Abs(local.Z - b.Center.Z) < b.Size.Z * 0.5f);
    }

    [Fact]
    public void Dragging_on_the_open_screen_swings_the_chase_view_but_a_drag_on_a_button_does_not()
    {
        var host = scene.Host;
        host.RunSeconds(0.3f);
        host.Drag(new Vector2(640f, 300f), new Vector2(840f, 300f), frames: 10);
        float swung = scene.Rig.orbitX;
        Assert.True(swung > 10f, $"orbit {swung}");
        // The drag control's own orbit is back at 0 after the release, while the rig keeps the
        // angle it was swung to.
        Assert.Equal(0f, scene.W.CameraDrag.orbitX);

        // The drag starts on the gas button, so the orbit must stay exactly as the first drag left
        // it.
        host.Drag(HudScene.ScreenCentre(scene.W.Gas!), HudScene.ScreenCentre(scene.W.Gas!) + new Vector2(-200f, 0f), frames: 10);
        Assert.Equal(swung, scene.Rig.orbitX);
    }

    /// <summary>
    /// The second speed is 100 km/h in metres a second, where the pitch has dropped by a quarter,
    /// from 7 to 5.25 degrees.
    /// </summary>
    [Theory]
    [InlineData(0f, 7f)]
    [InlineData(100f / 3.6f, 5.25f)]
    public void The_chase_view_looks_down_less_at_speed(float speed, float pitch)
    {
        scene.Host.RunSeconds(0.2f);
        scene.Car.Body!.Velocity = new Vector3(0f, 0f, speed);
        // Called directly, so no physics step can change the velocity just set before the rig
        // reads it.
        scene.Rig.Tps(scene.Rig.Transform);
        float basePitch = EulerMath.ToEuler(scene.Rig.currentRotation).X;
        float rigPitch = scene.Rig.Transform.EulerAngles.X;
        // Brings the difference of two angles into -180 to 180: 2 - 355 = -353 comes out as 7.
        Assert.Equal(pitch, MathF.IEEERemainder(rigPitch - basePitch, 360f), 1);
    }

    [Fact]
    public void A_car_handed_over_later_brings_its_body_and_seat_to_the_rig()
    {
        var other = GameObject.Instantiate(Content.Cars.CarTemplates.GetProp(3), new Vector3(30f, 0.05f, 30f), Quaternion.Identity)
            .GetComponent<Engine.Vehicles.VehicleController>()!;
        // Nothing but the car is assigned; the rig has to find the new body and driver's view
        // itself.
        scene.Rig.playerCar = other;
        scene.Host.RunSeconds(1.5f);
        Assert.Same(other.Body, scene.Rig.playerRigid);
        Assert.True(Vector3.Distance(scene.Rig.Transform.Position, other.Transform.Position) < 8f);
        Assert.Same(other.GetComponent<Engine.Vehicles.VehicleViewConfig>()!.DriverView, scene.Rig.interiorTarget);
    }
}
