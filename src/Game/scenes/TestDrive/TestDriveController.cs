using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content.Cars;
using Curbside.Game.Driving;

namespace Curbside.Game.Scenes.TestDrive;

/// <summary>
/// Drives the test car from the keyboard through its input component, the way the on-screen
/// pedals would: throttle, reverse (S while slow or rolling back), brake (S while moving forwards),
/// steering eased in and out, handbrake, reset and a swap to another car.
/// </summary>
public sealed class TestDriveController : Behaviour
{
    private static readonly Key[] CarKeys =
    {
        Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9,
    };

    public GameObject? Car { get; set; }

    public ChaseCamera? Camera { get; set; }

    /// <summary>How fast the keyboard steering moves, in full locks per second.</summary>
    public float SteerRate { get; set; } = 3f;

    /// <summary>Times the car was put back on its wheels.</summary>
    public int Resets { get; private set; }

    protected override void Update()
    {
        if (Car is not { IsAlive: true } car)
        {
            return;
        }

        for (int i = 0; i < CarKeys.Length; i++)
        {
            if (Input.GetKeyDown(CarKeys[i]))
            {
                Swap(i);
                return;
            }
        }

        var input = car.GetComponent<VehicleInput>();
        var vehicle = car.GetComponent<VehicleController>();
        if (input is null || vehicle is null)
        {
            return;
        }

        bool forward = Input.GetKey(Key.W) || Input.GetKey(Key.Up);
        bool back = Input.GetKey(Key.S) || Input.GetKey(Key.Down);
        bool left = Input.GetKey(Key.A) || Input.GetKey(Key.Left);
        bool right = Input.GetKey(Key.D) || Input.GetKey(Key.Right);

        input.gas = forward ? 1f : 0f;
        bool movingForward = vehicle.ForwardSpeed > 0.5f;
        input.brake = back && movingForward ? 1f : 0f;
        input.gasBack = back && !movingForward && !forward ? 1f : 0f;
        input.handbrake = Input.GetKey(Key.Space) ? 1f : 0f;

        float wanted = (right ? 1f : 0f) - (left ? 1f : 0f);
        float step = SteerRate * Time.DeltaTime;
        input.steer = MathF.Abs(wanted - input.steer) <= step ? wanted : input.steer + MathF.Sign(wanted - input.steer) * step;

        GearShiftPanel.PollKeys(car.GetComponent<GearBox>());
        if (Input.GetKeyDown(Key.R))
        {
            vehicle.ResetVehicle();
            Resets++;
            Camera?.Snap();
        }
    }

    private void Swap(int index)
    {
        var old = Car!;
        var pose = (old.Transform.Position + new Vector3(0f, 0.3f, 0f), EulerMath.FromEuler(0f, old.Transform.EulerAngles.Y, 0f));
        EngineObject.Destroy(old);
        TestDriveScene.CarIndex = index;
        Car = GameObject.Instantiate(CarTemplates.Get(index), pose.Item1, pose.Item2);
        if (Camera is not null)
        {
            Camera.Target = Car.Transform;
            Camera.Snap();
        }
    }
}
