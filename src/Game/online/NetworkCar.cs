/*
 * Start settles whether this client owns the car, and the rest follows from that. An owned car
 * offers its VehicleInput to RoomCarInput, and OnNetworkSerialize writes its state out. On a copy,
 * OnNetworkSerialize only stores the received values in fields, and FixedUpdate applies them to
 * the body and the VehicleInput at each physics step until newer ones arrive. GetValues fills
 * those same fields first, so FixedUpdate has a sensible target before any report. OnDestroy
 * withdraws what Awake and Start registered in static state.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;
using Curbside.Game.Driving;
using Curbside.Network.Client;
using Curbside.Platform.Network;

namespace Curbside.Game.Online;

/// <summary>
/// A car of an online room. The owner drives it and writes its inputs and pose to the state stream; every
/// other client runs a copy that drives with the owner's last inputs and is pulled towards the owner's pose
/// (jumping to where that pose has moved on to when it is 15 units or more away). The owner's nickname floats above the copies.
/// </summary>
public sealed class NetworkCar : Behaviour, INetworkStreamObserver
{
    /// <summary>Name-tag colours: the match's host, the match's guest, anyone in free roam.</summary>
    public static readonly Color HostColor = Color.FromBytes(0, 0, 255), GuestColor = Color.FromBytes(255, 70, 0), FreeRoamColor = Color.FromBytes(0, 255, 0);

    /// <summary>The local player's car in the current room scene.</summary>
    public static GameObject? LocalPlayerInstance { get; private set; }

#pragma warning disable CA2211 // read by the room scenes and the tests
    public bool isMine;
    public TextMesh? playerName;
    public GameObject? stopLight, reverseLight;
    public Rigidbody? rigid;
    public VehicleController? vehicleController;
    public VehicleInput? vehicleInput;
    public CameraController? vehicleCam;
    public NetworkView? photonView;
    public Vector3 correctPlayerPos, currentVelocity;
    public Quaternion correctPlayerRot = Quaternion.Identity;
    public float updateTime, gasInput, gasBackInput, brakeInput, steerInput, handbrakeInput;
#pragma warning restore CA2211

    /// <summary>
    /// The very delegate handed to RoomCarInput, kept so that OnDestroy can recognise its own
    /// registration; it stays null on a copy.
    /// </summary>
    private Func<VehicleInput?>? published;

    /// <summary>
    /// Registers an owned car before Start runs. It needs a view that says the car is owned,
    /// whereas Start also counts a car without a view as the local player's.
    /// </summary>
    protected override void Awake()
    {
        photonView = GetComponent<NetworkView>();
        if (photonView?.IsMine == true)
        {
            LocalPlayerInstance = GameObject;
        }
    }

    protected override void Start()
    {
        rigid = GetComponent<Rigidbody>();
        vehicleController = GetComponent<VehicleController>();
        vehicleInput = GetComponent<VehicleInput>();
        if (GetComponent<VehicleVisuals>() is { } lamps)
        {
            stopLight = lamps.BrakeLights;
            reverseLight = lamps.ReverseLights;
        }

        if (photonView is not null)
        {
            // Each report carries the whole state, so the next one makes up for one that is lost.
            photonView.Synchronization = SynchronizationMode.Unreliable;
        }

        if (playerName is not null)
        {
            playerName.Text = photonView?.Owner?.NickName ?? string.Empty;
        }

        isMine = photonView is null || photonView.IsMine;
        bool soccer = SceneManager.ActiveScene.BuildIndex == RoomCarInput.SoccerScene;
        if (isMine)
        {
            vehicleCam = GameObject.FindFirstObjectByType<CameraController>();
            if (vehicleCam is not null)
            {
                vehicleCam.playerCar = vehicleController;
                vehicleCam.FindCarParts();
            }

            playerName?.GameObject.SetActive(false);
            // Reads the field when called, so users of RoomCarInput get the component this car
            // holds at that moment.
            published = () => vehicleInput;
            if (soccer)
            {
                RoomCarInput.SoccerMatch = published;
            }
            else
            {
                RoomCarInput.FreeRoam = published;
            }
        }
        else if (playerName is not null)
        {
            // In the soccer scene, an owner who is not the master client, or is unknown, gets the
            // guest colour.
            playerName.Color = soccer ? (photonView?.Owner?.IsMasterClient == true ? HostColor : GuestColor) : FreeRoamColor;
        }

        // Must follow the component lookups above, or velocity would be taken as zero and the
        // inputs skipped. Without this call a copy would be drawn towards the world origin until
        // its first report.
        GetValues();
        // Tells the cars apart by name: "Car" with view 1001 becomes "Car1001", and without a view
        // "Car0".
        GameObject.Name += (photonView?.ViewId ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void OnDestroy()
    {
        if (LocalPlayerInstance == GameObject)
        {
            LocalPlayerInstance = null;
        }

        // The controls of the next scene must not find this car's input.
        if (published is not null)
        {
            // Clears the slot only while it still holds this car's delegate, so a car that
            // registered later keeps its place.
            if (RoomCarInput.SoccerMatch == published)
            {
                RoomCarInput.SoccerMatch = null;
            }

            if (RoomCarInput.FreeRoam == published)
            {
                RoomCarInput.FreeRoam = null;
            }
        }
    }

    /// <summary>Takes the car's own pose and inputs as the last report, so a fresh copy does not jump.</summary>
    public void GetValues()
    {
        correctPlayerPos = Transform.Position;
        correctPlayerRot = Transform.Rotation;
        currentVelocity = rigid?.Velocity ?? Vector3.Zero;
        updateTime = Time.TimeSinceStart;
        if (vehicleInput is { } input)
        {
            brakeInput = input.brake;
            gasInput = input.gas;
            gasBackInput = input.gasBack;
            steerInput = input.steer;
            handbrakeInput = input.handbrake;
        }
    }

    /// <summary>
    /// Values carry no labels, so both branches must keep one order: five inputs, position,
    /// rotation, velocity. Missing components are written as zeros to keep the count the same.
    /// </summary>
    public void OnNetworkSerialize(NetworkStream stream, MessageInfo info)
    {
        if (stream.IsWriting)
        {
            var input = vehicleInput;
            stream.SendNext(input?.brake ?? 0f);
            stream.SendNext(input?.gas ?? 0f);
            stream.SendNext(input?.gasBack ?? 0f);
            stream.SendNext(input?.steer ?? 0f);
            stream.SendNext(input?.handbrake ?? 0f);
            stream.SendNext(Transform.Position);
            stream.SendNext(Transform.Rotation);
            stream.SendNext(rigid?.Velocity ?? Vector3.Zero);
            return;
        }

        brakeInput = stream.ReceiveFloat();
        gasInput = stream.ReceiveFloat();
        gasBackInput = stream.ReceiveFloat();
        steerInput = stream.ReceiveFloat();
        handbrakeInput = stream.ReceiveFloat();
        correctPlayerPos = stream.ReceiveVector3();
        correctPlayerRot = stream.ReceiveQuaternion();
        currentVelocity = stream.ReceiveVector3();
        // Local arrival time, from which FixedUpdate measures the report's age.
        updateTime = Time.TimeSinceStart;
    }

    protected override void FixedUpdate()
    {
        // Asked again at every step, so a change of ownership starts or stops the following.
        isMine = photonView is null || photonView.IsMine;
        if (isMine)
        {
            return;
        }

        // The sixth argument is the report's age in seconds: one received at 10.00 and used at
        // 10.06 gives 0.06.
        var (position, rotation) = Replication.FollowCar(
            Transform.Position, Transform.Rotation, correctPlayerPos, correctPlayerRot, currentVelocity,
            Time.TimeSinceStart - updateTime, Time.FixedDeltaTime);
        if (rigid is not null)
        {
            rigid.Position = position;
            rigid.Rotation = rotation;
        }
        else
        {
            Transform.SetPositionAndRotation(position, rotation);
        }

        if (vehicleInput is { } input)
        {
            // Written at every step, so the copy keeps driving on the last inputs between reports.
            input.brake = brakeInput;
            input.gas = gasInput;
            input.gasBack = gasBackInput;
            input.steer = steerInput;
            input.handbrake = handbrakeInput;
        }

        stopLight?.SetActive(brakeInput > 0f);
    }
}
