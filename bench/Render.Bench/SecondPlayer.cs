using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Data;
using Curbside.Game.Modes.Roam;
using Curbside.Game.Online;
using Curbside.Network.Client;
using Curbside.Network.Protocol;
using Curbside.Platform.Network;

namespace Curbside.Bench;

/// <summary>
/// Another player in the free-roam room, inside the benchmark's own process: a client of its own that joins
/// the player's room, brings a car and reports it driving a slow circle in front of the player's car, so the
/// player sees a second car moving about as in a real room.
/// </summary>
internal sealed class SecondPlayer : Behaviour, INetworkCallbacks
{
    public const string NickName = "Bench rival";
    private const float CircleRadius = 7f;
    private const float Speed = 5f;

    private NetworkClient? client;
    private NetworkObject? car;
    private Vector3 centre;
    private float angle;

    /// <summary>The room to join.</summary>
    public string RoomName { get; set; } = string.Empty;

    protected override void Update()
    {
        // Joins once the player's car stands in the room, and circles a little way ahead of it.
        if (client is null && GameManagerMultiFree.instance?.player is { IsAlive: true } player)
        {
            centre = player.Transform.Position + player.Transform.Forward * 14f;
            var own = NetworkService.Client;
            client = new NetworkClient(own.Settings) { GameVersion = own.GameVersion, NickName = NickName };
            client.AddCallbackTarget(this);
            client.ConnectUsingSettings();
        }

        angle += Time.DeltaTime * Speed / CircleRadius;
        client?.Service();
    }

    protected override void OnDestroy()
    {
        client?.RemoveCallbackTarget(this);
        client?.Dispose();
        client = null;
    }

    public void OnConnectedToMaster()
    {
        var appearance = new CarAppearance { CarIndex = 4, Record = new CarDataSlots { carColorIndex = 2, wheelIndex = 5 } };
        client!.LocalPlayer.SetCustomProperties(appearance.ToProperties());
        client.JoinRoom(RoomName);
    }

    public void OnJoinedRoom()
    {
        car = client!.Instantiate(NetworkTemplates.CarName(4), Pose().Position, Pose().Rotation);
        if (car is null)
        {
            Log.Warning("The bench's second car could not be placed");
            return;
        }

        car.Synchronization = SynchronizationMode.Unreliable;
        car.OnSerialize = Report;
    }

    public void OnJoinRoomFailed(ErrorCode returnCode, string message) => Log.Warning($"The bench's second player could not join: {message}");

    private (Vector3 Position, Quaternion Rotation, Vector3 Velocity) Pose()
    {
        var offset = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * CircleRadius;
        var heading = new Vector3(MathF.Cos(angle), 0f, -MathF.Sin(angle));
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z));
        return (centre + offset, rotation, heading * Speed);
    }

    /// <summary>What a player's car reports: its five pedal and wheel inputs, then pose and velocity.</summary>
    private void Report(NetworkStream stream, MessageInfo info)
    {
        if (!stream.IsWriting)
        {
            return;
        }

        var (position, rotation, velocity) = Pose();
        stream.SendNext(0f);
        stream.SendNext(0.4f);
        stream.SendNext(0f);
        stream.SendNext(0.3f);
        stream.SendNext(0f);
        stream.SendNext(position);
        stream.SendNext(rotation);
        stream.SendNext(velocity);
    }
}
