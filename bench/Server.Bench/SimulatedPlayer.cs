using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Numerics;
using Curbside.Network.Client;
using Curbside.Network.Protocol;

namespace Curbside.Bench;

/// <summary>
/// One simulated driver: joins its room, creates its car and streams the car state; reads everyone else's. With the
/// game's car stream nothing is added to it: the sequence number rides in the position's x (a whole number, exact in
/// a float) and the receiver looks the send time up in the sender's own record (every player lives in this process).
/// </summary>
public sealed class SimulatedPlayer : INetworkObjectFactory
{
    private const int PlayersPerAddress = 16;
    /// <summary>Send times kept per player: many seconds of history at any send rate the game may use.</summary>
    private const int SentTimesKept = 1024;

    private readonly string roomName;
    private readonly Stopwatch clock;
    private readonly bool carStream;
    private readonly ConcurrentDictionary<(string Room, int View), SimulatedPlayer> playersByView;
    private readonly Dictionary<int, int> lastSequence = [];
    private readonly long[] sentMicros = new long[SentTimesKept];
    private int sequence;
    private bool joinSent;
    private NetworkObject? car;

    public SimulatedPlayer(int port, string roomName, int index, Stopwatch clock, BenchLoad load, ConcurrentDictionary<(string Room, int View), SimulatedPlayer> playersByView)
    {
        this.roomName = roomName;
        this.clock = clock;
        this.playersByView = playersByView;
        carStream = load.CarStreams;
        Client = new NetworkClient(new NetworkSettings
        {
            ServerAddress = $"127.0.0.1:{port}",
            // Players come from many addresses, as they would over the internet; the server limits connections per address.
            LocalAddress = new IPAddress([127, 0, (byte)(1 + index / PlayersPerAddress / 250), (byte)(1 + index / PlayersPerAddress % 250)]),
            SendRate = load.SendRate,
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
    public bool Ready => car is not null && Client.InRoom && Client.CurrentRoom!.PlayerCount == BenchLoad.PlayersPerRoom && lastSequence.Count == BenchLoad.PlayersPerRoom - 1;
    public bool Failed => Client.LastDisconnectCause != DisconnectCause.None;

    public void Start() => Client.ConnectUsingSettings();

    public void Step()
    {
        Client.Service();
        if (Client.State == ClientState.ConnectedToMaster && !joinSent)
        {
            joinSent = true;
            Client.JoinOrCreateRoom(roomName, new RoomOptions { MaxPlayers = BenchLoad.PlayersPerRoom });
        }
        if (Client.InRoom && car is null)
        {
            car = Client.Instantiate("Car_" + (Client.LocalPlayer.ActorNumber % 9), Vector3.Zero, Quaternion.Identity);
            if (car is not null)
            {
                playersByView[(roomName, car.ViewId)] = this;
                car.OnSerialize = carStream ? WriteCarState : WriteState;
            }
        }
    }

    public void ResetCounters()
    {
        Received = 0;
        Missing = 0;
        Written = 0;
    }

    private long NowMicros => clock.ElapsedTicks * 1_000_000 / Stopwatch.Frequency;

    /// <summary>The measured stream: the car's fields, then the sequence number and the send stamp.</summary>
    private void WriteState(NetworkStream stream, MessageInfo info)
    {
        WriteCarFields(stream);
        stream.SendNext(sequence);
        stream.SendNext((int)NowMicros);
    }

    /// <summary>The room car's stream as the game writes it, and nothing else; its send time stays here.</summary>
    private void WriteCarState(NetworkStream stream, MessageInfo info)
    {
        WriteCarFields(stream);
        Volatile.Write(ref sentMicros[sequence % SentTimesKept], NowMicros);
    }

    /// <summary>What a room car writes, in its order: the five pedal inputs, position, rotation, velocity.</summary>
    private void WriteCarFields(NetworkStream stream)
    {
        sequence++;
        if (Measuring)
            Written++;
        stream.SendNext(0.1f); // brake
        stream.SendNext(0.8f); // gas
        stream.SendNext(0f); // reverse gas
        stream.SendNext(-0.2f); // steer
        stream.SendNext(0f); // handbrake
        stream.SendNext(new Vector3(sequence, 0.5f, 3f));
        stream.SendNext(Quaternion.CreateFromYawPitchRoll(sequence * 0.01f, 0, 0));
        stream.SendNext(new Vector3(2f, 0f, 0.5f));
    }

    private static Vector3 ReadCarFields(NetworkStream stream)
    {
        for (var i = 0; i < 5; i++)
            stream.ReceiveFloat();
        var position = stream.ReceiveVector3();
        stream.ReceiveQuaternion();
        stream.ReceiveVector3();
        return position;
    }

    private void ReadCarState(NetworkStream stream, MessageInfo info)
    {
        var position = ReadCarFields(stream);
        if (!stream.IsValid || !playersByView.TryGetValue((roomName, info.ViewId), out var sender))
            return;
        var seq = (int)position.X;
        Count(info.ViewId, seq, Volatile.Read(ref sender.sentMicros[seq % SentTimesKept]));
    }

    private void ReadState(NetworkStream stream, MessageInfo info)
    {
        ReadCarFields(stream);
        var seq = stream.ReceiveInt();
        var stamp = stream.ReceiveInt();
        if (!stream.IsValid)
            return;
        Count(info.ViewId, seq, stamp);
    }

    private void Count(int viewId, int seq, long sentAtMicros)
    {
        if (lastSequence.TryGetValue(viewId, out var last) && Measuring)
        {
            Received++;
            if (seq > last + 1)
                Missing += seq - last - 1;
            Histogram?.Add(NowMicros - sentAtMicros);
        }
        lastSequence[viewId] = seq;
    }

    public void Create(NetworkObject networkObject)
    {
        if (!networkObject.IsMine)
            networkObject.OnSerialize = carStream ? ReadCarState : ReadState;
    }

    public void Destroy(NetworkObject networkObject)
    {
    }
}
