/*
 * Runs one UDP connection to a game server and mirrors the lobby, room, players and network
 * objects the server reports. ConnectUsingSettings starts the region pings, and repeated Service
 * calls carry the client on to the connection and the server's welcome. Outgoing operations fill a
 * shared writer and leave through Send; incoming packets pass through OnNetworkReceive, Dispatch
 * and Handle, or wait in pausedMessages while a scene loads. State decides which operations are
 * allowed. Buffers and scratch lists are shared without locks, so calls belong on the thread that
 * runs Service.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Curbside.Platform.Network.Protocol;
using Curbside.Platform.Network.Server;
using LiteNetLib;

namespace Curbside.Platform.Network.Client;

/// <summary>
/// The game's side of the network service. Nothing happens on its own: <see cref="Service"/>, called once per frame
/// on the main thread, takes what arrived from the socket threads, dispatches every callback and sends what is due.
/// </summary>
public sealed class NetworkClient : IDisposable
{
    /// <summary>
    /// Size of the ring of clock samples. At one request a second a sample is overwritten after
    /// about eight seconds, so the offset can follow a drifting clock.
    /// </summary>
    private const int TimeSampleCount = 8;

    private readonly EventBasedNetListener listener = new();
    private readonly NetManager manager;
    /// <summary>
    /// A monotonic clock behind every timing here, so changes to the system time do not disturb
    /// timeouts or network time.
    /// </summary>
    private readonly Stopwatch clock = Stopwatch.StartNew();
    /// <summary>
    /// Shared by all single messages: between Begin and Send nothing may run that could start
    /// another message, such as a callback.
    /// </summary>
    private readonly PacketWriter writer = new(512);
    /// <summary>
    /// Kept apart from the writer because OnSerialize handlers run while a batch is half built, and
    /// a remote call made there uses the writer.
    /// </summary>
    private readonly PacketWriter batch = new(1500);
    private readonly NetworkStream stream;
    private readonly List<INetworkCallbacks> callbackTargets = [];
    private INetworkCallbacks[] callbackSnapshot = [];
    private bool callbacksChanged;
    /// <summary>
    /// Keyed by view id. Scene views are in here too and, unlike the other objects, survive leaving
    /// a room.
    /// </summary>
    private readonly Dictionary<int, NetworkObject> objects = [];
    /// <summary>
    /// Holds a copy of the objects to loop over, since handlers and the factory may add to or
    /// remove from the dictionary meanwhile.
    /// </summary>
    private readonly List<NetworkObject> objectScratch = [];
    /// <summary>
    /// Copies of the packets that arrived while the queue was stopped, oldest first. They have to
    /// be copies, because the packet buffers are recycled after the receive event.
    /// </summary>
    private readonly Queue<byte[]> pausedMessages = new();
    /// <summary>
    /// The last state batch used from each sender, by actor number; OnStateRelay drops what is not
    /// newer.
    /// </summary>
    private readonly Dictionary<int, ushort> lastStreamSequence = [];
    private readonly (long Rtt, long Offset)[] timeSamples = new (long, long)[TimeSampleCount];
    private int timeSampleCount;
    private int timeSampleNext;
    /// <summary>
    /// Server clock minus local clock, in ticks of 100 nanoseconds; adding it to LocalTicks gives
    /// network time.
    /// </summary>
    private long timeOffsetTicks;
    private long nextTimeRequest;
    private int timeRequestsSent;
    private NetPeer? peer;
    private List<Region>? pingRegions;
    private long pingStarted;
    private long lastPingSent;
    private long lastManualUpdate;
    private long nextStreamSend;
    /// <summary>
    /// Goes up by one for each batch begun and wraps from 65535 to 0, which the signed comparison
    /// in OnStateRelay allows for.
    /// </summary>
    private ushort streamSequence;
    /// <summary>
    /// The next number to try within the local player's own id range; it starts at 1 in every room.
    /// </summary>
    private int nextViewNumber = 1;
    /// <summary>
    /// Set when a packet is handed to the socket layer, so that Service pushes it out at the end of
    /// the frame.
    /// </summary>
    private bool sentSomething;
    /// <summary>
    /// Marks that this side asked to disconnect, which decides the reported cause whatever the
    /// transport says.
    /// </summary>
    private bool disconnectRequested;
    private bool loadingScene;
    private string nickName = string.Empty;
    private int sendRate;

    public NetworkClient(NetworkSettings? settings = null)
    {
        Settings = settings ?? new NetworkSettings();
        // At least 1, because ServiceStreams divides by the rate.
        sendRate = Math.Clamp(Settings.SendRate, 1, 50);
        stream = new NetworkStream(Settings.Limits);
        // One instance for the client's whole life, so references to it stay valid between rooms.
        // Its actor number is 0 outside a room.
        LocalPlayer = new NetworkPlayer(this, 0, string.Empty, null, isLocal: true);
        // With UnsyncedEvents off, the listener's events are raised from PollEvents and so on the
        // thread that calls Service. Unconnected messages have to be enabled for the region pings.
        // The connect timeout becomes a number of attempts 250 ms apart: 5000 ms gives 20
        // attempts.
        manager = new NetManager(listener)
        {
            UnsyncedEvents = false,
            AutoRecycle = true,
            UnconnectedMessagesEnabled = true,
            DisconnectTimeout = Settings.DisconnectTimeoutMs,
            UpdateTime = 5,
            IPv6Enabled = false,
            UseNativeSockets = OperatingSystem.IsLinux() || OperatingSystem.IsWindows(),
            ReconnectDelay = 250,
            MaxConnectAttempts = Math.Max(1, Settings.ConnectTimeoutMs / 250),
        };
        // The transport's connection is not enough to send operations; State moves on when
        // OnWelcome has read the server's greeting.
        listener.PeerConnectedEvent += _ => NetworkLog.LogInfo("connected, waiting for the server's welcome");
        listener.PeerDisconnectedEvent += OnPeerDisconnected;
        listener.NetworkReceiveEvent += OnNetworkReceive;
        listener.NetworkReceiveUnconnectedEvent += OnUnconnectedReceive;
    }

    public NetworkSettings Settings { get; }

    /// <summary>The game version the client announces; a server of another version refuses it.</summary>
    public string GameVersion { get; set; } = string.Empty;

    /// <summary>
    /// When ready, a new name is sent at once; one set before connecting is stored and travels in
    /// the connect request.
    /// </summary>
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

    /// <summary>
    /// True from the moment the connection attempt starts, so the handshake may still be running;
    /// use IsConnectedAndReady before sending operations.
    /// </summary>
    public bool IsConnected => peer is not null;

    /// <summary>Connected and welcomed by the server: operations may be sent.</summary>
    public bool IsConnectedAndReady => State is ClientState.ConnectedToMaster or ClientState.InRoom;

    public DisconnectCause LastDisconnectCause { get; private set; }

    /// <summary>The connected region's code.</summary>
    public string? CloudRegion { get; private set; }

    public RegionHandler? RegionHandler { get; private set; }

    public bool InLobby => CurrentLobbyName is not null;

    public string? CurrentLobbyName { get; private set; }

    /// <summary>
    /// Both parts matter: while leaving, CurrentRoom is still set but the state has moved on, and
    /// operations on the room are already refused.
    /// </summary>
    public bool InRoom => State == ClientState.InRoom && CurrentRoom is not null;

    public NetworkRoom? CurrentRoom { get; private set; }

    public NetworkPlayer LocalPlayer { get; }

    public NetworkPlayer? MasterClient => CurrentRoom is { } room ? room.GetPlayer(room.MasterClientId) : null;

    public bool IsMasterClient => InRoom && CurrentRoom!.MasterClientId == LocalPlayer.ActorNumber;

    /// <summary>The room's players ordered by actor number; empty outside a room.</summary>
    public IReadOnlyList<NetworkPlayer> PlayerList => CurrentRoom is { } room ? room.Players.ToList() : [];

    public IReadOnlyList<NetworkPlayer> PlayerListOthers => CurrentRoom is { } room ? room.Players.Where(p => !p.IsLocal).ToList() : [];

    /// <summary>
    /// These counts come from the last room list message and stand still until the next one.
    /// </summary>
    public int CountOfPlayersOnMaster { get; private set; }
    public int CountOfPlayersInRooms { get; private set; }
    public int CountOfPlayers => CountOfPlayersOnMaster + CountOfPlayersInRooms;
    public int CountOfRooms { get; private set; }

    /// <summary>State-stream updates sent per second (10 unless changed).</summary>
    public int SendRate
    {
        get => sendRate;
        set => sendRate = Math.Clamp(value, 1, 50);
    }

    /// <summary>Follow the master client's scene: on its loads, and on joining a room whose scene is loaded.</summary>
    public bool AutomaticallySyncScene { get; set; }

    /// <summary>
    /// Without a loader, a scene load counts as finished at once.
    /// </summary>
    public ISceneLoader? SceneLoader { get; set; }

    /// <summary>
    /// Without a factory, objects are still registered and synchronized; nothing is built for them.
    /// </summary>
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

    // ---- Callbacks ----

    public void AddCallbackTarget(INetworkCallbacks target)
    {
        // A target is held once, so adding it again does not make it hear events twice.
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

    /// <summary>
    /// Calls every target from an array snapshot, so a callback may add or remove targets during
    /// the loop. The array is rebuilt only after such a change, and the argument is passed
    /// separately so the lambdas can be static and capture nothing.
    /// </summary>
    private void Invoke<T>(T argument, Action<INetworkCallbacks, T> call)
    {
        if (callbacksChanged)
        {
            callbackSnapshot = callbackTargets.ToArray();
            callbacksChanged = false;
        }
        foreach (var target in callbackSnapshot)
        {
            // A target removed by an earlier callback of this event is skipped; one added during
            // the event hears the next.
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

    /// <summary>
    /// Hands the call itself over as the argument, so events without data share the loop above.
    /// </summary>
    private void Invoke(Action<INetworkCallbacks> call) => Invoke(call, static (target, c) => c(target));

    // ---- Connecting ----

    /// <summary>Measures the regions, then connects to the best (or the fixed) one. False when already connecting.</summary>
    public bool ConnectUsingSettings()
    {
        if (State != ClientState.Disconnected)
            return false;
        disconnectRequested = false;
        LastDisconnectCause = DisconnectCause.None;
        // Listed regions come first, then the single server address, and with neither an embedded
        // server is started on this machine.
        var addresses = new List<string>();
        if (Settings.RegionAddresses.Count > 0)
            addresses.AddRange(Settings.RegionAddresses);
        else if (!string.IsNullOrWhiteSpace(Settings.ServerAddress))
            addresses.Add(Settings.ServerAddress!);
        else
            addresses.Add($"127.0.0.1:{EmbeddedServer.EnsureStarted(Settings.EmbeddedServer)}");

        var regions = new List<Region>();
        foreach (var address in addresses)
        {
            // One unreadable address ends the whole attempt, even if the others are fine.
            if (!TryParseAddress(address, Settings.Port, out var host, out var port))
            {
                NetworkLog.LogError($"the server address '{address}' is not host or host:port");
                FailBeforeConnect(DisconnectCause.InvalidSettings);
                return false;
            }
            regions.Add(new Region(host, host, port));
        }
        // The socket stays open after a disconnect, so connecting again reuses it.
        if (!manager.IsRunning)
        {
            var started = Settings.ManualSocketUpdates ? manager.StartInManualMode(0) : manager.Start();
            if (!started)
            {
                NetworkLog.LogError("could not open a UDP socket");
                FailBeforeConnect(DisconnectCause.ExceptionOnConnect);
                return false;
            }
        }
        // Starts the manual update time afresh, so the first update is not charged with the time
        // spent disconnected.
        lastManualUpdate = clock.ElapsedMilliseconds;
        pingRegions = regions;
        pingStarted = clock.ElapsedMilliseconds;
        // Far enough in the past that the first pings leave on the next Service call. Half of
        // MinValue is used because subtracting the full value from the current time would
        // overflow.
        lastPingSent = long.MinValue / 2;
        State = ClientState.PingingRegions;
        return true;
    }

    /// <summary>
    /// Ends an attempt that has no peer yet, for which no transport event would arrive. The state
    /// is set before the callback, so a handler can connect again right away.
    /// </summary>
    private void FailBeforeConnect(DisconnectCause cause)
    {
        LastDisconnectCause = cause;
        State = ClientState.Disconnected;
        Invoke(cause, static (t, c) => t.OnDisconnected(c));
    }

    internal static bool TryParseAddress(string address, int defaultPort, out string host, out int port)
    {
        address = address.Trim();
        host = address;
        port = defaultPort;
        var colon = address.LastIndexOf(':');
        // A port is split off only when there is exactly one colon: "play:7000" gives host "play"
        // and port 7000. Without a colon, or with several as in an IPv6 address, the text stays
        // whole and the default port applies.
        if (colon >= 0 && address.IndexOf(':') == colon)
        {
            host = address[..colon];
            if (!int.TryParse(address[(colon + 1)..], out port) || port is < 1 or > 65535)
                return false;
        }
        return host.Length > 0 && Uri.CheckHostName(host) != UriHostNameType.Unknown;
    }

    private static IPEndPoint? Resolve(string host, int port)
    {
        if (IPAddress.TryParse(host, out var ip))
            return new IPEndPoint(ip, port);
        try
        {
            // Only an IPv4 result is taken, because the socket runs with IPv6 off.
            var found = Dns.GetHostAddresses(host).FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork);
            return found is null ? null : new IPEndPoint(found, port);
        }
        catch (SocketException)
        {
            return null;
        }
    }

    /// <summary>
    /// Has two phases. Until every region has answered or the time is up, it pings the silent ones
    /// again every 200 ms; after that it picks a region and starts the connection, on the first
    /// call where either holds.
    /// </summary>
    private void ServiceRegionPings()
    {
        if (State != ClientState.PingingRegions || pingRegions is null)
            return;
        var now = clock.ElapsedMilliseconds;
        var allAnswered = pingRegions.TrueForAll(r => r.Answered);
        if (!allAnswered && now - pingStarted < Settings.RegionPingTimeoutMs)
        {
            if (now - lastPingSent >= 200)
            {
                lastPingSent = now;
                foreach (var region in pingRegions)
                {
                    // A host that cannot be resolved is passed over and simply stays unanswered
                    // until the timeout.
                    if (region.Answered || Resolve(region.Host, region.Port) is not { } endPoint)
                        continue;
                    // Reset and not Begin, because a ping goes outside any connection and starts
                    // with its magic number, not a message code.
                    writer.Reset();
                    writer.Write((int)ProtocolConstants.RegionPingMagic);
                    // The reply brings this stamp back, so the round trip can be worked out
                    // without remembering when each ping left.
                    writer.Write(clock.Elapsed.Ticks);
                    writer.WriteBytes(new byte[ProtocolConstants.RegionPingBytes - writer.Length]);
                    manager.SendUnconnectedMessage(writer.Buffer, 0, writer.Length, endPoint);
                    sentSomething = true;
                }
            }
            return;
        }
        var handler = new RegionHandler(pingRegions);
        RegionHandler = handler;
        // Cleared before the callback, which also makes OnUnconnectedReceive ignore late answers.
        pingRegions = null;
        Invoke(handler, static (t, h) => t.OnRegionListReceived(h));
        // A fixed region is matched by the code its server reported and has no fallback. Otherwise
        // the best region is used, or the first enabled one when there is no best.
        var chosen = Settings.FixedRegion is { } fixedCode
            ? handler.EnabledRegions.FirstOrDefault(r => r.Code == fixedCode)
            : handler.BestRegion ?? handler.EnabledRegions.FirstOrDefault();
        if (chosen is null || Resolve(chosen.Host, chosen.Port) is not { } target)
        {
            NetworkLog.LogError(Settings.FixedRegion is null ? "no region could be reached" : $"the region '{Settings.FixedRegion}' is not among the regions");
            FailBeforeConnect(DisconnectCause.ExceptionOnConnect);
            return;
        }
        var request = new PacketWriter(128);
        new ConnectRequest { GameVersion = GameVersion, Nickname = nickName, UserId = Settings.UserId }.Write(request);
        var connectData = new LiteNetLib.Utils.NetDataWriter();
        connectData.Put(request.Buffer, 0, request.Length);
        // The state remains Connecting until the welcome, not just until the transport connects.
        State = ClientState.Connecting;
        CloudRegion = chosen.Code;
        peer = manager.Connect(target, connectData);
        sentSomething = true;
        NetworkLog.LogInfo($"connecting to region {chosen}");
    }

    private void OnUnconnectedReceive(IPEndPoint remote, NetPacketReader packet, UnconnectedMessageType type)
    {
        if (pingRegions is null)
            return;
        var reader = new PacketReader(new ReadOnlySpan<byte>(packet.RawData, packet.Position, packet.AvailableBytes), Limits);
        var magic = (uint)reader.ReadInt();
        var stamp = reader.ReadLong();
        var code = reader.ReadString(Limits.MaxNameBytes);
        reader.ReadInt(); // clients on that server
        // The values above are used only once the whole packet has proved readable and carries the
        // right magic number.
        if (!reader.ExpectEnd() || magic != ProtocolConstants.RegionPingMagic)
            return;
        foreach (var region in pingRegions)
        {
            // The answer is matched to its region by the sender's address and port. Two listed
            // names that resolve to the same server are both filled in.
            if (region.Port == remote.Port && Resolve(region.Host, region.Port) is { } endPoint && endPoint.Address.Equals(remote.Address))
            {
                // Replaces the host name that stood in as the code since ConnectUsingSettings.
                region.Code = code;
                // Both stamps come from this client's clock, so no clock agreement with the server
                // is needed.
                region.Ping = (int)Math.Max(0, (clock.Elapsed.Ticks - stamp) / TimeSpan.TicksPerMillisecond);
            }
        }
    }

    public void Disconnect()
    {
        if (State == ClientState.Disconnected)
            return;
        // Set before the transport is told, so OnPeerDisconnected reports the player's own wish
        // whatever reason comes back.
        disconnectRequested = true;
        // With a peer, the state changes when the transport's event reaches OnPeerDisconnected
        // through Service. Without one no event will come, so the end is reported here.
        if (peer is not null)
        {
            manager.DisconnectPeer(peer);
            sentSomething = true;
        }
        else
        {
            pingRegions = null;
            FailBeforeConnect(DisconnectCause.DisconnectByClientLogic);
        }
    }

    private void OnPeerDisconnected(NetPeer disconnected, DisconnectInfo info)
    {
        // An event from an earlier connection must not tear down the current one.
        if (disconnected != peer)
            return;
        var cause = info.Reason switch
        {
            DisconnectReason.DisconnectPeerCalled => DisconnectCause.DisconnectByClientLogic,
            DisconnectReason.Timeout => DisconnectCause.ServerTimeout,
            DisconnectReason.ConnectionFailed or DisconnectReason.HostUnreachable or DisconnectReason.NetworkUnreachable
                or DisconnectReason.UnknownHost => DisconnectCause.ExceptionOnConnect,
            _ => DisconnectCause.DisconnectByServerLogic,
        };
        var message = string.Empty;
        // The server may attach a cause byte and a text when it disconnects. They replace the
        // transport's general reason only if both can be read and the byte is a known cause.
        if (info.AdditionalData is { AvailableBytes: > 0 } data)
        {
            var reader = new PacketReader(new ReadOnlySpan<byte>(data.RawData, data.Position, data.AvailableBytes), Limits);
            var code = reader.ReadByte();
            message = reader.ReadString();
            if (!reader.Failed && Enum.IsDefined((DisconnectCause)code))
                cause = (DisconnectCause)code;
        }
        if (disconnectRequested)
            cause = DisconnectCause.DisconnectByClientLogic;
        NetworkLog.LogInfo($"disconnected: {cause}{(message.Length > 0 ? " (" + message + ")" : "")}");
        // Everything is cleared before the callback, so a handler sees a fully disconnected client
        // and may call ConnectUsingSettings from there.
        peer = null;
        // Waiting messages belong to the lost connection and must not be applied to the next one.
        pausedMessages.Clear();
        ClearRoom();
        CurrentLobbyName = null;
        LastDisconnectCause = cause;
        State = ClientState.Disconnected;
        Invoke(cause, static (t, c) => t.OnDisconnected(c));
    }

    // ---- Lobbies and rooms ----

    public bool JoinLobby(string lobbyName = "")
    {
        // A true result means only that the request was sent; CurrentLobbyName changes when the
        // server's JoinedLobby arrives.
        if (State != ClientState.ConnectedToMaster)
            return false;
        if (OutgoingChecks.Name(lobbyName, Limits.MaxNameBytes, "lobby name") is { } problem)
            return RefuseLocally(MessageCode.JoinLobby, ErrorCode.InvalidName, problem);
        writer.Begin(MessageCode.JoinLobby);
        writer.Write(lobbyName);
        return SendReliable();
    }

    public bool LeaveLobby()
    {
        // InLobby is cleared on joining a room, so there is no lobby to leave from inside one.
        if (!InLobby || State != ClientState.ConnectedToMaster)
            return false;
        writer.Begin(MessageCode.LeaveLobby);
        return SendReliable();
    }

    /// <summary>Creates a room; an empty name lets the server choose one.</summary>
    public bool CreateRoom(string? roomName, RoomOptions? options = null, string lobbyName = "") =>
        SendCreate(MessageCode.CreateRoom, roomName ?? string.Empty, options, lobbyName);

    /// <summary>Joins the named room when it exists (giving the options' password), else creates it.</summary>
    public bool JoinOrCreateRoom(string roomName, RoomOptions? options = null, string lobbyName = "") =>
        SendCreate(MessageCode.JoinOrCreateRoom, roomName, options, lobbyName);

    private bool SendCreate(MessageCode code, string roomName, RoomOptions? options, string lobbyName)
    {
        if (State != ClientState.ConnectedToMaster)
            return false;
        options ??= new RoomOptions();
        if ((OutgoingChecks.Name(roomName, Limits.MaxNameBytes, "room name") ?? OutgoingChecks.Name(lobbyName, Limits.MaxNameBytes, "lobby name")) is { } nameProblem)
            return RefuseLocally(code, ErrorCode.InvalidName, nameProblem);
        if (OutgoingChecks.Options(options, Limits) is { } optionsProblem)
            return RefuseLocally(code, ErrorCode.PropertiesTooLarge, optionsProblem);
        // The fields have no names on the wire, so their order and types are part of the protocol
        // with the server.
        writer.Begin(code);
        writer.Write(roomName);
        options.Write(writer);
        writer.Write(lobbyName);
        if (!SendReliable())
            return false;
        // While Joining, further create and join requests return false. JoinedRoom or a failure
        // message from the server ends this state.
        State = ClientState.Joining;
        return true;
    }

    /// <summary>Joins a room by name; a locked room needs its password, which the server checks.</summary>
    public bool JoinRoom(string roomName, string? password = null)
    {
        if (State != ClientState.ConnectedToMaster)
            return false;
        // An absent password is checked and sent as empty text, so the message has the same fields
        // either way.
        if ((OutgoingChecks.Name(roomName, Limits.MaxNameBytes, "room name") ?? OutgoingChecks.Name(password ?? string.Empty, Limits.MaxPasswordBytes, "password")) is { } problem)
            return RefuseLocally(MessageCode.JoinRoom, ErrorCode.InvalidName, problem);
        writer.Begin(MessageCode.JoinRoom);
        writer.Write(roomName);
        writer.Write(password ?? string.Empty);
        if (!SendReliable())
            return false;
        State = ClientState.Joining;
        return true;
    }

    public bool LeaveRoom()
    {
        if (State != ClientState.InRoom)
            return false;
        writer.Begin(MessageCode.LeaveRoom);
        if (!SendReliable())
            return false;
        // The room is kept until the server confirms with LeftRoom, or refuses because we are
        // already out.
        State = ClientState.Leaving;
        return true;
    }

    internal void SetLocalPlayerProperties(PropertyTable changes)
    {
        // The local copy changes at once; the room hears of it (and callbacks fire) when the server passes it on.
        // A change the server would refuse is refused here, so the local copy never differs from the server's.
        if (OutgoingChecks.Table(changes, Limits) is { } problem)
        {
            RefuseLocally(MessageCode.SetPlayerProperties, ErrorCode.PropertiesTooLarge, problem);
            return;
        }
        // The merged table is measured too, because changes that fit alone can push the existing
        // properties over the limit.
        if (!FitsLimits(LocalPlayer.CustomProperties, changes))
        {
            RefuseLocally(MessageCode.SetPlayerProperties, ErrorCode.PropertiesTooLarge, "the player properties would be too large");
            return;
        }
        LocalPlayer.CustomProperties.Merge(changes);
        // Before a connection the change is only kept locally; OnWelcome later sends the whole
        // table.
        if (!IsConnectedAndReady)
            return;
        writer.Begin(MessageCode.SetPlayerProperties);
        writer.WriteTable(changes);
        SendReliable();
    }

    internal void SendRoomProperties(PropertyTable changes)
    {
        if (!InRoom)
            return;
        // Only the changes are measured here, against an empty table. The room's own copy stays as
        // it is until the server's RoomProperties message comes back and Handle merges it.
        if ((OutgoingChecks.Table(changes, Limits) ?? (FitsLimits(new PropertyTable(), changes) ? null : "the room properties are too large")) is { } problem)
        {
            RefuseLocally(MessageCode.SetRoomProperties, ErrorCode.PropertiesTooLarge, problem);
            return;
        }
        writer.Begin(MessageCode.SetRoomProperties);
        writer.WriteTable(changes);
        SendReliable();
    }

    /// <summary>
    /// Writes the merged result into a throwaway writer, so the length compared is that of the
    /// encoded table and not an estimate.
    /// </summary>
    private bool FitsLimits(PropertyTable current, PropertyTable changes)
    {
        var merged = new PropertyTable(current);
        merged.Merge(changes);
        if (merged.Count > Limits.MaxProperties)
            return false;
        var sizer = new PacketWriter(256);
        sizer.WriteTable(merged);
        return sizer.Length <= Limits.MaxTableBytes;
    }

    /// <summary>Refuses an operation before it is sent, through the same callback the server's refusal would use.</summary>
    private bool RefuseLocally(MessageCode operation, ErrorCode error, string message)
    {
        NetworkLog.LogWarning($"{operation} not sent: {message}");
        switch (operation)
        {
            case MessageCode.CreateRoom:
                Invoke((error, message), static (t, e) => t.OnCreateRoomFailed(e.error, e.message));
                break;
            // Both joining operations report through the same callback, just as in
            // OnOperationFailed.
            case MessageCode.JoinRoom:
            case MessageCode.JoinOrCreateRoom:
                Invoke((error, message), static (t, e) => t.OnJoinRoomFailed(e.error, e.message));
                break;
            default:
                Invoke((operation, error, message), static (t, e) => t.OnOperationFailed(e.operation, e.error, e.message));
                break;
        }
        // Always false, so callers can return the refusal as their own result.
        return false;
    }

    internal void SendRoomFlag(RoomFlag flag, byte value)
    {
        // The local room keeps its old flags until the server's RoomFlags message arrives.
        if (!InRoom)
            return;
        writer.Begin(MessageCode.SetRoomFlag);
        writer.Write((byte)flag);
        writer.Write(value);
        SendReliable();
    }

    // ---- Calls, events and objects ----

    public void Rpc(int viewId, string methodName, RpcTarget target, int targetActor, params PropertyValue[] args)
    {
        if (!InRoom)
        {
            NetworkLog.LogWarning($"remote call {methodName} outside a room was not sent");
            return;
        }
        if ((OutgoingChecks.Name(methodName, Limits.MaxNameBytes, "method name") ?? OutgoingChecks.Values(args, Limits)) is { } problem)
        {
            RefuseLocally(MessageCode.Rpc, ErrorCode.InvalidOperation, $"{methodName}: {problem}");
            return;
        }
        // This only sends. Receivers run in OnRpc when a relay arrives, and the timestamp written
        // here reaches them as the sending time.
        writer.Begin(MessageCode.Rpc);
        writer.Write((byte)target);
        writer.Write(targetActor);
        writer.Write(ServerTimestamp);
        writer.Write(viewId);
        writer.Write(methodName);
        writer.WriteValues(args);
        SendReliable();
    }

    /// <summary>Raises an event with a byte code for the chosen players of the room.</summary>
    public bool RaiseEvent(byte eventCode, PropertyValue[] content, EventTarget target = EventTarget.Others, bool reliable = true)
    {
        if (!InRoom)
            return false;
        if (OutgoingChecks.Values(content, Limits) is { } problem)
            return RefuseLocally(MessageCode.RaiseEvent, ErrorCode.InvalidOperation, $"event {eventCode}: {problem}");
        writer.Begin(MessageCode.RaiseEvent);
        writer.Write((byte)target);
        // The flag travels in the message as well as choosing the delivery method below, so the
        // server can tell how the event was sent.
        writer.Write(reliable);
        writer.Write(ServerTimestamp);
        writer.Write(eventCode);
        writer.WriteValues(content);
        // An unreliable event may be lost or overtaken on the way; a true result says only that it
        // was handed to the transport.
        return Send(reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable);
    }

    /// <summary>Creates a network object owned by the local player on every client of the room.</summary>
    public NetworkObject? Instantiate(string templateName, Vector3 position, Quaternion rotation, PropertyValue[]? data = null) =>
        InstantiateCore(templateName, position, rotation, data, roomObject: false);

    /// <summary>Creates a room object: it belongs to the room, survives its creator and is controlled by the master client.</summary>
    public NetworkObject? InstantiateRoomObject(string templateName, Vector3 position, Quaternion rotation, PropertyValue[]? data = null)
    {
        if (!IsMasterClient)
        {
            NetworkLog.LogWarning($"only the master client creates room objects ({templateName})");
            return null;
        }
        return InstantiateCore(templateName, position, rotation, data, roomObject: true);
    }

    /// <summary>
    /// Creates the object locally without waiting for the server. The order is check, choose an id,
    /// send, register, build; a failed send returns null with nothing registered.
    /// </summary>
    private NetworkObject? InstantiateCore(string templateName, Vector3 position, Quaternion rotation, PropertyValue[]? data, bool roomObject)
    {
        if (!InRoom)
        {
            NetworkLog.LogWarning($"cannot create {templateName} outside a room");
            return null;
        }
        if ((OutgoingChecks.Name(templateName, Limits.MaxNameBytes, "template name") ?? OutgoingChecks.Values(data ?? [], Limits)) is { } problem)
        {
            RefuseLocally(MessageCode.Instantiate, ErrorCode.InvalidOperation, $"{templateName}: {problem}");
            return null;
        }
        var viewId = roomObject ? NextRoomObjectViewId() : NextPlayerViewId();
        // Both id methods return 0 when their range is used up, so 0 is never a real view id here.
        if (viewId == 0)
        {
            NetworkLog.LogError("no free view id");
            return null;
        }
        // Owner 0 marks a room object, which is why it survives when its creator leaves.
        var obj = new NetworkObject(this, viewId, templateName, roomObject ? 0 : LocalPlayer.ActorNumber, roomObject, false,
            position, rotation, data ?? []);
        writer.Begin(MessageCode.Instantiate);
        WriteInstantiateBody(writer, obj);
        if (!SendReliable())
            return null;
        // Registered before it is built, so the factory can already find the object by its id.
        objects[viewId] = obj;
        Materialize(obj);
        return obj;
    }

    /// <summary>
    /// ReadInstantiateBody reads these fields in the same order, so the two have to change
    /// together. The owner is left out because the relay carries it outside this body.
    /// </summary>
    private static void WriteInstantiateBody(PacketWriter w, NetworkObject obj)
    {
        w.Write(obj.ViewId);
        w.Write(obj.TemplateName);
        w.Write(obj.Position);
        w.Write(obj.Rotation);
        w.Write(obj.IsRoomObject);
        w.WriteValues(obj.InstantiationData);
    }

    /// <summary>
    /// Each player has a block of ids of its own, so clients can choose ids without asking anyone.
    /// With a range of, say, 1000, actor 3 would use 3001 to 3999. Every number of the block is
    /// tried once before giving up.
    /// </summary>
    private int NextPlayerViewId()
    {
        for (var tries = 1; tries < ProtocolConstants.PlayerViewIdRange; tries++)
        {
            var candidate = LocalPlayer.ActorNumber * ProtocolConstants.PlayerViewIdRange + nextViewNumber;
            // Wraps within 1 to the range minus 1: with a range of 1000, 998 is followed by 999
            // and 999 by 1. Going round instead of taking the lowest free number delays the reuse
            // of ids just released.
            nextViewNumber = nextViewNumber % (ProtocolConstants.PlayerViewIdRange - 1) + 1;
            if (!objects.ContainsKey(candidate))
                return candidate;
        }
        return 0;
    }

    private int NextRoomObjectViewId()
    {
        // Any later master continues from the highest room object it knows, so ids never clash.
        var highest = ProtocolConstants.FirstRoomObjectViewId - 1;
        foreach (var id in objects.Keys)
        {
            // Room objects use the ids between the scene views and the first player's block.
            if (id >= ProtocolConstants.FirstRoomObjectViewId && id < ProtocolConstants.PlayerViewIdRange)
                highest = Math.Max(highest, id);
        }
        // An empty room yields the first room object id. Gaps below the highest id are not filled,
        // and 0 means the range has run out.
        return highest + 1 < ProtocolConstants.PlayerViewIdRange ? highest + 1 : 0;
    }

    /// <summary>Registers a view the scene builds on every client with the same id (1 to 999), e.g. a controller's view for remote calls.</summary>
    public NetworkObject RegisterSceneView(int viewId, string name)
    {
        // A wrong id is a programming mistake in the scene, so it throws instead of being reported
        // through a callback.
        if (viewId is < 1 or > ProtocolConstants.MaxSceneViewId)
            throw new ArgumentOutOfRangeException(nameof(viewId), viewId, $"Scene view ids run from 1 to {ProtocolConstants.MaxSceneViewId}.");
        // Marked as materialized from the start, since the scene has built it already and the
        // factory must not build it again.
        var obj = new NetworkObject(this, viewId, name, 0, false, true, Vector3.Zero, Quaternion.Identity, []) { Materialized = true };
        objects[viewId] = obj;
        return obj;
    }

    public void UnregisterSceneView(NetworkObject view)
    {
        // Removes the entry only if it is still this very view. When a new scene has registered
        // its own view under the same id, the old scene's late clean-up leaves it alone.
        if (view.IsSceneView && objects.TryGetValue(view.ViewId, out var known) && known == view)
            objects.Remove(view.ViewId);
    }

    public NetworkObject? GetObject(int viewId) => objects.GetValueOrDefault(viewId);

    /// <summary>Removes a network object everywhere; its owner (or the master client) may.</summary>
    public void Destroy(NetworkObject obj)
    {
        if (obj.IsDestroyed || obj.IsSceneView)
            return;
        if (!obj.IsMine && !IsMasterClient)
        {
            NetworkLog.LogWarning($"cannot destroy {obj}: it is not ours");
            return;
        }
        writer.Begin(MessageCode.Destroy);
        writer.Write(obj.ViewId);
        SendReliable();
        // Removed here at once; should a relay for the same id follow, RemoveObject finds nothing
        // and does nothing.
        RemoveObject(obj.ViewId);
    }

    private void Materialize(NetworkObject obj)
    {
        if (obj.Materialized)
            return;
        // Set before the factory runs, so creation is attempted once even if it fails or leads
        // back here.
        obj.Materialized = true;
        try
        {
            ObjectFactory?.Create(obj);
        }
        catch (Exception e)
        {
            NetworkLog.LogError($"creating {obj} failed: {e}");
        }
    }

    private void RemoveObject(int viewId)
    {
        // An unknown id is ignored, so removing twice does no harm.
        if (!objects.Remove(viewId, out var obj))
            return;
        // Tells whoever still holds a reference that the object is gone, including code looping
        // over a copied list.
        obj.IsDestroyed = true;
        // The factory is asked to destroy only what it was asked to create.
        if (!obj.Materialized || obj.IsSceneView)
            return;
        try
        {
            ObjectFactory?.Destroy(obj);
        }
        catch (Exception e)
        {
            NetworkLog.LogError($"removing {obj} failed: {e}");
        }
    }

    // ---- Scenes ----

    /// <summary>Loads a scene; the master client's load is followed by the whole room when they sync scenes.</summary>
    public void LoadLevel(string sceneName)
    {
        if (OutgoingChecks.Name(sceneName, Limits.MaxNameBytes, "scene name") is { } problem)
        {
            RefuseLocally(MessageCode.LoadScene, ErrorCode.InvalidName, problem);
            return;
        }
        // Only the master client tells the room; anyone else loads the scene just for themselves.
        if (InRoom && IsMasterClient)
        {
            CurrentRoom!.Scene = sceneName;
            writer.Begin(MessageCode.LoadScene);
            writer.Write(sceneName);
            SendReliable();
        }
        BeginSceneLoad(sceneName);
    }

    private void BeginSceneLoad(string sceneName)
    {
        LoadedScene = sceneName;
        loadingScene = true;
        LevelLoadingProgress = 0f;
        // Stops the queue so messages meant for the new scene do not reach objects of the old one.
        IsMessageQueueRunning = false;
        try
        {
            SceneLoader?.BeginLoad(sceneName);
        }
        catch (Exception e)
        {
            NetworkLog.LogError($"loading scene '{sceneName}' failed: {e}");
        }
        // Checked at once, so a missing loader or one that is already done finishes the load
        // within this call.
        ServiceSceneLoad();
    }

    private void ServiceSceneLoad()
    {
        if (!loadingScene)
            return;
        if (SceneLoader is { IsDone: false } loader)
        {
            // Held below 1 until the load is really finished, so that 1 can be relied on as the
            // sign of completion.
            LevelLoadingProgress = Math.Clamp(loader.Progress, 0f, 0.99f);
            return;
        }
        loadingScene = false;
        LevelLoadingProgress = 1f;
        IsMessageQueueRunning = true;
        // Objects from the room's state are built before Service hands out the waiting messages,
        // so those messages find their receivers in place.
        MaterializePending();
    }

    private void MaterializePending()
    {
        objectScratch.Clear();
        objectScratch.AddRange(objects.Values);
        foreach (var obj in objectScratch)
        {
            // The factory may have removed an object of this copied list while an earlier one was
            // being built.
            if (!obj.IsDestroyed)
                Materialize(obj);
        }
    }

    // ---- The frame ----

    /// <summary>Call once per frame on the main thread: receives, dispatches callbacks, sends state streams.</summary>
    public void Service()
    {
        // The socket opens with the first connection attempt; before that a frame has nothing to
        // do.
        if (!manager.IsRunning)
            return;
        if (Settings.ManualSocketUpdates)
        {
            var nowMs = clock.ElapsedMilliseconds;
            // The elapsed time is capped, so a stall of 4 seconds counts as 1000 ms and does not
            // use up the timeouts in one step.
            manager.ManualUpdate((int)Math.Clamp(nowMs - lastManualUpdate, 0, 1000));
            lastManualUpdate = nowMs;
        }
        // Older messages go first, before PollEvents brings new ones that must not overtake them.
        DrainPausedMessages();
        manager.PollEvents();
        ServiceRegionPings();
        ServiceSceneLoad();
        // A scene load may just have finished above, and this lets its waiting messages be handled
        // in the same frame.
        DrainPausedMessages();
        ServiceTimeSync();
        ServiceStreams();
        // One push at the end sends the frame's packets without waiting for the next regular
        // socket update.
        if (sentSomething)
        {
            sentSomething = false;
            if (Settings.ManualSocketUpdates)
                manager.ManualUpdate(0);
            else
                manager.TriggerUpdate();
        }
    }

    private void DrainPausedMessages()
    {
        // The flag is tested again for every message, because one of them may start a scene load;
        // the rest then stay queued in order.
        while (IsMessageQueueRunning && pausedMessages.Count > 0)
        {
            var message = pausedMessages.Dequeue();
            Dispatch(message);
        }
    }

    private void ServiceTimeSync()
    {
        if (!IsConnectedAndReady)
            return;
        var now = LocalTicks;
        if (now < nextTimeRequest)
            return;
        // A quick burst after connecting settles the clock; then one request a second keeps it honest.
        timeRequestsSent++;
        // The counter has already been raised, so the first five requests are each followed by a
        // 30 ms wait and from the sixth on the wait is 1000 ms.
        nextTimeRequest = now + (timeRequestsSent < 6 ? 30 : 1000) * TimeSpan.TicksPerMillisecond;
        writer.Begin(MessageCode.TimeRequest);
        writer.Write(now);
        // Unreliable on purpose: a lost request is replaced by the next one, while a resent one
        // would make the measured round trip too long.
        Send(DeliveryMethod.Unreliable);
    }

    /// <summary>
    /// Collects the state of the objects this client controls and packs it into as few packets as
    /// the size limit allows. It pauses while the message queue is stopped.
    /// </summary>
    private void ServiceStreams()
    {
        if (!InRoom || !IsMessageQueueRunning)
            return;
        var now = LocalTicks;
        if (now < nextStreamSend)
            return;
        var interval = TimeSpan.TicksPerSecond / sendRate;
        // Counting from the due time keeps the average rate steady. At 10 per second, a send due
        // at 500 ms but made at 516 is followed by one at 600. If it is more than one interval
        // late, say at 650, the next is due at 750, so missed sends are not made up in a burst.
        nextStreamSend = now - nextStreamSend > interval ? now + interval : nextStreamSend + interval;
        var maxPacket = peer is null ? 1000 : peer.GetMaxSinglePacketSize(DeliveryMethod.Unreliable) - 16;
        var count = 0;
        // Takes a sequence number even if nothing gets sent; gaps are harmless because receivers
        // compare only the order.
        var countAt = BeginBatch();
        var info = new MessageInfo(LocalPlayer, LocalPlayer.ActorNumber, ServerTimestamp, 0);
        objectScratch.Clear();
        foreach (var obj in objects.Values)
        {
            // Only built objects that are ours and have a handler are written; the receiving side
            // skips its own objects in the same way.
            if (obj.Synchronization != SynchronizationMode.Off && obj.OnSerialize is not null && obj.Materialized && obj.IsMine)
                objectScratch.Add(obj);
        }
        foreach (var obj in objectScratch)
        {
            stream.BeginWrite();
            try
            {
                obj.OnSerialize!(stream, new MessageInfo(info.Sender, info.SenderActorNumber, info.SentServerTimestamp, obj.ViewId));
            }
            catch (Exception e)
            {
                NetworkLog.LogError($"writing the state of {obj} failed: {e}");
                // Nothing has been added to the batch yet, so one failing handler costs only its
                // own object's update.
                continue;
            }
            var written = stream.Written;
            // A handler that writes nothing has nothing to report, and the object takes no space
            // in the packet.
            if (written.Length == 0)
                continue;
            // Each entry needs 6 bytes besides its state, an int for the view id and a ushort for
            // the length. A state that fails this test would not fit even into an empty packet.
            if (written.Length + 6 > maxPacket)
            {
                NetworkLog.LogWarning($"state of {obj} is {written.Length} bytes, too large for one packet; not sent");
                continue;
            }
            // Sends the batch when the next entry would not fit. With a limit of 1000, 900 bytes
            // used and a state of 120, the sum is 1026, so the 900 go out and the entry starts a
            // new batch.
            if (batch.Length + written.Length + 6 > maxPacket || count == Limits.MaxStreamEntries)
            {
                SendBatch(countAt, count);
                countAt = BeginBatch();
                count = 0;
            }
            batch.Write(obj.ViewId);
            batch.Write((ushort)written.Length);
            batch.WriteBytes(written);
            count++;
        }
        if (count > 0)
            SendBatch(countAt, count);
    }

    /// <summary>
    /// Writes the header with a count of zero and returns where that byte lies, because the number
    /// of entries is known only when the batch is full.
    /// </summary>
    private int BeginBatch()
    {
        batch.Begin(MessageCode.StateBatch);
        batch.Write(ServerTimestamp);
        batch.Write(streamSequence++);
        var countAt = batch.Length;
        batch.Write((byte)0);
        return countAt;
    }

    private void SendBatch(int countAt, int count)
    {
        // The count is a single byte, so a batch must hold no more than 255 entries.
        batch.PatchByte(countAt, (byte)count);
        if (peer is null)
            return;
        // Sent directly, because Send works on the other writer. Unreliable delivery suits state
        // that the next update replaces anyway.
        peer.Send(batch.Buffer, 0, batch.Length, DeliveryMethod.Unreliable);
        sentSomething = true;
    }

    private bool SendReliable() => Send(DeliveryMethod.ReliableOrdered);

    /// <summary>
    /// Sends whatever the shared writer holds and returns false if nothing left, so callers change
    /// State or register objects only after a true result.
    /// </summary>
    private bool Send(DeliveryMethod method)
    {
        // The peer exists during the handshake too, but can carry messages only once connected.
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

    // ---- Receiving ----

    private void OnNetworkReceive(NetPeer from, NetPacketReader packet, byte channel, DeliveryMethod method)
    {
        // Packets from a connection already given up are ignored.
        if (from != peer)
            return;
        var data = new ReadOnlySpan<byte>(packet.RawData, packet.Position, packet.AvailableBytes);
        // Dispatch takes the first byte as the message code, so an empty packet must stop here.
        if (data.Length == 0)
            return;
        // The clock reply is timed on arrival even while a scene loads; everything else keeps its order.
        if ((MessageCode)data[0] == MessageCode.TimeResponse || (IsMessageQueueRunning && pausedMessages.Count == 0))
            Dispatch(data);
        else
            pausedMessages.Enqueue(data.ToArray());
    }

    /// <summary>
    /// Expects at least one byte. An exception from a handler ends here with a log entry, so it
    /// does not break off the polling of later packets.
    /// </summary>
    private void Dispatch(ReadOnlySpan<byte> data)
    {
        var code = (MessageCode)data[0];
        var reader = new PacketReader(data[1..], Limits);
        try
        {
            Handle(code, ref reader);
        }
        catch (Exception e)
        {
            NetworkLog.LogError($"handling {code} failed: {e}");
            return;
        }
        // Handlers return early when a message cannot be read; the fault is reported here in one
        // place.
        if (reader.Failed)
            NetworkLog.LogWarning($"ignored a malformed {code} message from the server: {reader.Fault}");
    }

    /// <summary>
    /// The cases share a pattern: read every field, require the message to end there, and only then
    /// change state and raise callbacks, so that callbacks already see the new state.
    /// </summary>
    private void Handle(MessageCode code, ref PacketReader reader)
    {
        switch (code)
        {
            case MessageCode.Welcome:
                OnWelcome(ref reader);
                break;
            case MessageCode.TimeResponse:
                OnTimeResponse(ref reader);
                break;
            case MessageCode.OperationFailed:
                OnOperationFailed(ref reader);
                break;
            case MessageCode.JoinedLobby:
                {
                    var name = reader.ReadString(Limits.MaxNameBytes);
                    if (!reader.ExpectEnd())
                        return;
                    CurrentLobbyName = name;
                    Invoke(static t => t.OnJoinedLobby());
                    break;
                }
            case MessageCode.LeftLobby:
                if (!reader.ExpectEnd())
                    return;
                CurrentLobbyName = null;
                Invoke(static t => t.OnLeftLobby());
                break;
            case MessageCode.RoomList:
                OnRoomList(ref reader);
                break;
            case MessageCode.JoinedRoom:
                OnJoinedRoom(ref reader);
                break;
            case MessageCode.LeftRoom:
                if (!reader.ExpectEnd())
                    return;
                // The room is cleared and the state set before the callbacks. The second one tells
                // the game that lobby and room operations are possible again.
                ClearRoom();
                State = ClientState.ConnectedToMaster;
                Invoke(static t => t.OnLeftRoom());
                Invoke(static t => t.OnConnectedToMaster());
                break;
            case MessageCode.PlayerJoined:
                OnPlayerJoined(ref reader);
                break;
            case MessageCode.PlayerLeft:
                OnPlayerLeft(ref reader);
                break;
            case MessageCode.PlayerProperties:
                OnPlayerProperties(ref reader);
                break;
            case MessageCode.RoomProperties:
                {
                    // Not used, but it has to be read to reach the table behind it.
                    reader.ReadInt(); // who set them
                    var changes = reader.ReadTable();
                    if (!reader.ExpectEnd() || CurrentRoom is not { } room)
                        return;
                    // This is also where our own room property changes take effect, since sending
                    // them leaves the local copy alone.
                    room.CustomProperties.Merge(changes);
                    Invoke(changes, static (t, c) => t.OnRoomPropertiesUpdate(c));
                    break;
                }
            case MessageCode.RoomFlags:
                {
                    var open = reader.ReadBool();
                    var visible = reader.ReadBool();
                    var max = reader.ReadByte();
                    if (reader.ExpectEnd())
                        CurrentRoom?.SetFlags(open, visible, max);
                    break;
                }
            case MessageCode.NicknameChanged:
                {
                    var actor = reader.ReadInt();
                    var name = reader.ReadString(4 * Limits.MaxNicknameBytes);
                    if (reader.ExpectEnd() && CurrentRoom?.GetPlayer(actor) is { } player)
                        player.NickName = name;
                    break;
                }
            case MessageCode.RpcRelay:
                OnRpc(ref reader);
                break;
            case MessageCode.EventRelay:
                OnEventRelay(ref reader);
                break;
            case MessageCode.InstantiateRelay:
                {
                    var owner = reader.ReadInt();
                    var body = reader.ReadBlock(Limits.MaxMessageBytes);
                    if (!reader.ExpectEnd() || !InRoom)
                        return;
                    // An id already known is left alone, so a relay of an object created here does
                    // not replace it.
                    if (ReadInstantiateBody(body, owner) is { } obj && !objects.ContainsKey(obj.ViewId))
                    {
                        objects[obj.ViewId] = obj;
                        Materialize(obj);
                    }
                    break;
                }
            case MessageCode.DestroyRelay:
                {
                    var viewId = reader.ReadInt();
                    if (reader.ExpectEnd())
                        RemoveObject(viewId);
                    break;
                }
            case MessageCode.StateRelay:
                OnStateRelay(ref reader);
                break;
            case MessageCode.LoadSceneRelay:
                {
                    var scene = reader.ReadString(Limits.MaxNameBytes);
                    if (!reader.ExpectEnd() || CurrentRoom is not { } room)
                        return;
                    // The scene is remembered even when this client does not follow it.
                    room.Scene = scene;
                    if (AutomaticallySyncScene)
                        BeginSceneLoad(scene);
                    break;
                }
            default:
                // Marks the reader as failed, so Dispatch logs the unknown code like any malformed
                // message.
                reader.Fail($"unknown message code {(byte)code}");
                break;
        }
    }

    private void OnWelcome(ref PacketReader reader)
    {
        var userId = reader.ReadString(Limits.MaxNameBytes);
        var region = reader.ReadString(Limits.MaxNameBytes);
        var serverTicks = reader.ReadLong();
        if (!reader.ExpectEnd())
            return;
        LocalPlayer.UserId = userId;
        CloudRegion = region;
        // A first guess of the clock (off by the one-way trip) until the round-trip samples arrive.
        timeOffsetTicks = serverTicks - LocalTicks;
        timeSampleCount = 0;
        // With the counter and the due time at zero, the quick burst of time requests starts again
        // on the next service of the clock.
        timeRequestsSent = 0;
        nextTimeRequest = 0;
        State = ClientState.ConnectedToMaster;
        // Sends properties set before the connection was ready, because the server has not heard
        // of them.
        if (LocalPlayer.CustomProperties.Count > 0)
        {
            writer.Begin(MessageCode.SetPlayerProperties);
            writer.WriteTable(LocalPlayer.CustomProperties);
            SendReliable();
        }
        NetworkLog.LogInfo($"connected to region '{region}'");
        Invoke(static t => t.OnConnected());
        Invoke(static t => t.OnConnectedToMaster());
    }

    private void OnTimeResponse(ref PacketReader reader)
    {
        var sentLocal = reader.ReadLong();
        var serverTicks = reader.ReadLong();
        if (!reader.ExpectEnd())
            return;
        // For example, with a request sent at 1000 ms local, a server reading of 5060 and an
        // arrival at 1100, the round trip is 100. The server's clock should now stand at 5060 + 50
        // = 5110, which makes the offset 4010.
        var now = LocalTicks;
        var rtt = now - sentLocal;
        // A negative or very long round trip says nothing useful about the clock, so the sample is
        // dropped.
        if (rtt < 0 || rtt > 5 * TimeSpan.TicksPerSecond)
            return;
        // The server read its clock about half a round trip ago; keep the sample with the shortest round trip.
        var offset = serverTicks + rtt / 2 - now;
        // A ring: once all eight places are used, the newest sample overwrites the oldest.
        timeSamples[timeSampleNext] = (rtt, offset);
        timeSampleNext = (timeSampleNext + 1) % TimeSampleCount;
        timeSampleCount = Math.Min(TimeSampleCount, timeSampleCount + 1);
        var best = timeSamples[0];
        for (var i = 1; i < timeSampleCount; i++)
        {
            if (timeSamples[i].Rtt < best.Rtt)
                best = timeSamples[i];
        }
        // The offset may move either way when the best sample changes, so network time can step
        // slightly, even backwards.
        timeOffsetTicks = best.Offset;
    }

    private void OnOperationFailed(ref PacketReader reader)
    {
        var operation = (MessageCode)reader.ReadByte();
        var error = (ErrorCode)reader.ReadByte();
        var message = reader.ReadString();
        if (!reader.ExpectEnd())
            return;
        switch (operation)
        {
            case MessageCode.CreateRoom:
                // Undoes the Joining state, so the game can try another room from within the
                // callback.
                if (State == ClientState.Joining)
                    State = ClientState.ConnectedToMaster;
                Invoke((error, message), static (t, e) => t.OnCreateRoomFailed(e.error, e.message));
                break;
            case MessageCode.JoinRoom:
            case MessageCode.JoinOrCreateRoom:
                if (State == ClientState.Joining)
                    State = ClientState.ConnectedToMaster;
                Invoke((error, message), static (t, e) => t.OnJoinRoomFailed(e.error, e.message));
                break;
            case MessageCode.LeaveRoom when State == ClientState.Leaving:
                // The server had us out already; finish leaving here.
                ClearRoom();
                State = ClientState.ConnectedToMaster;
                Invoke(static t => t.OnLeftRoom());
                Invoke(static t => t.OnConnectedToMaster());
                break;
            default:
                NetworkLog.LogWarning($"the server refused {operation}: {error} ({message})");
                Invoke((operation, error, message), static (t, e) => t.OnOperationFailed(e.operation, e.error, e.message));
                break;
        }
    }

    private void OnRoomList(ref PacketReader reader)
    {
        var onMaster = reader.ReadInt();
        var inRooms = reader.ReadInt();
        var roomCount = reader.ReadInt();
        var count = reader.ReadUShort();
        var list = new List<RoomInfo>(count);
        // Stops at the first unreadable entry, so a wrong count does not keep the loop running on
        // a broken message.
        for (var i = 0; i < count && !reader.Failed; i++)
            list.Add(RoomInfo.Read(ref reader, Limits));
        if (!reader.ExpectEnd())
            return;
        // The counts and the list are taken over only when the whole message was readable, and
        // negative numbers become zero.
        CountOfPlayersOnMaster = Math.Max(0, onMaster);
        CountOfPlayersInRooms = Math.Max(0, inRooms);
        CountOfRooms = Math.Max(0, roomCount);
        Invoke<IReadOnlyList<RoomInfo>>(list, static (t, l) => t.OnRoomListUpdate(l));
    }

    /// <summary>
    /// Builds the room, players and objects in local variables first and swaps them in only when
    /// the message has been read to its end. Our own properties are the exception: ReadPlayer
    /// updates them while reading.
    /// </summary>
    private void OnJoinedRoom(ref PacketReader reader)
    {
        var created = reader.ReadBool();
        var name = reader.ReadString(Limits.MaxNameBytes);
        var lobby = reader.ReadString(Limits.MaxNameBytes);
        var max = reader.ReadByte();
        var open = reader.ReadBool();
        var visible = reader.ReadBool();
        var publishUserId = reader.ReadBool();
        var locked = reader.ReadBool();
        var properties = reader.ReadTable();
        var keyCount = reader.ReadByte();
        var keys = new string[keyCount];
        for (var i = 0; i < keyCount && !reader.Failed; i++)
            keys[i] = reader.ReadString(Limits.MaxKeyBytes);
        var localActor = reader.ReadInt();
        var master = reader.ReadInt();
        var scene = reader.ReadString(Limits.MaxNameBytes);
        var room = new NetworkRoom(this, name, lobby)
        {
            PublishUserId = publishUserId,
            IsLocked = locked,
            PropertiesListedInLobby = keys,
            MasterClientId = master,
            Scene = scene,
        };
        room.SetFlags(open, visible, max);
        room.CustomProperties.Merge(properties);
        var playerCount = reader.ReadUShort();
        for (var i = 0; i < playerCount && !reader.Failed; i++)
        {
            var player = ReadPlayer(ref reader, localActor);
            // The local player is added further down, once it has its new actor number.
            if (!player.IsLocal)
                room.AddPlayer(player);
        }
        var objectCount = reader.ReadUShort();
        var joinedObjects = new List<NetworkObject>();
        for (var i = 0; i < objectCount && !reader.Failed; i++)
        {
            var owner = reader.ReadInt();
            var body = reader.ReadBlock(Limits.MaxMessageBytes);
            // Each object sits in a block of its own, so an unreadable one is left out without
            // spoiling the rest of the room.
            if (!reader.Failed && ReadInstantiateBody(body, owner) is { } obj)
                joinedObjects.Add(obj);
        }
        var serverTicks = reader.ReadLong();
        if (!reader.ExpectEnd())
        {
            // Without a readable room we cannot take part; leave rather than play with half a picture.
            NetworkLog.LogError("the room's state could not be read; leaving the room");
            writer.Begin(MessageCode.LeaveRoom);
            SendReliable();
            State = ClientState.Leaving;
            return;
        }
        // The message's clock reading lacks the travel time, so it is used only while no
        // round-trip sample exists.
        if (timeSampleCount == 0)
            timeOffsetTicks = serverTicks - LocalTicks;
        // Comes before the assignments below, because it also removes the room and resets the
        // local actor number.
        ClearRoom();
        CurrentRoom = room;
        CurrentLobbyName = null;
        LocalPlayer.ActorNumber = localActor;
        room.AddPlayer(LocalPlayer);
        nextViewNumber = 1;
        lastStreamSequence.Clear();
        // Only registered here; building waits until it is clear whether a scene has to load
        // first.
        foreach (var obj in joinedObjects)
            objects[obj.ViewId] = obj;
        State = ClientState.InRoom;
        NetworkLog.LogInfo($"{(created ? "created" : "joined")} room '{name}' as actor {localActor}");
        if (created)
            Invoke(static t => t.OnCreatedRoom());
        Invoke(static t => t.OnJoinedRoom());
        // A callback may have left the room or disconnected, and then nothing more must be loaded
        // or built.
        if (!InRoom)
            return;
        // Joining a room whose scene is already active skips the load and builds the objects now.
        // If a load is running, ServiceSceneLoad builds them when it ends.
        if (AutomaticallySyncScene && scene.Length > 0 && scene != (SceneLoader?.ActiveSceneName ?? LoadedScene))
            BeginSceneLoad(scene);
        else if (!loadingScene)
            MaterializePending();
    }

    private NetworkPlayer ReadPlayer(ref PacketReader reader, int localActor)
    {
        var actor = reader.ReadInt();
        var nick = reader.ReadString(4 * Limits.MaxNicknameBytes);
        var userId = reader.ReadString(Limits.MaxNameBytes);
        var props = reader.ReadTable();
        if (actor == localActor)
        {
            // Our own entry: the server's copy of our properties is the one the room sees.
            LocalPlayer.CustomProperties.Clear();
            LocalPlayer.CustomProperties.Merge(props);
            // Returns the existing instance and not a new one, so references held by the game keep
            // working.
            return LocalPlayer;
        }
        // An empty user id on the wire means it is not known here, and is shown as null.
        var player = new NetworkPlayer(this, actor, nick, userId.Length == 0 ? null : userId, isLocal: false);
        player.CustomProperties.Merge(props);
        return player;
    }

    private NetworkObject? ReadInstantiateBody(ReadOnlySpan<byte> body, int owner)
    {
        // A reader of its own, so a fault inside the body does not mark the surrounding message as
        // failed.
        var reader = new PacketReader(body, Limits);
        var viewId = reader.ReadInt();
        var template = reader.ReadString(Limits.MaxNameBytes);
        var position = reader.ReadVector3();
        var rotation = reader.ReadQuaternion();
        var roomObject = reader.ReadBool();
        var data = reader.ReadValues();
        if (!reader.ExpectEnd())
        {
            NetworkLog.LogWarning($"ignored an unreadable network object: {reader.Fault}");
            return null;
        }
        // The owner comes from the relay and not from the body; for a room object it is set to 0
        // whoever created it.
        return new NetworkObject(this, viewId, template, roomObject ? 0 : owner, roomObject, false, position, rotation, data);
    }

    private void OnPlayerJoined(ref PacketReader reader)
    {
        if (CurrentRoom is not { } room)
            return;
        var player = ReadPlayer(ref reader, LocalPlayer.ActorNumber);
        // Our own entry is already in the room and is not announced to ourselves.
        if (!reader.ExpectEnd() || player.IsLocal)
            return;
        room.AddPlayer(player);
        Invoke(player, static (t, p) => t.OnPlayerEnteredRoom(p));
    }

    private void OnPlayerLeft(ref PacketReader reader)
    {
        var actor = reader.ReadInt();
        var newMaster = reader.ReadInt();
        // An actor the room does not know is ignored, so a departure is reported once.
        if (!reader.ExpectEnd() || CurrentRoom is not { } room || !room.RemovePlayer(actor, out var left))
            return;
        var masterChanged = room.MasterClientId != newMaster;
        // Set before objects are removed and callbacks run, so they already see the new master
        // client.
        room.MasterClientId = newMaster;
        lastStreamSequence.Remove(actor);
        objectScratch.Clear();
        // Collected first and removed afterwards, as the dictionary must not change while it is
        // looped over. Room objects have owner 0 and stay.
        foreach (var obj in objects.Values)
        {
            if (obj.OwnerActorNumber == actor)
                objectScratch.Add(obj);
        }
        foreach (var obj in objectScratch)
            RemoveObject(obj.ViewId);
        Invoke(left!, static (t, p) => t.OnPlayerLeftRoom(p));
        // Raised after the departure callback, and only if the new master client is known in the
        // room.
        if (masterChanged && room.GetPlayer(newMaster) is { } master)
            Invoke(master, static (t, p) => t.OnMasterClientSwitched(p));
    }

    private void OnPlayerProperties(ref PacketReader reader)
    {
        var actor = reader.ReadInt();
        var changes = reader.ReadTable();
        if (!reader.ExpectEnd() || CurrentRoom?.GetPlayer(actor) is not { } player)
            return;
        // Runs for our own changes too, which are already in the local copy; this is when their
        // callback fires.
        player.CustomProperties.Merge(changes);
        Invoke((player, changes), static (t, e) => t.OnPlayerPropertiesUpdate(e.player, e.changes));
    }

    /// <summary>
    /// The sender is null when that player is no longer in the room, so receivers have to allow for
    /// it; the actor number is still given.
    /// </summary>
    private MessageInfo Info(int sender, int stamp, int viewId) =>
        new(CurrentRoom?.GetPlayer(sender), sender, stamp, viewId);

    private void OnRpc(ref PacketReader reader)
    {
        var sender = reader.ReadInt();
        var stamp = reader.ReadInt();
        var viewId = reader.ReadInt();
        var method = reader.ReadString(Limits.MaxNameBytes);
        var args = reader.ReadValues();
        if (!reader.ExpectEnd() || !InRoom)
            return;
        // A view can be missing for a good reason, such as an object destroyed while the call was
        // on its way, so this is only a warning.
        if (!objects.TryGetValue(viewId, out var obj) || obj.OnRpc is null)
        {
            NetworkLog.LogWarning($"remote call {method} for view {viewId}, which has no receiver here");
            return;
        }
        obj.OnRpc(method, args, Info(sender, stamp, viewId));
    }

    private void OnEventRelay(ref PacketReader reader)
    {
        var sender = reader.ReadInt();
        var stamp = reader.ReadInt();
        var code = reader.ReadByte();
        var content = reader.ReadValues();
        if (!reader.ExpectEnd() || !InRoom)
            return;
        // Events belong to no object, hence view id 0.
        var networkEvent = new NetworkEvent(code, content, Info(sender, stamp, 0));
        Invoke(networkEvent, static (t, e) => t.OnEvent(e));
    }

    /// <summary>
    /// Applies one batch of object states from one player. Entries are skipped one by one, so an
    /// unknown object or a wrong sender costs only that entry.
    /// </summary>
    private void OnStateRelay(ref PacketReader reader)
    {
        var sender = reader.ReadInt();
        var stamp = reader.ReadInt();
        var sequence = reader.ReadUShort();
        var count = reader.ReadByte();
        if (reader.Failed || CurrentRoom is not { } room)
            return;
        // Updates from one sender are used in the order they were written: an older one arriving late is dropped.
        if (lastStreamSequence.TryGetValue(sender, out var last) && (short)(sequence - last) <= 0)
            return;
        // The comparison above uses a signed 16-bit difference and so survives the wrap: after
        // 65535, number 2 gives +3 and is accepted, while 65535 after 2 gives -3 and is dropped.
        lastStreamSequence[sender] = sequence;
        var senderIsMaster = room.MasterClientId == sender;
        for (var i = 0; i < count && !reader.Failed; i++)
        {
            var viewId = reader.ReadInt();
            var block = reader.ReadBlock(Limits.MaxMessageBytes);
            if (reader.Failed)
                break;
            // Our own objects are skipped, as this client decides their state. Objects not built
            // yet have nothing to receive it.
            if (!objects.TryGetValue(viewId, out var obj) || obj.OnSerialize is null || !obj.Materialized || obj.IsMine)
                continue;
            // Objects without an owner follow the master client and others only their owner, so
            // the state of an object is taken from one player at a time.
            var fromController = obj.OwnerActorNumber == 0 ? senderIsMaster : obj.OwnerActorNumber == sender;
            if (!fromController)
                continue;
            // The handler sees only its own block, so reading too much or too little does not
            // shift the entries that follow.
            stream.BeginRead(block);
            try
            {
                obj.OnSerialize(stream, Info(sender, stamp, viewId));
            }
            catch (Exception e)
            {
                NetworkLog.LogError($"reading the state of {obj} failed: {e}");
            }
            if (!stream.IsValid)
                NetworkLog.LogWarning($"the state of {obj} did not match what its reader expects");
        }
        reader.ExpectEnd();
    }

    /// <summary>
    /// Returns to the condition of being in no room, on leaving, on disconnecting and before
    /// entering another. Scene views stay, because they belong to the loaded scene and not to the
    /// room.
    /// </summary>
    private void ClearRoom()
    {
        objectScratch.Clear();
        objectScratch.AddRange(objects.Values);
        foreach (var obj in objectScratch)
        {
            if (!obj.IsSceneView)
                RemoveObject(obj.ViewId);
        }
        // Cleared after the objects, so the factory can still look at the room while it destroys
        // them.
        CurrentRoom = null;
        LocalPlayer.ActorNumber = 0;
        lastStreamSequence.Clear();
        // The room's scene was the room's; after leaving, the game goes where it likes without telling us.
        LoadedScene = string.Empty;
    }

    /// <summary>
    /// Ends without an OnDisconnected callback: the manager is stopped, so Service returns at once
    /// and polls no more events.
    /// </summary>
    public void Dispose()
    {
        if (peer is not null)
            manager.DisconnectPeer(peer);
        manager.Stop(true);
        peer = null;
        State = ClientState.Disconnected;
    }
}
