using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Driving;

/// <summary>
/// The driving camera rig: it follows the player's car with the scene camera as its child.
/// Chase view behind the car (swung round by dragging), the same view turned to face the car,
/// and the driver's seat with a little look-around. The chase view leans into slides, looks a
/// bit down, and keeps clear of walls by sweeping a ball from the car out to the camera.
/// </summary>
public sealed class CameraController : Behaviour
{
    public VehicleController? playerCar;
    public Rigidbody? playerRigid;
    public Transform? interiorTarget;
#pragma warning disable CA1707 // the rig's designers know these by their old names
    public Camera? m_camera;
    public Camera? cam;
    public GameObject? pivot;
    public MobileDrag? m_drag;
#pragma warning restore CA1707

    /// <summary>Layers the camera keeps clear of: all but the ignore-raycast layer.</summary>
    public int collisionMask = Physics.DefaultRaycastLayers;

    public float orbitX;
    public float orbitY;
    public float minOrbitY = -20f;
    public float maxOrbitY = 80f;
    public float orbitXSpeed = 7.5f;
    public float orbitYSpeed = 5f;
    public Quaternion currentRotation = Quaternion.Identity;
    public Quaternion wantedRotation = Quaternion.Identity;

    public float TPSDistance = 6f;
    public float TPSHeight = 2f;
    public float TPSRotationDamping = 5f;
    public float TPSTiltMaximum = 15f;
    public float TPSTiltMultiplier = 2f;
    public float TPSPitchAngle = 7f;
    public float TPSYawAngle;
    public bool TPSFreeRotation;
    public float TPSTiltAngle;

    public Vector3 targetPosition;
    public Vector3 collisionPos;
    public Quaternion collisionRot = Quaternion.Identity;
    public Vector3 upVector = new(0f, 0.25f, 0f);
    public float orbitSmooth = 10f;
    public Quaternion orbitRotation = Quaternion.Identity;

    /// <summary>How far ahead of the car the camera looks once it has had to rise over the car (m).</summary>
    public const float LookAheadWhenRisen = 5f;

    /// <summary>For how long after the rig starts the chase view snaps instead of swinging in.</summary>
    public const float SnapSeconds = 1f;

    private readonly CameraClearance clearance = new();
    private float startedAt;
    private VehicleController? partsFor;

    /// <summary>Where the camera stands against the scenery: how far along the chase line and how far risen over the car.</summary>
    public CameraClearance Clearance => clearance;

    /// <summary>Finds the camera, the drag area and the car.</summary>
    public void Initialize()
    {
        m_camera = GetComponentInChildren<Camera>();
        cam = m_camera;
        m_drag ??= GameObject.FindFirstObjectByType<MobileDrag>();
        playerCar ??= PlayerCar.Find();
        FindCarParts();
        pivot = m_camera?.GameObject;
        startedAt = Time.TimeSinceStart;
    }

    /// <summary>Takes the rigid body and driver-view anchor of <see cref="playerCar"/> (again, for a car that came later).</summary>
    public void FindCarParts()
    {
        if (EngineObject.Live(playerCar) is not { } car)
        {
            return;
        }

        playerRigid = car.Body;
        interiorTarget = car.GetComponent<VehicleViewConfig>()?.DriverView ?? car.Transform;
        partsFor = car;
    }

    /// <summary>Back to a clean chase: no lean, no collision offsets, no orbit, the rig on its own.</summary>
    public void Reset()
    {
        TPSTiltAngle = 0f;
        collisionPos = Vector3.Zero;
        collisionRot = Quaternion.Identity;
        if (EngineObject.Live(pivot) is { } p)
        {
            p.Transform.LocalPosition = collisionPos;
            p.Transform.LocalRotation = collisionRot;
        }

        orbitX = 0f;
        orbitY = 0f;
        clearance.Reset();
        Transform.SetParent(null, true);
    }

    /// <summary>The chase view for one frame.</summary>
    public void Tps(Transform rig)
    {
        if (EngineObject.Live(playerCar) is not { } car)
        {
            return;
        }

        float dt = Time.DeltaTime;
        var carTransform = car.Transform;
        var view = EngineObject.Live(m_drag)?.View ?? CameraView.Chase;

        var wanted = carTransform.Rotation * EulerMath.FromEuler(0f, orbitX, 0f);
        wanted = view == CameraView.ChaseFront
            ? wanted * EulerMath.FromEuler(0f, 180f, 0f)
            : wanted * EulerMath.FromEuler(orbitY, 0f, 0f);
        wantedRotation = wanted;
        currentRotation = Time.TimeSinceStart - startedAt <= SnapSeconds
            ? wanted
            : Quaternion.Lerp(currentRotation, wanted, Math.Clamp(TPSRotationDamping * dt, 0f, 1f));

        var velocity = playerRigid?.Velocity ?? Vector3.Zero;
        var localVelocity = carTransform.InverseTransformDirection(velocity);
        TPSTiltAngle = Lerp(0f, TPSTiltMaximum * Math.Clamp(-localVelocity.X, -1f, 1f), MathF.Abs(localVelocity.X) / 50f) * TPSTiltMultiplier;

        var placing = TPSFreeRotation ? rig.Rotation : currentRotation;
        targetPosition = carTransform.Position - Vector3.Transform(Vector3.UnitZ, placing) * TPSDistance + Vector3.UnitY * TPSHeight;
        rig.Position = targetPosition;

        if (EngineObject.Live(pivot) is { } p)
        {
            p.Transform.LocalPosition = Vector3.Lerp(p.Transform.LocalPosition, new Vector3(TPSTiltAngle / 10f, 0f, 0f), Math.Clamp(dt * 3f, 0f, 1f));
        }

        rig.LookAt(carTransform.Position);
        float speedKmh = velocity.Length() * 3.6f;
        float pitch = EulerMath.ToEuler(currentRotation).X + TPSPitchAngle * Lerp(1f, 0.75f, speedKmh / 100f);
        float yaw = rig.EulerAngles.Y;
        float roll = TPSYawAngle - Math.Clamp(TPSTiltAngle, -TPSTiltMaximum, TPSTiltMaximum);
        rig.EulerAngles = new Vector3(pitch, yaw, roll);

        collisionPos = Vector3.Lerp(collisionPos, Vector3.Zero, Math.Clamp(Time.UnscaledDeltaTime * 5f, 0f, 1f));
        if (dt != 0f)
        {
            collisionRot = Quaternion.Lerp(collisionRot, Quaternion.Identity, Math.Clamp(dt * 5f, 0f, 1f));
        }

        if (EngineObject.Live(pivot) is { } pv)
        {
            float k = Math.Clamp(dt * 10f, 0f, 1f);
            pv.Transform.LocalPosition = Vector3.Lerp(pv.Transform.LocalPosition, collisionPos, k);
            pv.Transform.LocalRotation = Quaternion.Lerp(pv.Transform.LocalRotation, collisionRot, k);
        }

        AvoidObstacles(rig, car);
        Orbit();
    }

    /// <summary>The driver's-seat view for one frame.</summary>
    public void InteriorCam(Transform rig, Transform? target)
    {
        if (target is not { IsAlive: true } anchor || EngineObject.Live(playerCar) is not { } car)
        {
            return;
        }

        float dt = Time.DeltaTime;
        rig.Position = anchor.Position;
        rig.Rotation = Quaternion.Lerp(rig.Rotation, car.Transform.Rotation * orbitRotation, Math.Clamp(dt * 50f, 0f, 1f));
        Orbit2();
    }

    /// <summary>Adds the drag to the chase orbit, pitch kept within its range.</summary>
    public void Orbit()
    {
        orbitY = Math.Clamp(orbitY, minOrbitY, maxOrbitY);
        if (EngineObject.Live(m_drag) is { } drag)
        {
            orbitX += drag.orbitX * orbitXSpeed * 0.02f;
            orbitY -= drag.orbitY * orbitYSpeed * 0.02f;
        }
    }

    /// <summary>The interior look-around: a small range, eased in.</summary>
    public void Orbit2()
    {
        orbitX = Math.Clamp(orbitX, 0f, 50f);
        orbitY = Math.Clamp(orbitY, 0f, 50f);
        orbitRotation = Quaternion.Lerp(orbitRotation, EulerMath.FromEuler(orbitY, orbitX, 0f), Math.Clamp(orbitSmooth * Time.DeltaTime, 0f, 1f));
        if (EngineObject.Live(m_drag) is { } drag)
        {
            orbitX += drag.orbitX * orbitXSpeed * 0.02f;
            orbitY -= drag.orbitY * orbitYSpeed * 0.02f;
        }
    }

    protected override void Start() => Initialize();

    protected override void LateUpdate()
    {
        if (EngineObject.Live(m_drag) is not { } drag)
        {
            return;
        }

        // An online car arrives after the rig and hands itself over; its body and seat come with it.
        if (!ReferenceEquals(playerCar, partsFor))
        {
            FindCarParts();
        }

        if (drag.View == CameraView.Interior)
        {
            InteriorCam(Transform, interiorTarget);
        }
        else
        {
            Tps(Transform);
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>
    /// Keeps the camera in front of solid scenery: a ball as wide as the near plane is swept from just above the
    /// car out to where the camera would stand (the rig plus the camera's own sideways lean), and the rig is
    /// pulled in to where the ball first touches something, rising over the car when that leaves no room behind
    /// it and then looking down at the car.
    /// </summary>
    private void AvoidObstacles(Transform rig, VehicleController car)
    {
        var carPosition = car.Transform.Position;
        if (EngineObject.Live(m_camera) is not { } camera)
        {
            rig.Position = car.RaycastPoint(carPosition, rig.Position, collisionMask);
            return;
        }

        var lean = EngineObject.Live(pivot) is { } p ? Vector3.Transform(p.Transform.LocalPosition, rig.Rotation) : Vector3.Zero;
        float radius = camera.NearClip * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f) + 0.1f;
        var placed = clearance.Place(car, carPosition + upVector, rig.Position + lean, radius, camera.NearClip, collisionMask, Time.UnscaledDeltaTime);
        rig.Position = placed - lean;
        if (clearance.Lift > 0f)
        {
            // Risen over the car, it looks down past the bonnet at the way ahead.
            var down = carPosition + Vector3.Transform(Vector3.UnitZ, car.Transform.Rotation) * LookAheadWhenRisen - rig.Position;
            if (down.LengthSquared() > 1e-6f)
            {
                rig.Rotation = Quaternion.Slerp(rig.Rotation, EulerMath.LookRotation(down, Vector3.UnitY), Math.Clamp(clearance.Lift, 0f, 1f));
            }
        }
    }
}
