using System.Diagnostics;
using System.Net;
using System.Numerics;
using Curbside.Network.Client;
using Curbside.Network.Protocol;

namespace Curbside.Bench;

/// <summary>One simulated driver: joins its room, creates its car and streams the car state; reads everyone else's.</summary>
public sealed class SimulatedPlayer : INetworkObjectFactory
{
    private const int PlayersPerAddress = 16;

    private readonly string roomName;
    private readonly Stopwatch clock;
    private readonly Dictionary<int, int> lastSequence = [];
    private int sequence;
    private bool joinSent;
    private NetworkObject? car;

    public SimulatedPlayer(int port, string roomName, int index, Stopwatch clock)
    {
        this.roomName = roomName;
        this.clock = clock;
        Client = new NetworkClient(new NetworkSettings
        {
            ServerAddress = $"127.0.0.1:{port}",
            // Players come from many addresses, as they would over the internet; the server limits connections per address.
            LocalAddress = new IPAddress([127, 0, (byte)(1 + index / PlayersPerAddress / 250), (byte)(1 + index / PlayersPerAddress % 250)]),
            SendRate = 20,
            ManualSocketUpdates = true,
        })
        {
            GameVersion = "2.9",
            NickName = "driver" + index,
            ObjectFactory = this,
        };
    }

    public NetworkClient Client { get; }
    public DelayHistogram? Histogram { get; set; }
    public bool Measuring { get; set; }
    public long Received { get; private set; }
    public long Missing { get; private set; }
    public long Written { get; private set; }
    public bool Ready => car is not null && Client.InRoom && Client.CurrentRoom!.PlayerCount == 5 && lastSequence.Count == 4;
    public bool Failed => Client.LastDisconnectCause != DisconnectCause.None;

    public void Start() => Client.ConnectUsingSettings();

    public void Step()
    {
        Client.Service();
        if (Client.State == ClientState.ConnectedToMaster && !joinSent)
        {
            joinSent = true;
            Client.JoinOrCreateRoom(roomName, new RoomOptions { MaxPlayers = 5 });
        }
        if (Client.InRoom && car is null)
        {
            car = Client.Instantiate("Car_" + (Client.LocalPlayer.ActorNumber % 9), Vector3.Zero, Quaternion.Identity);
            if (car is not null)
                car.OnSerialize = WriteState;
        }
    }

    public void ResetCounters()
    {
        Received = 0;
        Missing = 0;
        Written = 0;
    }

    private void WriteState(NetworkStream stream, MessageInfo info)
    {
        sequence++;
        if (Measuring)
            Written++;
        stream.SendNext(0.1f); // brake
        stream.SendNext(0.8f); // gas
        stream.SendNext(0f); // reverse gas
        stream.SendNext(-0.2f); // steer
        stream.SendNext(0f); // handbrake
        stream.SendNext(new Vector3(sequence * 0.1f, 0.5f, 3f));
        stream.SendNext(Quaternion.CreateFromYawPitchRoll(sequence * 0.01f, 0, 0));
        stream.SendNext(new Vector3(2f, 0f, 0.5f));
        stream.SendNext(sequence);
        stream.SendNext((int)(clock.ElapsedTicks * 1_000_000 / Stopwatch.Frequency));
    }

    private void ReadState(NetworkStream stream, MessageInfo info)
    {
        for (var i = 0; i < 5; i++)
            stream.ReceiveFloat();
        stream.ReceiveVector3();
        stream.ReceiveQuaternion();
        stream.ReceiveVector3();
        var seq = stream.ReceiveInt();
        var sentMicros = stream.ReceiveInt();
        if (!stream.IsValid)
            return;
        var nowMicros = clock.ElapsedTicks * 1_000_000 / Stopwatch.Frequency;
        if (lastSequence.TryGetValue(info.ViewId, out var last) && Measuring)
        {
            Received++;
            if (seq > last + 1)
                Missing += seq - last - 1;
            Histogram?.Add(nowMicros - sentMicros);
        }
        lastSequence[info.ViewId] = seq;
    }

    public void Create(NetworkObject networkObject)
    {
        if (!networkObject.IsMine)
            networkObject.OnSerialize = ReadState;
    }

    public void Destroy(NetworkObject networkObject)
    {
    }
}
