using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Curbside.Network.Client;
using Curbside.Network.Protocol;
using LiteNetLib;

namespace Curbside.Network.Server;

/// <summary>
/// The room server of online play: one region, its lobbies and rooms. Runs standalone (the server executable) or
/// inside the game on loopback. Everything, the socket included, runs on one thread: the one that calls
/// <see cref="PollEvents"/> (its own loop thread after <see cref="Start"/>). The class is split by concern:
/// connections, receiving, lobbies, rooms, properties, objects and streams, and sending each have their own file.
/// </summary>
public sealed partial class RoomServer : IDisposable
{
    /// <summary>Datagrams read from the socket per round: a bounded read keeps rounds short under load, so what a round relays goes out promptly.</summary>
    private const int MaxPacketsPerRead = 64;
    /// <summary>How often LiteNetLib services the connections when it runs its own loop, in ms.</summary>
    private const int SocketUpdateMs = 5;
    /// <summary>A round longer than this counts as slow in the statistics.</summary>
    private const int SlowRoundMicros = 5000;
    /// <summary>A socket update never covers more than this, however long the round was.</summary>
    private const int MaxSocketUpdateGapMs = 1000;
    /// <summary>How often every client's outgoing reliable queue is looked at.</summary>
    private static readonly TimeSpan QueueCheckInterval = TimeSpan.FromMilliseconds(250);

    private readonly ServerSettings settings;
    private readonly ProtocolLimits limits;
    private readonly EventBasedNetListener listener = new();
    private readonly NetManager manager;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly PacketWriter writer = new(2048);
    private readonly Dictionary<int, ServerSession> sessions = [];
    private readonly Dictionary<string, ServerLobby> lobbies = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ServerRoom> rooms = new(StringComparer.Ordinal);
    private readonly List<ServerRoom> roomScratch = [];
    private readonly Dictionary<string, ServerSession> usersById = new(StringComparer.Ordinal);
    private readonly HashSet<ServerSession> listingSessions = [];
    private readonly List<ServerSession> sessionScratch = [];
    private readonly AddressAdmission admission;
    private readonly RefusalTally refusals = new();
    private readonly long sendIntervalMs;
    private int handledSinceSend;
    private long lastQueueCheck;
    private long lastSummary;
    private Thread? loopThread;
    private volatile bool running;
    private long lastLobbyFlush;
    private int receivedThisPoll;
    private long lastSocketUpdate;
    private int playersInRooms;
    private long relayedMessages;
    private long peakListingBytesInFlight;
    private long rounds;
    private long longestRoundMicros;
    private long slowRounds;
    private long handlingTicks;
    private long updateTicks;

    public RoomServer(ServerSettings? settings = null)
    {
        this.settings = settings ?? new ServerSettings();
        limits = this.settings.Limits;
        admission = new AddressAdmission(this.settings, NowTicks);
        sendIntervalMs = (long)this.settings.SendInterval.TotalMilliseconds;
        TransportLog.Install();
        manager = new NetManager(listener)
        {
            UnsyncedEvents = false,
            AutoRecycle = true,
            UnconnectedMessagesEnabled = true,
            DisconnectTimeout = this.settings.DisconnectTimeoutMs,
            UpdateTime = SocketUpdateMs,
            ChannelsCount = 1,
            IPv6Enabled = false,
            // Direct socket calls: far cheaper sends and receives where the platform has them (Linux, Windows).
            UseNativeSockets = OperatingSystem.IsLinux() || OperatingSystem.IsWindows(),
            MaxPacketPerManualReceive = MaxPacketsPerRead,
        };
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
    public int Port => manager.LocalPort;

    public bool IsRunning => manager.IsRunning;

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

    /// <summary>Share of loop time spent handling messages rather than updating the connections, so far.</summary>
    public double HandlingShare => handlingTicks + updateTicks == 0 ? 0 : handlingTicks / (double)(handlingTicks + updateTicks);

    /// <summary>Network time of this server, in ticks of 100 ns since it started.</summary>
    public long NowTicks => clock.Elapsed.Ticks;

    private int NowMs => (int)(clock.ElapsedTicks * 1000 / Stopwatch.Frequency);

    /// <summary>Opens the port and runs the server loop on its own thread.</summary>
    public void Start(int port)
    {
        StartWithoutThread(port);
        running = true;
        // Relay delay is what players feel; the loop goes ahead of the process's other threads where allowed.
        loopThread = new Thread(Loop) { IsBackground = true, Name = $"RoomServer {settings.Region}", Priority = ThreadPriority.AboveNormal };
        loopThread.Start();
    }

    /// <summary>Opens the port; the caller then drives the server by calling <see cref="PollEvents"/>.</summary>
    public void StartWithoutThread(int port)
    {
        if (manager.IsRunning)
            throw new InvalidOperationException("The server is already running.");
        if (!manager.StartInManualMode(settings.BindAddress, IPAddress.IPv6Any, port))
            throw new InvalidOperationException(PortInUse(port) ? $"UDP port {port} is already in use by another program." : $"Could not open UDP port {port}.");
        Log($"region '{settings.Region}' listening on UDP port {manager.LocalPort} for game version {settings.GameVersion}");
    }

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
        if (loopThread is not null && loopThread != Thread.CurrentThread)
            loopThread.Join();
        loopThread = null;
        if (!manager.IsRunning)
            return;
        var bye = CauseData(DisconnectCause.ServerShutdown, "The server is shutting down.");
        manager.DisconnectAll(bye, 0, bye.Length);
        manager.Stop(true);
        Log("stopped");
    }

    public void Dispose() => Stop();

    /// <summary>
    /// Reads the socket, handles everything that arrived and sends what is due. Call from one thread only.
    /// Returns how many messages were handled.
    /// </summary>
    public int PollEvents()
    {
        var started = clock.ElapsedTicks;
        receivedThisPoll = 0;
        manager.PollEvents();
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
            admission.Forget(now);
        }
        var handled = clock.ElapsedTicks;
        handlingTicks += handled - started;
        DropPending();
        // One pass over the connections per send interval: it sends what the messages produced (everything for one
        // player in one datagram), resends, pings and times out. Its cost grows with the connections, not the
        // messages, so under load a round reads and handles several times for every pass.
        // A round that found nothing new sends what waits at once: batching is for busy rounds, and an idle
        // loop is about to sleep.
        var nowMs = clock.ElapsedMilliseconds;
        handledSinceSend += receivedThisPoll;
        if (nowMs - lastSocketUpdate >= sendIntervalMs || (receivedThisPoll == 0 && handledSinceSend > 0))
        {
            manager.ManualUpdate((int)Math.Clamp(nowMs - lastSocketUpdate, 0, MaxSocketUpdateGapMs));
            lastSocketUpdate = nowMs;
            handledSinceSend = 0;
        }
        if (now - lastQueueCheck >= QueueCheckInterval.Ticks)
        {
            lastQueueCheck = now;
            DropStalledClients(now);
        }
        Interlocked.Increment(ref rounds);
        var ended = clock.ElapsedTicks;
        updateTicks += ended - handled;
        var micros = (ended - started) * 1_000_000 / Stopwatch.Frequency;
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
            // While traffic flows, go straight round again: a rest whenever the socket is drained looked cheaper,
            // but on a busy machine a millisecond's sleep becomes several, and the backlog it leaves costs more than
            // it saves. When a round found nothing at all, the server is idle and rests a millisecond.
            if (handled == 0)
                Thread.Sleep(1);
        }
    }

    /// <summary>Every log line goes through here: names in it came from clients and are made harmless.</summary>
    private void Log(string line) => settings.Log?.Invoke(LogText.Clean($"[{settings.Region}] {line}"));
}
