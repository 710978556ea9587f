using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Curbside.Network.Client;
using Curbside.Network.Protocol;
using LiteNetLib;

namespace Curbside.Network.Server;

/// <summary>
/// The room server of online play: one region, its lobbies and rooms. Runs standalone (the server executable) or
/// inside the game on loopback. Each socket of its port has a worker thread that reads it, handles each message as
/// it is read and sends what that produced (see <see cref="Round"/>); everything the server knows is guarded by
/// one lock, held for one message at a time, so workers only wait on each other for the moment a message takes.
/// The class is split by concern: connections, receiving, lobbies, rooms, properties, objects and streams, and
/// sending each have their own file.
/// </summary>
public sealed partial class RoomServer : IDisposable
{
    /// <summary>
    /// How long an idle worker sleeps when no datagram or nudge wakes it, in ms. Resends, pings, time-outs and the
    /// timers are looked at when it wakes, so they wait at most this long.
    /// </summary>
    private const int IdleWaitMs = 5;
    /// <summary>A worker whose socket has no connections has nothing to look after; a datagram still wakes it at once.</summary>
    private const int EmptySocketWaitMs = 50;
    /// <summary>
    /// Datagrams one round reads at most before it sends: a round stays short under load, so what it relays goes
    /// out promptly, and long enough that a busy round's relays to one player share a datagram.
    /// </summary>
    private const int MaxDatagramsPerRound = 256;
    /// <summary>The timers run at most this often (they need no finer step).</summary>
    private static readonly long TimerStepTicks = TimeSpan.FromMilliseconds(1).Ticks;
    /// <summary>A round longer than this counts as slow in the statistics.</summary>
    private const int SlowRoundMicros = 5000;
    /// <summary>How often every client's outgoing reliable queue is looked at.</summary>
    private static readonly TimeSpan QueueCheckInterval = TimeSpan.FromMilliseconds(250);

    private readonly ServerSettings settings;
    private readonly ProtocolLimits limits;
    private readonly EventBasedNetListener listener = new();
    /// <summary>The sockets sharing the port; each client talks to one of them, which the system picks by its address.</summary>
    private readonly ServerSocket[] sockets;
    private ServerSocketWorker[] workers = [];
    /// <summary>Guards everything below: sessions, lobbies, rooms, the writer, the timers' state.</summary>
    private readonly Lock gate = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly PacketWriter writer = new(2048);
    private readonly Dictionary<NetPeer, ServerSession> sessions = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, ServerLobby> lobbies = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ServerRoom> rooms = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ServerSession> usersById = new(StringComparer.Ordinal);
    private readonly HashSet<ServerSession> listingSessions = [];
    private readonly List<ServerSession> sessionScratch = [];
    private readonly AddressAdmission admission;
    private readonly RefusalTally refusals = new();
    private long lastQueueCheck;
    private long lastSummary;
    private long lastTimers;
    private volatile bool running;
    private bool disposed;
    private long lastLobbyFlush;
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
        TransportLog.Install();
        // Only Linux hands each client's datagrams to one socket of a shared port, always the same one; elsewhere a
        // shared port may deliver a client's datagrams to any of them, so the server keeps to one socket there.
        sockets = new ServerSocket[OperatingSystem.IsLinux() ? Math.Clamp(this.settings.Sockets, 1, 16) : 1];
        for (var i = 0; i < sockets.Length; i++)
            sockets[i] = NewSocket(sharesPort: sockets.Length > 1);
        listener.ConnectionRequestEvent += OnConnectionRequest;
        listener.PeerConnectedEvent += OnPeerConnected;
        listener.PeerDisconnectedEvent += OnPeerDisconnected;
        listener.NetworkReceiveEvent += OnNetworkReceive;
        listener.NetworkReceiveUnconnectedEvent += OnUnconnectedReceive;
        listener.NetworkErrorEvent += OnNetworkError;
        listener.DeliveryEvent += OnDelivered;
    }

    public string Region => settings.Region;

    /// <summary>The UDP port the server listens on (the one the system picked when started with port 0).</summary>
    public int Port => sockets[0].LocalPort;

    public bool IsRunning => sockets[0].IsRunning;

    public int ClientCount
    {
        get
        {
            lock (gate)
                return sessions.Count;
        }
    }

    public int RoomCount
    {
        get
        {
            lock (gate)
                return rooms.Count;
        }
    }

    public long RelayedMessages => Interlocked.Read(ref relayedMessages);

    /// <summary>How many clients talk to each socket (the system picks a client's socket by its address).</summary>
    internal int[] ClientsPerSocket()
    {
        lock (gate)
        {
            var counts = new int[sockets.Length];
            foreach (var session in sessions.Values)
                counts[session.Worker.Index]++;
            return counts;
        }
    }

    /// <summary>The most room-list bytes any one client has had unacknowledged so far.</summary>
    public long PeakListingBytesInFlight => Interlocked.Read(ref peakListingBytesInFlight);

    /// <summary>Rounds of the workers so far, and the longest one in microseconds since last asked.</summary>
    public long Rounds => Interlocked.Read(ref rounds);

    public long TakeLongestRoundMicros() => Interlocked.Exchange(ref longestRoundMicros, 0);

    /// <summary>Rounds that took over <see cref="SlowRoundMicros"/> so far.</summary>
    public long SlowRounds => Interlocked.Read(ref slowRounds);

    /// <summary>Network time of this server, in ticks of 100 ns since it started.</summary>
    public long NowTicks => clock.Elapsed.Ticks;

    private int NowMs => (int)(clock.ElapsedTicks * 1000 / Stopwatch.Frequency);

    /// <summary>Opens the port and starts one worker thread per socket (see <see cref="Round"/>).</summary>
    public void Start(int port)
    {
        if (IsRunning)
            throw new InvalidOperationException("The server is already running.");
        // Sockets that share a port would also share it with another program that did the same: make sure it is free.
        if (sockets.Length > 1 && port != 0 && PortInUse(port))
            throw new InvalidOperationException($"UDP port {port} is already in use by another program.");
        if (!sockets[0].StartInManualMode(settings.BindAddress, IPAddress.IPv6Any, port))
            throw new InvalidOperationException(PortInUse(port) ? $"UDP port {port} is already in use by another program." : $"Could not open UDP port {port}.");
        for (var i = 1; i < sockets.Length; i++)
        {
            if (!sockets[i].StartInManualMode(settings.BindAddress, IPAddress.IPv6Any, sockets[0].LocalPort))
            {
                StopSockets();
                throw new InvalidOperationException($"Could not open a second socket on UDP port {sockets[0].LocalPort}.");
            }
        }
        lock (gate)
            Log($"region '{settings.Region}' listening on UDP port {Port} for game version {settings.GameVersion}" +
                (sockets.Length > 1 ? $" ({sockets.Length} sockets)" : ""));
        foreach (var stopped in workers)
            stopped.Dispose();
        workers = sockets.Select((socket, i) => new ServerSocketWorker(i, socket)).ToArray();
        running = true;
        foreach (var worker in workers)
            worker.Start($"RoomServer {settings.Region} #{worker.Index}", Round);
    }

    private ServerSocket NewSocket(bool sharesPort) => new(listener)
    {
        AutoRecycle = true,
        UnconnectedMessagesEnabled = true,
        DisconnectTimeout = settings.DisconnectTimeoutMs,
        ChannelsCount = 1,
        IPv6Enabled = false,
        MaxPacketPerManualReceive = MaxDatagramsPerRound,
        // Every relay takes a packet from the pool of the recipient's socket until it is sent; the default pool is
        // smaller than what one busy round queues, and what does not fit is garbage.
        PacketPoolSize = 8192,
        // Direct socket calls: far cheaper sends and receives where the platform has them (Linux, Windows).
        // The sockets are read by hand, through .NET's own calls: those find a known client without allocating,
        // where LiteNetLib's direct calls make a new address for every datagram read by hand.
        UseNativeSockets = false,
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
        foreach (var worker in workers)
            worker.Stop();
        if (!IsRunning)
            return;
        // The workers are gone: what the goodbyes set off (departures) runs here and is not sent any more.
        var bye = CauseData(DisconnectCause.ServerShutdown, "The server is shutting down.");
        lock (gate)
        {
            foreach (var socket in sockets)
                socket.DisconnectAll(bye, 0, bye.Length);
        }
        StopSockets();
        lock (gate)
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
        foreach (var worker in workers)
            worker.Dispose();
    }

    /// <summary>
    /// One round of a worker: reads what its socket holds, each message handled as it is read (under the lock, one
    /// message at a time); runs the timers (the first worker only); nudges the other workers whose connections got
    /// something; then sends what waits for its own connections, everything for one of them in one datagram.
    /// Returns how long the worker may sleep when nothing comes.
    /// </summary>
    private int Round(ServerSocketWorker worker)
    {
        var started = clock.ElapsedTicks;
        try
        {
            worker.Socket.PollEvents();
            if (worker.Index == 0)
                RunTimers();
            NudgeWorkers(worker);
            worker.Flush();
            // Departures found by the flush (time-outs) may have given others something to send.
            NudgeWorkers(worker);
        }
        catch (Exception e)
        {
            // A fault in one message must never take the region down.
            lock (gate)
                Log($"error in server round: {e}");
        }
        Interlocked.Increment(ref rounds);
        var micros = (clock.ElapsedTicks - started) * 1_000_000 / Stopwatch.Frequency;
        if (micros > SlowRoundMicros)
            Interlocked.Increment(ref slowRounds);
        if (micros > Interlocked.Read(ref longestRoundMicros))
            Interlocked.Exchange(ref longestRoundMicros, micros);
        // The first worker keeps the timers; the others only need to wake for connections of their own.
        return worker.Index == 0 || worker.Socket.FirstPeer is not null ? IdleWaitMs : EmptySocketWaitMs;
    }

    /// <summary>Has every worker that this one's handling gave something to send do so now (this one included).</summary>
    private void NudgeWorkers(ServerSocketWorker worker)
    {
        var mask = worker.PendingNudges;
        if (mask == 0)
            return;
        worker.PendingNudges = 0;
        for (var i = 0; i < workers.Length; i++)
        {
            if ((mask & (1 << i)) == 0)
                continue;
            if (workers[i] == worker)
                worker.MarkWork();
            else
                workers[i].Nudge();
        }
    }

    /// <summary>Lobby updates, room-list pages, summaries and the checks on clients that stopped taking data.</summary>
    private void RunTimers()
    {
        var now = NowTicks;
        if (now - lastTimers < TimerStepTicks)
            return;
        lastTimers = now;
        lock (gate)
        {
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
            if (now - lastQueueCheck >= QueueCheckInterval.Ticks)
            {
                lastQueueCheck = now;
                DropStalledClients(now);
            }
            DropPending();
        }
    }

    private void OnNetworkError(IPEndPoint endPoint, SocketError error)
    {
        lock (gate)
            Log($"network error {error} from {endPoint}");
    }

    /// <summary>Every log line goes through here: names in it came from clients and are made harmless. Under the lock.</summary>
    private void Log(string line) => settings.Log?.Invoke(LogText.Clean($"[{settings.Region}] {line}"));
}
