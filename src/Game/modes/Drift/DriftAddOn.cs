using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Modes;

/// <summary>
/// The drift set-up the drift spawner puts on the player's car: on the car's first frame it
/// loosens the car for sliding (more drive to the rear, no drag, no traction control, a big
/// steering lock, softer springs, looser tyres). A car without a vehicle component is left alone.
/// </summary>
public sealed class DriftAddOn : Behaviour
{
    /// <summary>Below this drive force a car gets the weak-car treatment: a fixed force and the rear wheels driven too.</summary>
    public const float WeakDriveForce = 2000f;

    public const float WeakCarDriveForce = 2100f;

    /// <summary>Cars from <see cref="WeakDriveForce"/> up to below this get 5 % more drive; stronger ones keep theirs.</summary>
    public const float RaisedDriveForceLimit = 4500f;

    public const float DriveForceRaise = 1.05f;

    /// <summary>Below this drive force the body loses its air drag: weaker cars keep their speed through a slide.</summary>
    public const float DraglessDriveForce = 4500f;

    public const float WeakCarDriveBalance = 0.2f;

    public const float MinHandlingBias = 0.4f;

    public const float RaisedHandlingBias = 0.47f;

    public const float SteerLock = 45f;

    public const float AntiRoll = 0.5f;

    public const float BrakeSlip = 2f;

    public const float CenterOfMassRise = 0.05f;

    public const float Spring = 30000f;

    public const float Damper = 3000f;

    /// <summary>Share of a road tyre's grip a drift tyre keeps in a fast slide (a road tyre keeps 0.78): it lets go, but not all at once.</summary>
    public const float DriftSlidingGrip = 0.92f;

    /// <summary>Share of the grip the driven tyres lose at full throttle: the throttle swings the tail out, lifting brings it back.</summary>
    public const float DriftWheelspinGripLoss = 0.35f;

#pragma warning disable IDE1006, SA1307 // the drift scene knows this by name
    public VehicleController? vehicleController;
#pragma warning restore IDE1006, SA1307

    protected override void Start()
    {
        vehicleController = GetComponent<VehicleController>();
        if (vehicleController is { } car)
        {
            Apply(car);
        }
    }

    /// <summary>Sets the car up for drifting, step by step in a fixed order (later steps read what earlier ones left).</summary>
    public static void Apply(VehicleController car)
    {
        // 1. Drive force: weak cars get a fixed force and rear-biased four-wheel drive.
        if (car.MaxDriveForce < WeakDriveForce)
        {
            car.MaxDriveForce = WeakCarDriveForce;
            if (car.Wheels.Count >= 4)
            {
                car.Wheels[2].Drive = true;
                car.Wheels[3].Drive = true;
            }

            car.DriveBalance = WeakCarDriveBalance;
        }
        else if (car.MaxDriveForce < RaisedDriveForceLimit)
        {
            car.MaxDriveForce *= DriveForceRaise;
        }

        // 2. No body drag for all but the strongest cars.
        if (car.MaxDriveForce < DraglessDriveForce && car.Body is { } body)
        {
            body.Drag = 0f;
            body.AngularDrag = 0f;
        }

        // 3. Cars set up for safe understeer get a livelier balance.
        if (car.HandlingBias < MinHandlingBias)
        {
            car.HandlingBias = RaisedHandlingBias;
        }

        // 4. Tyres, roll, lock and aerodynamics.
        car.TireFriction = 1f;
        car.AntiRoll = AntiRoll;
        car.MaxSteerAngle = SteerLock;
        car.AeroDrag = 0f;
        car.AeroDownforce = 0f;
        car.TractionControl = false;

        // 5. A little more of the drive to the rear.
        if (car.DriveBalance > WeakCarDriveBalance)
        {
            car.DriveBalance -= 0.1f;
        }

        // 6. Brakes and handbrake limited by slip, so they slow the car without locking it solid.
        car.BrakeMode = BrakeMode.Slip;
        car.HandbrakeMode = BrakeMode.Slip;
        car.MaxBrakeSlip = BrakeSlip;
        car.MaxHandbrakeSlip = BrakeSlip;

        // 7. A slightly higher centre of mass: more weight moves in a slide.
        car.CenterOfMassPosition += CenterOfMassRise;

        // 8. The wheel colliders' own friction is not used (the vehicle gives the grip); the springs get softer.
        var none = new WheelFrictionCurve(0f, 0f, 0f, 0f, 0f);
        for (int i = 0; i < Math.Min(4, car.Wheels.Count); i++)
        {
            if (car.Wheels[i].Collider is not { } wheel)
            {
                continue;
            }

            wheel.ForwardFriction = none;
            wheel.SidewaysFriction = none;
            wheel.SuspensionSpring = new JointSpring(Spring, Damper, wheel.SuspensionSpring.TargetPosition);
        }

        // Our drive is too gentle to spin a tyre loose, and a sliding tyre would eat it all: the
        // throttle takes grip from the driven tyres instead, a sliding tyre still drives the car on,
        // and a slide keeps most of its grip so it builds instead of snapping round.
        car.WheelspinGripLoss = DriftWheelspinGripLoss;
        car.SlideDrive = true;
        car.SlidingGrip = DriftSlidingGrip;
    }
}
