using System.Diagnostics;
using Curbside.Network.Protocol;
using LiteNetLib;

namespace Curbside.Network.Client;

/// <summary>
/// The game's side of the network service. Nothing happens on its own: <see cref="Service"/>, called once per frame
/// on the main thread, takes what arrived from the socket threads, dispatches every callback and sends what is due.
/// The class is split by concern: connecting, time, lobbies and rooms, properties, objects and streams, scenes and
/// receiving each have their own file.
/// </summary>
public sealed partial class NetworkClient : IDisposable
{
    /// <summary>The fastest state-stream rate a client may ask for; the server allows a little more.</summary>
    private const int MaxSendRate = 50;
    /// <summary>How often LiteNetLib's own thread services the connection (resends, acknowledgements), in ms.</summary>
    private const int SocketUpdateMs = 5;
    private const int ReconnectDelayMs = 250;
    /// <summary>A manual socket update never covers more than this, however long the frame was.</summary>
    private const int MaxSocketUpdateGapMs = 1000;

    private readonly EventBasedNetListener listener = new();
    private readonly NetManager manager;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly PacketWriter writer = new(512);
    private readonly List<INetworkCallbacks> callbackTargets = [];
    private INetworkCallbacks[] callbackSnapshot = [];
    private bool callbacksChanged;
    private NetPeer? peer;
    private long lastManualUpdate;
    private bool sentSomething;
    private string nickName = string.Empty;
    private int sendRate;

    public NetworkClient(NetworkSettings? settings = null)
    {
        Settings = settings ?? new NetworkSettings();
        TransportLog.Install();
        sendRate = Math.Clamp(Settings.SendRate, 1, MaxSendRate);
        stream = new NetworkStream(Settings.Limits);
        LocalPlayer = new NetworkPlayer(this, 0, string.Empty, null, isLocal: true);
        manager = new NetManager(listener)
        {
            UnsyncedEvents = false,
            AutoRecycle = true,
            UnconnectedMessagesEnabled = true,
            DisconnectTimeout = Settings.DisconnectTimeoutMs,
            UpdateTime = SocketUpdateMs,
            IPv6Enabled = false,
            // Direct socket calls are cheaper on LiteNetLib's own threads; read by hand they make a new address
            // for every datagram, where .NET's own calls find the server's without allocating.
            UseNativeSockets = !Settings.ManualSocketUpdates && (OperatingSystem.IsLinux() || OperatingSystem.IsWindows()),
            ReconnectDelay = ReconnectDelayMs,
            MaxConnectAttempts = Math.Max(1, Settings.ConnectTimeoutMs / ReconnectDelayMs),
        };
        listener.PeerConnectedEvent += _ => NetworkLog.LogInfo("connected, waiting for the server's welcome");
        listener.PeerDisconnectedEvent += OnPeerDisconnected;
        listener.NetworkReceiveEvent += OnNetworkReceive;
        listener.NetworkReceiveUnconnectedEvent += OnUnconnectedReceive;
    }

    public NetworkSettings Settings { get; }

    /// <summary>The game version the client announces; a server of another version refuses it.</summary>
    public string GameVersion { get; set; } = string.Empty;

    public string NickName
    {
        get => nickName;
        set
        {
            nickName = OutgoingChecks.Nickname(value ?? string.Empty, Limits);
            LocalPlayer.NickName = nickName;
            if (IsConnectedAndReady)
            {
                writer.Begin(MessageCode.SetNickname);
                writer.Write(nickName);
                SendReliable();
            }
        }
    }

    public ClientState State { get; private set; } = ClientState.Disconnected;

    public bool IsConnected => peer is not null;

    /// <summary>Connected and welcomed by the server: operations may be sent.</summary>
    public bool IsConnectedAndReady => State is ClientState.ConnectedToMaster or ClientState.InRoom;

    public DisconnectCause LastDisconnectCause { get; private set; }

    /// <summary>The connected region's code.</summary>
    public string? CloudRegion { get; private set; }

    public RegionHandler? RegionHandler { get; private set; }

    public bool InLobby => CurrentLobbyName is not null;

    public string? CurrentLobbyName { get; private set; }

    public bool InRoom => State == ClientState.InRoom && CurrentRoom is not null;

    public NetworkRoom? CurrentRoom { get; private set; }

    public NetworkPlayer LocalPlayer { get; }

    public NetworkPlayer? MasterClient => CurrentRoom is { } room ? room.GetPlayer(room.MasterClientId) : null;

    public bool IsMasterClient => InRoom && CurrentRoom!.MasterClientId == LocalPlayer.ActorNumber;

    /// <summary>The room's players ordered by actor number; empty outside a room.</summary>
    public IReadOnlyList<NetworkPlayer> PlayerList => CurrentRoom is { } room ? room.Players.ToList() : [];

    public IReadOnlyList<NetworkPlayer> PlayerListOthers => CurrentRoom is { } room ? room.Players.Where(p => !p.IsLocal).ToList() : [];

    public int CountOfPlayersOnMaster { get; private set; }
    public int CountOfPlayersInRooms { get; private set; }
    public int CountOfPlayers => CountOfPlayersOnMaster + CountOfPlayersInRooms;
    public int CountOfRooms { get; private set; }

    /// <summary>State-stream updates sent per second (10 unless changed).</summary>
    public int SendRate
    {
        get => sendRate;
        set => sendRate = Math.Clamp(value, 1, MaxSendRate);
    }

    /// <summary>Follow the master client's scene: on its loads, and on joining a room whose scene is loaded.</summary>
    public bool AutomaticallySyncScene { get; set; }

    public ISceneLoader? SceneLoader { get; set; }

    public INetworkObjectFactory? ObjectFactory { get; set; }

    /// <summary>The scene last loaded through the service.</summary>
    public string LoadedScene { get; private set; } = string.Empty;

    /// <summary>0 to 1 while a scene loads; 1 otherwise.</summary>
    public float LevelLoadingProgress { get; private set; } = 1f;

    /// <summary>While false (during a scene load), arrived messages wait and are handled in order afterwards.</summary>
    public bool IsMessageQueueRunning { get; set; } = true;

    /// <summary>Network time in seconds, the same on every client of the server.</summary>
    public double Time => NetworkTicks / (double)TimeSpan.TicksPerSecond;

    /// <summary>Network time in milliseconds.</summary>
    public int ServerTimestamp => (int)(NetworkTicks / TimeSpan.TicksPerMillisecond);

    public int RoundTripTimeMs => peer?.RoundTripTime ?? 0;

    public IReadOnlyCollection<NetworkObject> Objects => objects.Values;

    private long LocalTicks => clock.Elapsed.Ticks;

    private long NetworkTicks => LocalTicks + timeOffsetTicks;

    private ProtocolLimits Limits => Settings.Limits;

    public void AddCallbackTarget(INetworkCallbacks target)
    {
        if (!callbackTargets.Contains(target))
        {
            callbackTargets.Add(target);
            callbacksChanged = true;
        }
    }

    public void RemoveCallbackTarget(INetworkCallbacks target)
    {
        if (callbackTargets.Remove(target))
            callbacksChanged = true;
    }

    private void Invoke<T>(T argument, Action<INetworkCallbacks, T> call)
    {
        if (callbacksChanged)
        {
            callbackSnapshot = callbackTargets.ToArray();
            callbacksChanged = false;
        }
        foreach (var target in callbackSnapshot)
        {
            if (!callbackTargets.Contains(target))
                continue;
            try
            {
                call(target, argument);
            }
            catch (Exception e)
            {
                // One component's fault must not stop the others from hearing about the same event.
                NetworkLog.LogError($"callback of {target.GetType().Name} failed: {e}");
            }
        }
    }

    private void Invoke(Action<INetworkCallbacks> call) => Invoke(call, static (target, c) => c(target));

    /// <summary>Call once per frame on the main thread: receives, dispatches callbacks, sends state streams.</summary>
    public void Service()
    {
        if (!manager.IsRunning)
            return;
        if (Settings.ManualSocketUpdates)
        {
            var nowMs = clock.ElapsedMilliseconds;
            manager.ManualUpdate((int)Math.Clamp(nowMs - lastManualUpdate, 0, MaxSocketUpdateGapMs));
            lastManualUpdate = nowMs;
        }
        DrainPausedMessages();
        manager.PollEvents();
        ServiceRegionPings();
        ServiceSceneLoad();
        DrainPausedMessages();
        ServiceTimeSync();
        ServiceStreams();
        if (sentSomething)
        {
            sentSomething = false;
            if (Settings.ManualSocketUpdates)
                manager.ManualUpdate(0);
            else
                manager.TriggerUpdate();
        }
    }

    private bool SendReliable() => Send(DeliveryMethod.ReliableOrdered);

    private bool Send(DeliveryMethod method)
    {
        if (peer is null || peer.ConnectionState != ConnectionState.Connected)
            return false;
        if (writer.Length > Limits.MaxMessageBytes)
        {
            NetworkLog.LogError($"a {(MessageCode)writer.Buffer[0]} message of {writer.Length} bytes is over the limit of {Limits.MaxMessageBytes}; not sent");
            return false;
        }
        peer.Send(writer.Buffer, 0, writer.Length, method);
        sentSomething = true;
        return true;
    }

    public void Dispose()
    {
        if (peer is not null)
            manager.DisconnectPeer(peer);
        manager.Stop(true);
        peer = null;
        State = ClientState.Disconnected;
    }
}
