using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Curbside.Network.Client;
using Curbside.Network.Protocol;
using LiteNetLib;

namespace Curbside.Network.Server;

/// <summary>
/// The room server of online play: one region, its lobbies and rooms. Runs standalone (the server executable) or
/// inside the game on loopback. Everything the server decides runs on one thread, its loop (see
/// <see cref="PollEvents"/>); reading and sending run on the sockets' own threads. The class is split by concern:
/// connections, receiving, lobbies, rooms, properties, objects and streams, and sending each have their own file.
/// </summary>
public sealed partial class RoomServer : IDisposable
{
    /// <summary>
    /// How often LiteNetLib's own threads look after the connections (resends, pings, time-outs) when nothing asks
    /// them to send sooner, in ms. What the server produces is sent as soon as a round is done (see <see cref="PollEvents"/>).
    /// </summary>
    private const int SocketUpdateMs = 10;
    /// <summary>
    /// How long an idle loop sleeps when no message wakes it. Messages wake it at once; connections, departures and
    /// acknowledgements are looked at when it wakes, so they wait at most this long.
    /// </summary>
    private const int IdleWaitMs = 5;
    /// <summary>
    /// Unreliable messages the inbox holds at most while the loop catches up: about a third of a second of 400 rooms'
    /// streams. Later than that a state is not worth relaying.
    /// </summary>
    private const int InboxCapacity = 16_384;
    /// <summary>A round longer than this counts as slow in the statistics.</summary>
    private const int SlowRoundMicros = 5000;
    /// <summary>How often every client's outgoing reliable queue is looked at.</summary>
    private static readonly TimeSpan QueueCheckInterval = TimeSpan.FromMilliseconds(250);

    private readonly ServerSettings settings;
    private readonly ProtocolLimits limits;
    private readonly EventBasedNetListener listener = new();
    /// <summary>The sockets sharing the port; each client talks to one of them, which the system picks by its address.</summary>
    private readonly NetManager[] sockets;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly PacketWriter writer = new(2048);
    private readonly ServerInbox<NetPeer> inbox;
    private readonly Dictionary<NetPeer, ServerSession> sessions = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, ServerLobby> lobbies = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ServerRoom> rooms = new(StringComparer.Ordinal);
    private readonly List<ServerRoom> roomScratch = [];
    private readonly Dictionary<string, ServerSession> usersById = new(StringComparer.Ordinal);
    private readonly HashSet<ServerSession> listingSessions = [];
    private readonly List<ServerSession> sessionScratch = [];
    private readonly AddressAdmission admission;
    private readonly RefusalTally refusals = new();
    private readonly long sendIntervalMs;
    private bool sendPending;
    private long lastQueueCheck;
    private long lastSummary;
    private Thread? loopThread;
    private volatile bool running;
    private bool disposed;
    private long droppedAtLastSummary;
    private long lastLobbyFlush;
    private int receivedThisPoll;
    private long lastFlush;
    private int playersInRooms;
    private long relayedMessages;
    private long peakListingBytesInFlight;
    private long rounds;
    private long longestRoundMicros;
    private long slowRounds;

    public RoomServer(ServerSettings? settings = null)
    {
        this.settings = settings ?? new ServerSettings();
        limits = this.settings.Limits;
        admission = new AddressAdmission(this.settings, NowTicks);
        sendIntervalMs = (long)this.settings.SendInterval.TotalMilliseconds;
        TransportLog.Install();
        inbox = new ServerInbox<NetPeer>(InboxCapacity, limits.MaxMessageBytes);
        // Only Linux hands each client's datagrams to one socket of a shared port, always the same one; elsewhere a
        // shared port may deliver a client's datagrams to any of them, so the server keeps to one socket there.
        sockets = new NetManager[OperatingSystem.IsLinux() ? Math.Max(1, this.settings.Sockets) : 1];
        for (var i = 0; i < sockets.Length; i++)
            sockets[i] = NewSocket(sharesPort: sockets.Length > 1);
        listener.ConnectionRequestEvent += OnConnectionRequest;
        listener.PeerConnectedEvent += OnPeerConnected;
        listener.PeerDisconnectedEvent += OnPeerDisconnected;
        listener.NetworkReceiveEvent += OnNetworkReceive;
        listener.NetworkReceiveUnconnectedEvent += OnUnconnectedReceive;
        listener.NetworkErrorEvent += (endPoint, error) => Log($"network error {error} from {endPoint}");
        listener.DeliveryEvent += OnDelivered;
    }

    public string Region => settings.Region;

    /// <summary>The UDP port the server listens on (the one the system picked when started with port 0).</summary>
    public int Port => sockets[0].LocalPort;

    public bool IsRunning => sockets[0].IsRunning;

    /// <summary>Read on the server thread (or after it stopped); for tests and the benchmark.</summary>
    public int ClientCount => sessions.Count;

    public int RoomCount => rooms.Count;

    public long RelayedMessages => Interlocked.Read(ref relayedMessages);

    /// <summary>The most room-list bytes any one client has had unacknowledged so far.</summary>
    public long PeakListingBytesInFlight => Interlocked.Read(ref peakListingBytesInFlight);

    /// <summary>Rounds of the server loop so far, and the longest one in microseconds since last asked.</summary>
    public long Rounds => Interlocked.Read(ref rounds);

    public long TakeLongestRoundMicros() => Interlocked.Exchange(ref longestRoundMicros, 0);

    /// <summary>Rounds that took over <see cref="SlowRoundMicros"/> so far.</summary>
    public long SlowRounds => Interlocked.Read(ref slowRounds);

    /// <summary>Network time of this server, in ticks of 100 ns since it started.</summary>
    public long NowTicks => clock.Elapsed.Ticks;

    private int NowMs => (int)(clock.ElapsedTicks * 1000 / Stopwatch.Frequency);

    /// <summary>
    /// Opens the port and runs the server loop on its own thread. Each socket reads and sends on threads of its own
    /// (LiteNetLib's); everything the server decides, every handler and timer, runs on the loop thread.
    /// </summary>
    public void Start(int port)
    {
        if (IsRunning)
            throw new InvalidOperationException("The server is already running.");
        // Sockets that share a port would also share it with another program that did the same: make sure it is free.
        if (sockets.Length > 1 && port != 0 && PortInUse(port))
            throw new InvalidOperationException($"UDP port {port} is already in use by another program.");
        if (!sockets[0].Start(settings.BindAddress, IPAddress.IPv6Any, port))
            throw new InvalidOperationException(PortInUse(port) ? $"UDP port {port} is already in use by another program." : $"Could not open UDP port {port}.");
        for (var i = 1; i < sockets.Length; i++)
        {
            if (!sockets[i].Start(settings.BindAddress, IPAddress.IPv6Any, sockets[0].LocalPort))
            {
                StopSockets();
                throw new InvalidOperationException($"Could not open a second socket on UDP port {sockets[0].LocalPort}.");
            }
        }
        Log($"region '{settings.Region}' listening on UDP port {Port} for game version {settings.GameVersion}" +
            (sockets.Length > 1 ? $" ({sockets.Length} sockets)" : ""));
        running = true;
        // Relay delay is what players feel; the loop goes ahead of the process's other threads where allowed.
        loopThread = new Thread(Loop) { IsBackground = true, Name = $"RoomServer {settings.Region}", Priority = ThreadPriority.AboveNormal };
        loopThread.Start();
    }

    private NetManager NewSocket(bool sharesPort) => new(listener)
    {
        UnsyncedEvents = false,
        // Messages go straight into the inbox from the read thread and wake the loop; the rest waits for its round.
        UnsyncedReceiveEvent = true,
        AutoRecycle = true,
        UnconnectedMessagesEnabled = true,
        DisconnectTimeout = settings.DisconnectTimeoutMs,
        UpdateTime = SocketUpdateMs,
        ChannelsCount = 1,
        IPv6Enabled = false,
        // Direct socket calls: far cheaper sends and receives where the platform has them (Linux, Windows).
        UseNativeSockets = OperatingSystem.IsLinux() || OperatingSystem.IsWindows(),
        // Several sockets on one port: the system hands each client's datagrams to one of them, always the same.
        ReuseAddress = sharesPort,
    };

    private bool PortInUse(int port)
    {
        try
        {
            using var probe = new System.Net.Sockets.Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            probe.Bind(new IPEndPoint(settings.BindAddress, port));
            return false;
        }
        catch (SocketException e)
        {
            return e.SocketErrorCode == SocketError.AddressAlreadyInUse;
        }
    }

    public void Stop()
    {
        running = false;
        if (!disposed)
            inbox.Wake();
        if (loopThread is not null && loopThread != Thread.CurrentThread)
            loopThread.Join();
        loopThread = null;
        if (!IsRunning)
            return;
        var bye = CauseData(DisconnectCause.ServerShutdown, "The server is shutting down.");
        foreach (var socket in sockets)
            socket.DisconnectAll(bye, 0, bye.Length);
        StopSockets();
        Log("stopped");
    }

    private void StopSockets()
    {
        foreach (var socket in sockets)
        {
            if (socket.IsRunning)
                socket.Stop(true);
        }
    }

    public void Dispose()
    {
        Stop();
        if (disposed)
            return;
        disposed = true;
        inbox.Dispose();
    }

    /// <summary>
    /// One round of the server loop: handles everything the sockets received, runs the timers and has what that
    /// produced sent. Called on the loop thread only. Returns how many messages were handled.
    /// </summary>
    private int PollEvents()
    {
        var started = clock.ElapsedTicks;
        receivedThisPoll = 0;
        foreach (var socket in sockets)
            socket.PollEvents();
        HandleInbox();
        var now = NowTicks;
        if (now - lastLobbyFlush >= settings.LobbyUpdateInterval.Ticks)
        {
            lastLobbyFlush = now;
            FlushLobbies();
        }
        if (listingSessions.Count > 0)
            PumpListings();
        if (now - lastSummary >= settings.SummaryInterval.Ticks)
        {
            lastSummary = now;
            foreach (var line in refusals.Drain(settings.SummaryInterval))
                Log(line);
            var dropped = inbox.Dropped;
            if (dropped > droppedAtLastSummary)
                Log($"{dropped - droppedAtLastSummary} messages dropped in the last {settings.SummaryInterval.TotalSeconds:0} s: the server fell behind what arrived");
            droppedAtLastSummary = dropped;
            admission.Forget(now);
        }
        DropPending();
        if (now - lastQueueCheck >= QueueCheckInterval.Ticks)
        {
            lastQueueCheck = now;
            DropStalledClients(now);
        }
        // The sockets' send threads go over their connections when asked: at most once per send interval while
        // messages keep coming, so that everything for one player within it leaves in one datagram, and at once
        // when a round found nothing new (batching is for busy rounds, and an idle loop is about to sleep).
        var nowMs = clock.ElapsedMilliseconds;
        if (sendPending && (nowMs - lastFlush >= sendIntervalMs || receivedThisPoll == 0))
        {
            foreach (var socket in sockets)
                socket.TriggerUpdate();
            lastFlush = nowMs;
            sendPending = false;
        }
        Interlocked.Increment(ref rounds);
        var micros = (clock.ElapsedTicks - started) * 1_000_000 / Stopwatch.Frequency;
        if (micros > SlowRoundMicros)
            Interlocked.Increment(ref slowRounds);
        if (micros > Interlocked.Read(ref longestRoundMicros))
            Interlocked.Exchange(ref longestRoundMicros, micros);
        return receivedThisPoll;
    }

    private void Loop()
    {
        while (running)
        {
            var handled = 0;
            try
            {
                handled = PollEvents();
            }
            catch (Exception e)
            {
                // A fault in one message must never take the region down.
                Log($"error in server loop: {e}");
            }
            // While traffic flows, go straight round again; a round that found nothing sleeps until a message
            // comes (or a few milliseconds pass, for the timers and the connections' comings and goings).
            if (handled == 0)
                inbox.Wait(IdleWaitMs);
        }
    }

    /// <summary>Every log line goes through here: names in it came from clients and are made harmless.</summary>
    private void Log(string line) => settings.Log?.Invoke(LogText.Clean($"[{settings.Region}] {line}"));
}
