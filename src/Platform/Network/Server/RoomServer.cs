/*
 * Runs one region of online play over LiteNetLib. Each round of PollEvents lets the network
 * library call the On… handlers, sends due lobby changes, then updates the connections. A
 * connection becomes a ServerSession held in the peer's Tag. OnNetworkReceive checks the size of
 * each message and Handle picks a handler by its first byte, which validates it, changes session,
 * lobby or room state and replies or relays. Outgoing messages are built in one shared writer, so
 * each must be sent before the next is begun. That writer and the dictionaries have no lock and
 * rely on a single thread driving the rounds.
 */
using System.Diagnostics;
using System.Net;
using Curbside.Platform.Network.Protocol;
using LiteNetLib;

namespace Curbside.Platform.Network.Server;

/// <summary>
/// The room server of online play: one region, its lobbies and rooms. Runs standalone (the server executable) or
/// inside the game on loopback. Everything, the socket included, runs on one thread: the one that calls
/// <see cref="PollEvents"/> (its own loop thread after <see cref="Start"/>).
/// </summary>
public sealed class RoomServer : IDisposable
{
    private readonly ServerSettings settings;
    private readonly ProtocolLimits limits;
    private readonly EventBasedNetListener listener = new();
    private readonly NetManager manager;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    /// <summary>
    /// The one buffer for outgoing game messages. Begin starts a new message over the last one, so
    /// code that calls Refuse, Welcome or LeaveRoom halfway through building its own message would
    /// lose what it had written.
    /// </summary>
    private readonly PacketWriter writer = new(2048);
    private readonly Dictionary<int, ServerSession> sessions = [];
    /// <summary>
    /// Lobbies exist only while they have a member or a room: GetLobby creates them on demand and
    /// DropLobbyIfUnused removes them. Ordinal comparison makes names exact, so "Arena" and "arena"
    /// are two lobbies; the same goes for rooms.
    /// </summary>
    private readonly Dictionary<string, ServerLobby> lobbies = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ServerRoom> rooms = new(StringComparer.Ordinal);
    /// <summary>
    /// Reused by HandleJoinLobby to collect the visible rooms without a new list per join. It is
    /// cleared before each use and holds nothing of meaning between calls.
    /// </summary>
    private readonly List<ServerRoom> roomScratch = [];
    private Thread? loopThread;
    /// <summary>
    /// Volatile because Stop writes it from another thread while Loop reads it before each round.
    /// </summary>
    private volatile bool running;
    /// <summary>
    /// In ticks of 100 ns, like NowTicks; lastSocketUpdate below is in milliseconds. The two must
    /// not be compared with each other.
    /// </summary>
    private long lastLobbyFlush;
    private int receivedThisPoll;
    private long lastSocketUpdate;
    /// <summary>
    /// Sessions whose Room is set. EnterRoom raises it and LeaveRoom lowers it, so sessions.Count
    /// minus this gives the players outside rooms: with 30 sessions and 12 in rooms, lobbies are
    /// told 18 and 12.
    /// </summary>
    private int playersInRooms;
    /// <summary>
    /// Counts messages handed to a peer in Send, replies to the sender included, so one call
    /// relayed to five members adds five. Region ping answers and connection rejections are not in
    /// it.
    /// </summary>
    private long relayedMessages;
    private long rounds;
    private long longestRoundMicros;
    private long slowRounds;
    private long handlingTicks;
    private long updateTicks;

    public RoomServer(ServerSettings? settings = null)
    {
        this.settings = settings ?? new ServerSettings();
        limits = this.settings.Limits;
        // With UnsyncedEvents off, the library raises its events inside PollEvents, on the polling
        // thread, which is what lets the handlers work without locks. AutoRecycle returns a packet
        // to the library's pool after its handler ends, so a span over packet data must not be
        // kept; HandleInstantiate copies what it stores.
        manager = new NetManager(listener)
        {
            UnsyncedEvents = false,
            AutoRecycle = true,
            UnconnectedMessagesEnabled = true,
            DisconnectTimeout = this.settings.DisconnectTimeoutMs,
            UpdateTime = 5,
            ChannelsCount = 1,
            IPv6Enabled = false,
            // Direct socket calls: far cheaper sends and receives where the platform has them (Linux, Windows).
            UseNativeSockets = OperatingSystem.IsLinux() || OperatingSystem.IsWindows(),
            // A bounded read per round keeps rounds short under load, so what a round relays goes out promptly.
            MaxPacketPerManualReceive = 64,
        };
        listener.ConnectionRequestEvent += OnConnectionRequest;
        listener.PeerConnectedEvent += OnPeerConnected;
        listener.PeerDisconnectedEvent += OnPeerDisconnected;
        listener.NetworkReceiveEvent += OnNetworkReceive;
        listener.NetworkReceiveUnconnectedEvent += OnUnconnectedReceive;
        listener.NetworkErrorEvent += (endPoint, error) => Log($"network error {error} from {endPoint}");
    }

    public string Region => settings.Region;

    /// <summary>The UDP port the server listens on (the one the system picked when started with port 0).</summary>
    public int Port => manager.LocalPort;

    public bool IsRunning => manager.IsRunning;

    /// <summary>Read on the server thread (or after it stopped); for tests and the benchmark.</summary>
    public int ClientCount => sessions.Count;

    public int RoomCount => rooms.Count;

    public long RelayedMessages => Interlocked.Read(ref relayedMessages);

    /// <summary>Rounds of the server loop so far, and the longest one in microseconds since last asked.</summary>
    public long Rounds => Interlocked.Read(ref rounds);

    /// <summary>
    /// Reads and resets in one atomic step, so each caller gets the longest round since the
    /// previous call, and a second call straight after returns 0 unless another round has finished.
    /// </summary>
    public long TakeLongestRoundMicros() => Interlocked.Exchange(ref longestRoundMicros, 0);

    /// <summary>Rounds that took over 5 ms so far.</summary>
    public long SlowRounds => Interlocked.Read(ref slowRounds);

    /// <summary>Share of loop time spent handling messages rather than updating the connections, so far.</summary>
    public double HandlingShare => handlingTicks + updateTicks == 0 ? 0 : handlingTicks / (double)(handlingTicks + updateTicks);

    /// <summary>Network time of this server, in ticks of 100 ns since it started.</summary>
    public long NowTicks => clock.Elapsed.Ticks;

    /// <summary>
    /// Network time in milliseconds, the unit of the stamps in calls, events and state batches.
    /// Welcome, JoinedRoom and TimeResponse carry NowTicks instead, where one millisecond is
    /// 10,000.
    /// </summary>
    private int NowMs => (int)(clock.ElapsedTicks * 1000 / Stopwatch.Frequency);

    /// <summary>Opens the port and runs the server loop on its own thread.</summary>
    public void Start(int port)
    {
        // Opening the port comes first, so that a failure throws to the caller before a thread
        // exists. The flag is set before the thread starts, or Loop could see false and end at
        // once.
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
        // Manual mode starts no library threads: nothing is received, resent or timed out unless
        // PollEvents keeps being called. The IPv6 address only fills the parameter, since IPv6 is
        // switched off in the constructor. Port 0 lets the system choose, which is why the log
        // line reads LocalPort.
        if (!manager.StartInManualMode(settings.BindAddress, IPAddress.IPv6Any, port))
            throw new InvalidOperationException($"Could not open UDP port {port}.");
        Log($"region '{settings.Region}' listening on UDP port {manager.LocalPort} for game version {settings.GameVersion}");
    }

    public void Stop()
    {
        // The loop is ended and joined before the socket is touched, so that the goodbye is not
        // sent while a round still runs on the other thread. Called from the loop thread itself,
        // Join would wait for its own end, hence the comparison.
        running = false;
        if (loopThread is not null && loopThread != Thread.CurrentThread)
            loopThread.Join();
        loopThread = null;
        // Makes a repeated Stop, or Dispose after Stop, return without effect, and covers a server
        // that was never started.
        if (!manager.IsRunning)
            return;
        // Clients get the cause in the same layout as for a kick or a refusal. DisconnectAll has
        // to come before manager.Stop, which closes the socket.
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
        // Reset here and raised by OnNetworkReceive during manager.PollEvents; the total is the
        // return value by which Loop decides whether to rest.
        receivedThisPoll = 0;
        manager.PollEvents();
        var now = NowTicks;
        // Lobby changes are gathered and sent at most once per interval, however many rooms
        // changed in between. The flush comes after the messages were handled, so it includes this
        // round's changes, and before ManualUpdate, which sends it out in the same round.
        if (now - lastLobbyFlush >= settings.LobbyUpdateInterval.Ticks)
        {
            lastLobbyFlush = now;
            FlushLobbies();
        }
        // One pass over the connections per round: it sends what the messages produced, resends, pings, times out.
        var handled = clock.ElapsedTicks;
        // Handling time covers the event handlers and the lobby flush; the rest of the round is
        // connection updating. 300 ticks of the one and 100 of the other give a HandlingShare of
        // 0.75.
        handlingTicks += handled - started;
        var nowMs = clock.ElapsedMilliseconds;
        // The library is told how much time passed, as it keeps no clock of its own in manual
        // mode. The step is held to 0 to 1000 ms: after a 3,500 ms stall the connection timers
        // move on by 1,000 only, so one long pause does not count in full towards timeouts.
        manager.ManualUpdate((int)Math.Clamp(nowMs - lastSocketUpdate, 0, 1000));
        lastSocketUpdate = nowMs;
        Interlocked.Increment(ref rounds);
        var ended = clock.ElapsedTicks;
        updateTicks += ended - handled;
        // Stopwatch ticks to microseconds: at a frequency of 10,000,000 per second, 62,000 ticks
        // are 6,200 microseconds, which is over 5,000 and counts as a slow round.
        var micros = (ended - started) * 1_000_000 / Stopwatch.Frequency;
        if (micros > 5000)
            Interlocked.Increment(ref slowRounds);
        if (micros > Interlocked.Read(ref longestRoundMicros))
            Interlocked.Exchange(ref longestRoundMicros, micros);
        return receivedThisPoll;
    }

    private void Loop()
    {
        while (running)
        {
            // Stays 0 when PollEvents throws, so a fault that repeats each round is followed by
            // the one millisecond rest instead of a tight loop of log lines.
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
            // While traffic flows, go straight round again; when idle, rest a millisecond.
            if (handled == 0)
                Thread.Sleep(1);
        }
    }

    private void Log(string line) => settings.Log?.Invoke($"[{settings.Region}] {line}");

    // ---- Connections ----

    private void OnConnectionRequest(ConnectionRequest request)
    {
        // A view of the payload the client sent with its request, read in place.
        // CheckConnectRequest returns null to let the client in; otherwise the cause and text
        // travel back in the rejection and no session is made.
        var data = new ReadOnlySpan<byte>(request.Data.RawData, request.Data.Position, request.Data.AvailableBytes);
        var refusal = CheckConnectRequest(data, out var connect);
        if (refusal is { } cause)
        {
            Log($"refused {request.RemoteEndPoint}: {cause.Message}");
            request.Reject(CauseData(cause.Cause, cause.Message));
            return;
        }
        var peer = request.Accept();
        // A client without a user id gets a random one of 32 hex digits. Welcome sends it back,
        // which is how the client learns it.
        var userId = string.IsNullOrEmpty(connect!.UserId) ? Guid.NewGuid().ToString("N") : connect.UserId;
        var session = new ServerSession(peer, connect.Nickname, userId, NowTicks, settings.OperationBurst);
        // The Tag is how the other handlers find the session from a peer, so it must be set before
        // Welcome or any message. If the library raised the connected event inside Accept,
        // OnPeerConnected found no Tag and did nothing; the state check below then sends the
        // welcome.
        peer.Tag = session;
        sessions[peer.Id] = session;
        // In manual mode LiteNetLib may report the connection inside Accept, before the session existed.
        if (peer.ConnectionState == ConnectionState.Connected)
            Welcome(session);
    }

    /// <summary>
    /// Checks run from cheapest to most specific and the first failure is the one reported. The
    /// full-server check needs no parsing; the versions are compared before the nickname, so an
    /// outdated client hears about its version first. connect is non-null whenever the result is
    /// null, which the caller relies on.
    /// </summary>
    private (DisconnectCause Cause, string Message)? CheckConnectRequest(ReadOnlySpan<byte> data, out ConnectRequest? connect)
    {
        connect = null;
        if (sessions.Count >= settings.MaxClients)
            return (DisconnectCause.MaxPlayersReached, "The server is full.");
        // Reads with four times the nickname limit, so that a name somewhat too long still parses
        // and reaches the NameRules check, whose refusal names the nickname. With the real limit
        // here it would be reported as an unreadable request.
        var nicknameLimits = new ProtocolLimits { MaxNicknameBytes = 4 * limits.MaxNicknameBytes, MaxNameBytes = limits.MaxNameBytes };
        connect = ConnectRequest.Read(data, nicknameLimits, out var fault);
        if (connect is null)
            return (DisconnectCause.MalformedMessage, $"Unreadable connect request: {fault}.");
        if (connect.ProtocolVersion != ProtocolConstants.ProtocolVersion)
            return (DisconnectCause.ProtocolMismatch, $"The server speaks protocol {ProtocolConstants.ProtocolVersion}, the client {connect.ProtocolVersion}.");
        if (connect.GameVersion != settings.GameVersion)
            return (DisconnectCause.GameVersionMismatch, $"The server runs game version {settings.GameVersion}, the client has {connect.GameVersion}.");
        if (!NameRules.IsValidNickname(connect.Nickname, limits))
            return (DisconnectCause.InvalidNickname, "The nickname is too long or has control characters.");
        return null;
    }

    private void OnPeerConnected(NetPeer peer)
    {
        if (peer.Tag is ServerSession session)
            Welcome(session);
    }

    private void Welcome(ServerSession session)
    {
        // Welcome can be reached from OnConnectionRequest and from OnPeerConnected; the flag keeps
        // it to one message per session, whichever comes first.
        if (session.Welcomed)
            return;
        session.Welcomed = true;
        Log($"connected {session} (now {sessions.Count} clients)");
        writer.Begin(MessageCode.Welcome);
        writer.Write(session.UserId);
        writer.Write(settings.Region);
        writer.Write(NowTicks);
        Send(session, DeliveryMethod.ReliableOrdered);
    }

    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        // Also runs after a Kick, once the library reports the disconnect. Room and lobby are then
        // already null and the two leave calls do nothing, but this is the only place where the
        // session is taken out of the sessions dictionary.
        if (peer.Tag is not ServerSession session)
            return;
        peer.Tag = null;
        LeaveRoom(session, notifySelf: false);
        LeaveLobby(session, notifySelf: false);
        sessions.Remove(peer.Id);
        Log($"disconnected {session}: {info.Reason} (now {sessions.Count} clients)");
    }

    /// <summary>Drops a client that broke the rules; its room carries on without it.</summary>
    private void Kick(ServerSession session, DisconnectCause cause, string message)
    {
        // Closing is set before the leave calls. From then on Send skips this session,
        // OnNetworkReceive ignores what it still sends, and a second Kick in the same message
        // returns here. The others in its room still get PlayerLeft through LeaveRoom.
        if (session.Closing)
            return;
        session.Closing = true;
        Log($"dropping {session}: {cause} ({message})");
        LeaveRoom(session, notifySelf: false);
        LeaveLobby(session, notifySelf: false);
        manager.DisconnectPeer(session.Peer, CauseData(cause, message));
    }

    /// <summary>
    /// The payload of a rejection, kick or shutdown: one byte of cause, then the text. It uses a
    /// writer of its own, leaving the shared one untouched, and returns an array because the
    /// library calls take one.
    /// </summary>
    private static byte[] CauseData(DisconnectCause cause, string message)
    {
        var w = new PacketWriter(64);
        w.Write((byte)cause);
        w.Write(message);
        return w.Span.ToArray();
    }

    private void OnUnconnectedReceive(IPEndPoint remote, NetPacketReader packet, UnconnectedMessageType type)
    {
        // A region ping: answer with the region's name and the caller's own stamp so it can measure the round trip.
        if (packet.AvailableBytes != ProtocolConstants.RegionPingBytes)
            return;
        // Only the first 12 bytes carry data, 4 of magic and 8 of stamp; the remainder of the
        // fixed-size ping is not looked at. Pings need no connection, so there is no session here
        // and a mismatch is dropped without an answer.
        var reader = new PacketReader(new ReadOnlySpan<byte>(packet.RawData, packet.Position, 12), limits);
        var magic = (uint)reader.ReadInt();
        var stamp = reader.ReadLong();
        if (reader.Failed || magic != ProtocolConstants.RegionPingMagic)
            return;
        writer.Reset();
        writer.Write((int)ProtocolConstants.RegionPingMagic);
        writer.Write(stamp);
        writer.Write(settings.Region);
        writer.Write(sessions.Count);
        // The answer is sent only if it is no longer than the ping itself. A region name too long
        // to fit therefore means no answer at all, not a shortened one.
        if (writer.Length <= ProtocolConstants.RegionPingBytes)
            manager.SendUnconnectedMessage(writer.Buffer, 0, writer.Length, remote);
    }

    // ---- Messages ----

    private void OnNetworkReceive(NetPeer peer, NetPacketReader packet, byte channel, DeliveryMethod method)
    {
        // Counted before any check, so messages that are then ignored still keep the loop from
        // resting.
        receivedThisPoll++;
        if (peer.Tag is not ServerSession session || session.Closing)
            return;
        var data = new ReadOnlySpan<byte>(packet.RawData, packet.Position, packet.AvailableBytes);
        // Handle reads data[0] as the message code, so an empty message has to be caught before
        // it.
        if (data.Length == 0)
        {
            Kick(session, DisconnectCause.MalformedMessage, "empty message");
            return;
        }
        if (data.Length > limits.MaxMessageBytes)
        {
            Kick(session, DisconnectCause.MalformedMessage, $"message of {data.Length} bytes is over the limit of {limits.MaxMessageBytes}");
            return;
        }
        // Catching here confines an exception to the sender, who is dropped. Let through, it would
        // leave manager.PollEvents and cut the rest of the round short, the lobby flush and
        // connection update included.
        try
        {
            Handle(session, data);
        }
        catch (Exception e)
        {
            Log($"error handling a message of {session}: {e}");
            Kick(session, DisconnectCause.MalformedMessage, "the message could not be handled");
        }
    }

    private void Handle(ServerSession session, ReadOnlySpan<byte> data)
    {
        var code = (MessageCode)data[0];
        // The reader starts after the code byte and goes to the handlers by reference, so a
        // failure they record is visible here afterwards. That is the convention for malformed
        // input: a handler just returns, and the check below the switch kicks. Requests that are
        // well formed but not allowed are answered with Refuse and keep the connection.
        var reader = new PacketReader(data[1..], limits);
        switch (code)
        {
            case MessageCode.JoinLobby:
                HandleJoinLobby(session, ref reader);
                break;
            case MessageCode.LeaveLobby:
                if (reader.ExpectEnd())
                    LeaveLobby(session, notifySelf: true);
                break;
            case MessageCode.CreateRoom:
            case MessageCode.JoinOrCreateRoom:
                HandleCreateRoom(session, ref reader, code);
                break;
            case MessageCode.JoinRoom:
                HandleJoinRoom(session, ref reader);
                break;
            case MessageCode.LeaveRoom:
                if (reader.ExpectEnd())
                    LeaveRoom(session, notifySelf: true);
                break;
            case MessageCode.SetNickname:
                HandleSetNickname(session, ref reader);
                break;
            case MessageCode.SetPlayerProperties:
                HandleSetPlayerProperties(session, ref reader);
                break;
            case MessageCode.SetRoomProperties:
                HandleSetRoomProperties(session, ref reader);
                break;
            case MessageCode.SetRoomFlag:
                HandleSetRoomFlag(session, ref reader);
                break;
            case MessageCode.Rpc:
                HandleRpc(session, ref reader);
                break;
            case MessageCode.RaiseEvent:
                HandleRaiseEvent(session, ref reader);
                break;
            case MessageCode.Instantiate:
                HandleInstantiate(session, ref reader);
                break;
            case MessageCode.Destroy:
                HandleDestroy(session, ref reader);
                break;
            case MessageCode.StateBatch:
                HandleStateBatch(session, ref reader);
                break;
            case MessageCode.LoadScene:
                HandleLoadScene(session, ref reader);
                break;
            case MessageCode.TimeRequest:
                HandleTimeRequest(session, ref reader);
                break;
            default:
                reader.Fail($"unknown message code {(byte)code}");
                break;
        }
        if (reader.Failed)
            Kick(session, DisconnectCause.MalformedMessage, $"{code}: {reader.Fault}");
    }

    /// <summary>
    /// The answer names the request it belongs to, the error code and a readable text. It
    /// overwrites the shared writer, so handlers make their checks before they begin a message of
    /// their own.
    /// </summary>
    private void Refuse(ServerSession session, MessageCode request, ErrorCode error, string message)
    {
        writer.Begin(MessageCode.OperationFailed);
        writer.Write((byte)request);
        writer.Write((byte)error);
        writer.Write(message);
        Send(session, DeliveryMethod.ReliableOrdered);
    }

    /// <summary>Counts an operation against the client's rate; too many drops within a second end the connection.</summary>
    private bool TakeOperation(ServerSession session, MessageCode code, bool stream = false)
    {
        // State batches and other operations draw on separate allowances, so heavy streaming does
        // not use up the room for calls. Streams may burst up to one second's worth; operations
        // have a burst setting of their own. Dropped messages of both kinds share one counter.
        var now = NowTicks;
        var allowed = stream
            ? session.Streams.TryTake(settings.StreamBatchesPerSecond, settings.StreamBatchesPerSecond, now)
            : session.Operations.TryTake(settings.OperationsPerSecond, settings.OperationBurst, now);
        if (allowed)
            return true;
        // The window opens at the first drop that comes more than a second after the last window
        // began. With a burst of 50 the limit is 200: the 200th drop within the window is still
        // only dropped, the 201st ends the connection.
        if (now - session.DropWindowStart > TimeSpan.TicksPerSecond)
        {
            session.DropWindowStart = now;
            session.DroppedThisSecond = 0;
        }
        session.DroppedThisSecond++;
        if (session.DroppedThisSecond > 4 * settings.OperationBurst)
        {
            Kick(session, DisconnectCause.OperationRateExceeded, "too many messages per second");
            return false;
        }
        // At most one notice and log line per second and session, so that answering drops does not
        // add traffic of its own. Dropped state batches get no notice.
        if (!stream && now - session.LastRateNotice > TimeSpan.TicksPerSecond)
        {
            session.LastRateNotice = now;
            Log($"rate limit: dropping {code} messages of {session}");
            Refuse(session, code, ErrorCode.RateLimited, "Too many messages per second; some were dropped.");
        }
        return false;
    }

    // ---- Lobbies ----

    private void HandleJoinLobby(ServerSession session, ref PacketReader reader)
    {
        var name = reader.ReadString(limits.MaxNameBytes);
        if (!reader.ExpectEnd())
            return;
        if (session.Room is not null)
        {
            Refuse(session, MessageCode.JoinLobby, ErrorCode.InvalidOperation, "Leave the room before joining a lobby.");
            return;
        }
        // The old lobby is left before the new one is looked up. When a sole member rejoins the
        // same empty lobby, leaving removes it from the dictionary; looking it up first would put
        // the session in a lobby that no later join could find.
        LeaveLobby(session, notifySelf: false);
        var lobby = GetLobby(name);
        lobby.Members.Add(session);
        session.Lobby = lobby;
        writer.Begin(MessageCode.JoinedLobby);
        writer.Write(lobby.Name);
        Send(session, DeliveryMethod.ReliableOrdered);
        // The first list after joining holds every listed room; later ones only the changes.
        roomScratch.Clear();
        foreach (var room in lobby.Rooms.Values)
        {
            if (room.IsVisible)
                roomScratch.Add(room);
        }
        WriteRoomList(roomScratch);
        Send(session, DeliveryMethod.ReliableOrdered);
        // Changes not yet sent are in the full list already; with nobody else in the lobby they need not go again.
        if (lobby.Members.Count == 1)
            lobby.Dirty.Clear();
    }

    private ServerLobby GetLobby(string name)
    {
        if (!lobbies.TryGetValue(name, out var lobby))
        {
            lobby = new ServerLobby(name);
            lobbies[name] = lobby;
        }
        return lobby;
    }

    private void LeaveLobby(ServerSession session, bool notifySelf)
    {
        var lobby = session.Lobby;
        if (lobby is null)
        {
            if (notifySelf)
                Refuse(session, MessageCode.LeaveLobby, ErrorCode.InvalidOperation, "Not in a lobby.");
            return;
        }
        lobby.Members.Remove(session);
        session.Lobby = null;
        DropLobbyIfUnused(lobby);
        if (notifySelf)
        {
            writer.Begin(MessageCode.LeftLobby);
            Send(session, DeliveryMethod.ReliableOrdered);
        }
    }

    /// <summary>
    /// Has to follow the removal of the last member or room. Both conditions matter: a lobby with
    /// rooms but no members is still needed for whoever joins it next.
    /// </summary>
    private void DropLobbyIfUnused(ServerLobby lobby)
    {
        if (lobby.Members.Count == 0 && lobby.Rooms.Count == 0)
            lobbies.Remove(lobby.Name);
    }

    private void WriteRoomList(IReadOnlyCollection<ServerRoom> list)
    {
        writer.Begin(MessageCode.RoomList);
        // Players outside rooms, players in rooms, and the room total. These describe the whole
        // server, not this lobby, so they change even when the list is empty.
        writer.Write(sessions.Count - playersInRooms);
        writer.Write(playersInRooms);
        writer.Write(rooms.Count);
        // The count is 16 bits; checked makes a list of more than 65,535 rooms throw instead of
        // writing a count that disagrees with the entries after it.
        writer.Write(checked((ushort)list.Count));
        foreach (var room in list)
        {
            writer.Write(room.Name);
            writer.Write((byte)Math.Min(255, room.Members.Count));
            writer.Write((byte)Math.Min(255, room.MaxPlayers));
            // A room that was hidden is flagged as removed, the same as one that closed, so
            // clients take it off their list. When it becomes visible again its next entry comes
            // without that flag.
            writer.Write(RoomInfo.Flags(room.IsOpen, room.IsVisible, room.Removed || !room.IsVisible, room.IsLocked));
            // The number of keys precedes them on the wire, and a listed key may have no value at
            // the moment, so a first pass counts those present. Both passes must use the same
            // test: with three listed keys and two set, 2 is written and two pairs follow.
            var listedCount = 0;
            foreach (var key in room.LobbyKeys)
            {
                if (room.Properties.ContainsKey(key))
                    listedCount++;
            }
            writer.Write((ushort)listedCount);
            foreach (var key in room.LobbyKeys)
            {
                if (room.Properties.TryGetValue(key, out var value))
                {
                    writer.Write(key);
                    writer.WriteValue(value);
                }
            }
        }
    }

    private void FlushLobbies()
    {
        var onMaster = sessions.Count - playersInRooms;
        foreach (var lobby in lobbies.Values)
        {
            // With no members nobody needs the changes, and the next one to join gets a full list,
            // so they are discarded instead of piling up.
            if (lobby.Members.Count == 0)
            {
                lobby.Dirty.Clear();
                continue;
            }
            // A change in the player counts alone is worth a message; the list in it is then
            // empty. The totals last sent are kept per lobby, because a lobby without members is
            // skipped and falls behind the others.
            var countsChanged = lobby.LastSentPlayersOnMaster != onMaster || lobby.LastSentPlayersInRooms != playersInRooms;
            if (lobby.Dirty.Count == 0 && !countsChanged)
                continue;
            lobby.LastSentPlayersOnMaster = onMaster;
            lobby.LastSentPlayersInRooms = playersInRooms;
            // Built once and sent to each member from the same buffer. Entries are written from
            // the rooms as they are now, not as they were when marked. Clearing follows the
            // writing, which reads the set.
            WriteRoomList(lobby.Dirty);
            lobby.Dirty.Clear();
            foreach (var member in lobby.Members)
                Send(member, DeliveryMethod.ReliableOrdered);
        }
    }

    private static void MarkDirty(ServerRoom room) => room.Lobby.Dirty.Add(room);

    // ---- Rooms ----

    private void HandleCreateRoom(ServerSession session, ref PacketReader reader, MessageCode code)
    {
        // The whole message is read before any check of state, so a malformed one is kicked even
        // if the request would have been refused anyway.
        var name = reader.ReadString(limits.MaxNameBytes);
        var options = RoomOptions.Read(ref reader, limits);
        var lobbyName = reader.ReadString(limits.MaxNameBytes);
        if (!reader.ExpectEnd())
            return;
        if (session.Room is not null)
        {
            Refuse(session, code, ErrorCode.InvalidOperation, "Already in a room.");
            return;
        }
        if (!NameRules.IsValidName(name))
        {
            Refuse(session, code, ErrorCode.InvalidName, "The room name has control characters.");
            return;
        }
        // When the room exists, only the password of the given options is used; its size,
        // properties and lobby stay as they are. An empty name never matches and always leads to a
        // new room.
        if (code == MessageCode.JoinOrCreateRoom && name.Length > 0 && rooms.TryGetValue(name, out var existing))
        {
            JoinExisting(session, existing, options.Password, code);
            return;
        }
        // A nameless room is given the first 12 hex digits of a random Guid. It still passes
        // through the duplicate check below.
        if (name.Length == 0)
            name = Guid.NewGuid().ToString("N")[..12];
        if (rooms.ContainsKey(name))
        {
            Refuse(session, code, ErrorCode.GameIdAlreadyExists, $"A room named '{name}' already exists.");
            return;
        }
        if (rooms.Count >= settings.MaxRooms)
        {
            Refuse(session, code, ErrorCode.TooManyRooms, "The server holds as many rooms as it can.");
            return;
        }
        if (options.CustomRoomProperties is { } initial && !FitsLimits(new PropertyTable(), initial))
        {
            Refuse(session, code, ErrorCode.PropertiesTooLarge, "The room properties are too large.");
            return;
        }
        // Zero asks for the server's maximum and larger wishes are cut to it: with a maximum of
        // 20, 0 gives 20, 50 gives 20 and 4 gives 4.
        var maxPlayers = options.MaxPlayers == 0 ? settings.MaxPlayersPerRoom : Math.Min(options.MaxPlayers, settings.MaxPlayersPerRoom);
        var lobby = GetLobby(lobbyName);
        var room = new ServerRoom(name, lobby, options, maxPlayers);
        // The room is entered in both dictionaries before EnterRoom, which first takes the creator
        // out of its lobby. If that is the same lobby and it has no other members, the new room in
        // it is what keeps it from being dropped.
        rooms[name] = room;
        lobby.Rooms[name] = room;
        Log($"room '{name}' created in lobby '{lobby.Name}' by {session} (max {maxPlayers}{(room.IsLocked ? ", locked" : "")}{(room.IsVisible ? "" : ", hidden")}; {rooms.Count} rooms)");
        EnterRoom(session, room, created: true);
    }

    private void HandleJoinRoom(ServerSession session, ref PacketReader reader)
    {
        var name = reader.ReadString(limits.MaxNameBytes);
        var password = reader.ReadString(limits.MaxPasswordBytes);
        if (!reader.ExpectEnd())
            return;
        if (session.Room is not null)
        {
            Refuse(session, MessageCode.JoinRoom, ErrorCode.InvalidOperation, "Already in a room.");
            return;
        }
        if (!rooms.TryGetValue(name, out var room))
        {
            Refuse(session, MessageCode.JoinRoom, ErrorCode.GameDoesNotExist, $"No room named '{name}'.");
            return;
        }
        JoinExisting(session, room, password, MessageCode.JoinRoom);
    }

    private void JoinExisting(ServerSession session, ServerRoom room, string? password, MessageCode code)
    {
        // One reason is reported, in the order closed, full, wrong password, so a password is
        // compared only when there is a place to take.
        if (!room.IsOpen)
            Refuse(session, code, ErrorCode.GameClosed, $"The room '{room.Name}' is closed.");
        else if (room.Members.Count >= room.MaxPlayers)
            Refuse(session, code, ErrorCode.GameFull, $"The room '{room.Name}' is full.");
        else if (!room.PasswordMatches(password))
        {
            Log($"wrong password from {session} for room '{room.Name}'");
            Refuse(session, code, ErrorCode.WrongPassword, "Wrong password.");
        }
        else
            EnterRoom(session, room, created: false);
    }

    private void EnterRoom(ServerSession session, ServerRoom room, bool created)
    {
        LeaveLobby(session, notifySelf: false);
        // Numbers only go up within a room, so a leaver's number is not handed to a later player.
        // Stored owners, the master and view id ranges all refer to players by it.
        session.ActorNumber = room.NextActorNumber++;
        room.Members.Add(session);
        session.Room = room;
        playersInRooms++;
        // The first to enter becomes master; it must be set before the snapshot below, which
        // contains it.
        if (room.Members.Count == 1)
            room.MasterActor = session.ActorNumber;

        // The joiner gets the full state of the room in one message: settings, properties, players
        // including itself, and the live objects as their stored instantiate bodies. Field order
        // is the wire format. Whatever is relayed afterwards builds on this snapshot, so it must
        // be sent before anything else about the room.
        writer.Begin(MessageCode.JoinedRoom);
        writer.Write(created);
        writer.Write(room.Name);
        writer.Write(room.Lobby.Name);
        writer.Write((byte)Math.Min(255, room.MaxPlayers));
        writer.Write(room.IsOpen);
        writer.Write(room.IsVisible);
        writer.Write(room.PublishUserId);
        writer.Write(room.IsLocked);
        writer.WriteTable(room.Properties);
        writer.Write((byte)room.LobbyKeys.Length);
        foreach (var key in room.LobbyKeys)
            writer.Write(key);
        writer.Write(session.ActorNumber);
        writer.Write(room.MasterActor);
        writer.Write(room.Scene);
        writer.Write((ushort)room.Members.Count);
        foreach (var member in room.Members)
            WritePlayer(member, room);
        writer.Write((ushort)room.Objects.Count);
        foreach (var obj in room.Objects.Values)
        {
            writer.Write(obj.OwnerActor);
            writer.Write((ushort)obj.InstantiateBody.Length);
            writer.WriteBytes(obj.InstantiateBody);
        }
        writer.Write(NowTicks);
        Send(session, DeliveryMethod.ReliableOrdered);

        writer.Begin(MessageCode.PlayerJoined);
        WritePlayer(session, room);
        SendToRoom(room, session, DeliveryMethod.ReliableOrdered);

        MarkDirty(room);
        Log($"{session} {(created ? "created and joined" : "joined")} room '{room.Name}' as actor {session.ActorNumber} ({room.Members.Count}/{room.MaxPlayers})");
    }

    private void WritePlayer(ServerSession member, ServerRoom room)
    {
        writer.Write(member.ActorNumber);
        writer.Write(member.Nickname);
        // User ids go to other players only if the room was set to publish them; otherwise an
        // empty text keeps the layout the same.
        writer.Write(room.PublishUserId ? member.UserId : string.Empty);
        writer.WriteTable(member.Properties);
    }

    private void LeaveRoom(ServerSession session, bool notifySelf)
    {
        var room = session.Room;
        if (room is null)
        {
            if (notifySelf)
                Refuse(session, MessageCode.LeaveRoom, ErrorCode.InvalidOperation, "Not in a room.");
            return;
        }
        // Kept in a local because the session's number is cleared next, while the object search,
        // the master check and PlayerLeft still need it.
        var actor = session.ActorNumber;
        room.Members.Remove(session);
        session.Room = null;
        session.ActorNumber = 0;
        playersInRooms--;

        // The leaver's own objects go with it; room objects stay and follow the master.
        List<int>? gone = null;
        // Ids are gathered first and removed after the enumeration. No destroy messages go out for
        // them: the remaining clients are told only which actor left.
        foreach (var obj in room.Objects.Values)
        {
            if (obj.OwnerActor == actor)
                (gone ??= []).Add(obj.ViewId);
        }
        if (gone is not null)
        {
            foreach (var viewId in gone)
                room.Objects.Remove(viewId);
        }

        // Removed is set before the room is marked, so that the next list reports it as gone. The
        // lobby check comes last, once the room has been taken out of the lobby's table.
        if (room.Members.Count == 0)
        {
            room.Removed = true;
            rooms.Remove(room.Name);
            room.Lobby.Rooms.Remove(room.Name);
            MarkDirty(room);
            Log($"{session} left room '{room.Name}'; room closed ({rooms.Count} rooms)");
            DropLobbyIfUnused(room.Lobby);
        }
        else
        {
            // The role passes to the first remaining member: if actors 1, 2 and 3 are present and
            // 1 leaves, 2 takes over. The new master travels in the same PlayerLeft message, so
            // clients learn of both together.
            if (room.MasterActor == actor)
                room.MasterActor = room.Members[0].ActorNumber;
            writer.Begin(MessageCode.PlayerLeft);
            writer.Write(actor);
            writer.Write(room.MasterActor);
            SendToRoom(room, null, DeliveryMethod.ReliableOrdered);
            MarkDirty(room);
            Log($"{session} left room '{room.Name}' ({room.Members.Count}/{room.MaxPlayers}, master is actor {room.MasterActor})");
        }

        if (notifySelf)
        {
            writer.Begin(MessageCode.LeftRoom);
            Send(session, DeliveryMethod.ReliableOrdered);
        }
    }

    private void HandleSetNickname(ServerSession session, ref PacketReader reader)
    {
        // Four times the limit is readable here, as at connect, so that a name somewhat too long
        // is refused with InvalidName instead of ending the connection as malformed.
        var nickname = reader.ReadString(4 * limits.MaxNicknameBytes);
        if (!reader.ExpectEnd())
            return;
        if (!NameRules.IsValidNickname(nickname, limits))
        {
            Refuse(session, MessageCode.SetNickname, ErrorCode.InvalidName, "The nickname is too long or has control characters.");
            return;
        }
        if (!TakeOperation(session, MessageCode.SetNickname))
            return;
        session.Nickname = nickname;
        if (session.Room is { } room)
        {
            writer.Begin(MessageCode.NicknameChanged);
            writer.Write(session.ActorNumber);
            writer.Write(nickname);
            // Passing null includes the sender, for whom this message is the confirmation. Outside
            // a room the name is only stored, and is shown when the player next enters one.
            SendToRoom(room, null, DeliveryMethod.ReliableOrdered);
        }
    }

    /// <summary>Whether a table with the changes applied stays within the count and size limits.</summary>
    private bool FitsLimits(PropertyTable current, IReadOnlyDictionary<string, PropertyValue> changes)
    {
        // The changes are tried on a second table, since a refusal must leave the current one as
        // it was. The size is measured by actually writing the merged table, so it is the size on
        // the wire that counts, not that of the changes alone.
        var merged = new PropertyTable(current);
        merged.Merge(changes);
        if (merged.Count > limits.MaxProperties)
            return false;
        var sizer = new PacketWriter(256);
        sizer.WriteTable(merged);
        return sizer.Length <= limits.MaxTableBytes;
    }

    private void HandleSetPlayerProperties(ServerSession session, ref PacketReader reader)
    {
        var changes = reader.ReadTable();
        if (!reader.ExpectEnd() || !TakeOperation(session, MessageCode.SetPlayerProperties))
            return;
        if (!FitsLimits(session.Properties, changes))
        {
            Refuse(session, MessageCode.SetPlayerProperties, ErrorCode.PropertiesTooLarge, "The player properties would be too large.");
            return;
        }
        session.Properties.Merge(changes);
        // Only the changes are sent, to the sender as well. Without a room they are kept in the
        // session, and WritePlayer delivers the full table on the next join.
        if (session.Room is { } room)
        {
            writer.Begin(MessageCode.PlayerProperties);
            writer.Write(session.ActorNumber);
            writer.WriteTable(changes);
            SendToRoom(room, null, DeliveryMethod.ReliableOrdered);
        }
    }

    private void HandleSetRoomProperties(ServerSession session, ref PacketReader reader)
    {
        var changes = reader.ReadTable();
        if (!reader.ExpectEnd() || !TakeOperation(session, MessageCode.SetRoomProperties))
            return;
        if (session.Room is not { } room)
        {
            Refuse(session, MessageCode.SetRoomProperties, ErrorCode.InvalidOperation, "Not in a room.");
            return;
        }
        if (!FitsLimits(room.Properties, changes))
        {
            Refuse(session, MessageCode.SetRoomProperties, ErrorCode.PropertiesTooLarge, "The room properties would be too large.");
            return;
        }
        room.Properties.Merge(changes);
        writer.Begin(MessageCode.RoomProperties);
        writer.Write(session.ActorNumber);
        writer.WriteTable(changes);
        SendToRoom(room, null, DeliveryMethod.ReliableOrdered);
        // Only keys shown in the lobby make the room's entry outdated. One hit is enough, because
        // a marked room is listed again with its listed keys in full.
        foreach (var key in changes.Keys)
        {
            if (room.IsListedKey(key))
            {
                MarkDirty(room);
                break;
            }
        }
    }

    private void HandleSetRoomFlag(ServerSession session, ref PacketReader reader)
    {
        var flag = (RoomFlag)reader.ReadByte();
        var value = reader.ReadByte();
        // MaxPlayers takes any byte, while the two switches accept just 0 and 1. A failure
        // recorded here leads to a kick in Handle.
        if (flag is not (RoomFlag.IsOpen or RoomFlag.IsVisible or RoomFlag.MaxPlayers))
            reader.Fail($"unknown room flag {(byte)flag}");
        else if (flag != RoomFlag.MaxPlayers && value > 1)
            reader.Fail("bad boolean");
        if (!reader.ExpectEnd() || !TakeOperation(session, MessageCode.SetRoomFlag))
            return;
        if (session.Room is not { } room)
        {
            Refuse(session, MessageCode.SetRoomFlag, ErrorCode.InvalidOperation, "Not in a room.");
            return;
        }
        switch (flag)
        {
            case RoomFlag.IsOpen:
                room.IsOpen = value == 1;
                break;
            case RoomFlag.IsVisible:
                room.IsVisible = value == 1;
                break;
            // Zero means the server's maximum, as at creation. Lowering it below the present
            // number of members removes nobody; JoinExisting compares with >= and turns newcomers
            // away until enough have left.
            default:
                room.MaxPlayers = value == 0 ? settings.MaxPlayersPerRoom : Math.Min(value, settings.MaxPlayersPerRoom);
                break;
        }
        writer.Begin(MessageCode.RoomFlags);
        writer.Write(room.IsOpen);
        writer.Write(room.IsVisible);
        writer.Write((byte)Math.Min(255, room.MaxPlayers));
        SendToRoom(room, null, DeliveryMethod.ReliableOrdered);
        MarkDirty(room);
    }

    // ---- Relay ----

    /// <summary>Keeps a sender's stamp of network time unless it is plainly wrong (future or long past).</summary>
    private int ClampStamp(int stamp)
    {
        var now = NowMs;
        // Kept when 0 to 10,000 ms old. At 50,000, a stamp of 45,000 stays; 39,000 is 11,000 old
        // and becomes 50,000; 50,200 lies in the future and also becomes 50,000.
        var age = now - stamp;
        return age < 0 || age > 10_000 ? now : stamp;
    }

    private void HandleRpc(ServerSession session, ref PacketReader reader)
    {
        var target = (RpcTarget)reader.ReadByte();
        var targetActor = reader.ReadInt();
        var stamp = reader.ReadInt();
        // From here on, view id, method name and arguments are relayed byte for byte. The reads
        // below only check that they are well formed and find where they end; target and actor
        // before this point are not passed on, and the stamp is replaced by the clamped one.
        var tailStart = reader.Position;
        reader.ReadInt(); // view id
        var method = reader.ReadStringBytes(limits.MaxNameBytes);
        reader.SkipValues();
        // Relies on Player being the last target: the default branch of the switch below treats
        // what is left as Player. A new target needs a change in both places.
        if (target > RpcTarget.Player)
            reader.Fail($"unknown call target {(byte)target}");
        else if (method.IsEmpty)
            reader.Fail("empty method name");
        // The order matters: malformed input is kicked, a call from outside a room is dropped
        // silently, and only a call that would be relayed costs an operation. TakeOperation must
        // also come before writer.Begin, as its notice uses the same writer.
        if (!reader.ExpectEnd() || session.Room is not { } room || !TakeOperation(session, MessageCode.Rpc))
            return;
        var tail = reader.Slice(tailStart, reader.Position);
        writer.Begin(MessageCode.RpcRelay);
        writer.Write(session.ActorNumber);
        writer.Write(ClampStamp(stamp));
        writer.WriteBytes(tail);
        switch (target)
        {
            case RpcTarget.All:
                SendToRoom(room, null, DeliveryMethod.ReliableOrdered);
                break;
            case RpcTarget.Others:
                SendToRoom(room, session, DeliveryMethod.ReliableOrdered);
                break;
            // A target who is no longer in the room means the call is dropped, and the sender is
            // not told. The same holds for a single player below.
            case RpcTarget.MasterClient:
                if (room.FindMember(room.MasterActor) is { } master)
                    Send(master, DeliveryMethod.ReliableOrdered);
                break;
            default:
                if (room.FindMember(targetActor) is { } one)
                    Send(one, DeliveryMethod.ReliableOrdered);
                break;
        }
    }

    private void HandleRaiseEvent(ServerSession session, ref PacketReader reader)
    {
        var target = (EventTarget)reader.ReadByte();
        var reliable = reader.ReadBool();
        var stamp = reader.ReadInt();
        // As with calls, event code and values are passed on unread. Target and delivery choice
        // steer the relay and are left out of it.
        var tailStart = reader.Position;
        reader.ReadByte(); // event code
        reader.SkipValues();
        if (target > EventTarget.MasterClient)
            reader.Fail($"unknown event target {(byte)target}");
        if (!reader.ExpectEnd() || session.Room is not { } room || !TakeOperation(session, MessageCode.RaiseEvent))
            return;
        var tail = reader.Slice(tailStart, reader.Position);
        writer.Begin(MessageCode.EventRelay);
        writer.Write(session.ActorNumber);
        writer.Write(ClampStamp(stamp));
        writer.WriteBytes(tail);
        // The sender chooses: reliable events arrive in order with the other reliable messages,
        // unreliable ones may be lost or overtaken.
        var method = reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable;
        switch (target)
        {
            case EventTarget.All:
                SendToRoom(room, null, method);
                break;
            case EventTarget.Others:
                SendToRoom(room, session, method);
                break;
            default:
                if (room.FindMember(room.MasterActor) is { } master)
                    Send(master, method);
                break;
        }
    }

    private void HandleInstantiate(ServerSession session, ref PacketReader reader)
    {
        var tailStart = reader.Position;
        var viewId = reader.ReadInt();
        var template = reader.ReadStringBytes(limits.MaxNameBytes);
        reader.ReadVector3();
        reader.ReadQuaternion();
        var roomObject = reader.ReadBool();
        reader.SkipValues();
        if (template.IsEmpty)
            reader.Fail("empty template name");
        if (!reader.ExpectEnd() || session.Room is not { } room || !TakeOperation(session, MessageCode.Instantiate))
            return;
        // Owner 0 stands for the room itself. Such objects survive their creator leaving, and the
        // current master controls them.
        var owner = roomObject ? 0 : session.ActorNumber;
        var rangeOwner = ProtocolConstants.ActorOfViewId(viewId);
        // A room object needs the master as its creator and an id that belongs to no actor and
        // lies at or above the room-object start; ids below that are not accepted. A player's own
        // object must carry an id from that player's range, so two clients can pick ids
        // independently without meeting.
        if (roomObject && (room.MasterActor != session.ActorNumber || rangeOwner != 0 || viewId < ProtocolConstants.FirstRoomObjectViewId))
        {
            Refuse(session, MessageCode.Instantiate, ErrorCode.NotMasterClient, "Only the master client creates room objects, in the room-object id range.");
            return;
        }
        if (!roomObject && rangeOwner != session.ActorNumber)
        {
            Refuse(session, MessageCode.Instantiate, ErrorCode.NotOwner, $"View id {viewId} is not in the player's id range.");
            return;
        }
        if (room.Objects.ContainsKey(viewId))
        {
            Refuse(session, MessageCode.Instantiate, ErrorCode.ViewIdInUse, $"View id {viewId} is in use.");
            return;
        }
        // Room objects are counted together under owner 0, so they share one allowance of the same
        // size as a single player's.
        if (room.CountObjectsOf(owner) >= settings.MaxObjectsPerPlayer)
        {
            Refuse(session, MessageCode.Instantiate, ErrorCode.TooManyObjects, "Too many network objects.");
            return;
        }
        // Copied because the slice points into the packet, which is recycled after the handler.
        // The stored body is what EnterRoom sends to later joiners, so they build the object from
        // the same bytes as those present now.
        var body = reader.Slice(tailStart, reader.Position).ToArray();
        room.Objects[viewId] = new ServerNetworkObject(viewId, owner, body);
        writer.Begin(MessageCode.InstantiateRelay);
        writer.Write(owner);
        writer.Write((ushort)body.Length);
        writer.WriteBytes(body);
        SendToRoom(room, session, DeliveryMethod.ReliableOrdered);
    }

    private void HandleDestroy(ServerSession session, ref PacketReader reader)
    {
        var viewId = reader.ReadInt();
        if (!reader.ExpectEnd() || session.Room is not { } room || !TakeOperation(session, MessageCode.Destroy))
            return;
        if (!room.Objects.TryGetValue(viewId, out var obj))
            return; // already gone, for instance with its owner
        // The master may destroy anything in the room, others only what they own. Removal frees
        // the view id for use again.
        var isMaster = room.MasterActor == session.ActorNumber;
        if (obj.OwnerActor != session.ActorNumber && !isMaster)
        {
            Refuse(session, MessageCode.Destroy, ErrorCode.NotOwner, $"View {viewId} belongs to someone else.");
            return;
        }
        room.Objects.Remove(viewId);
        writer.Begin(MessageCode.DestroyRelay);
        writer.Write(viewId);
        SendToRoom(room, session, DeliveryMethod.ReliableOrdered);
    }

    private void HandleStateBatch(ServerSession session, ref PacketReader reader)
    {
        var stamp = reader.ReadInt();
        // Sequence number, count and entries are relayed unchanged from here; only the stamp
        // before them is rewritten.
        var restStart = reader.Position;
        reader.ReadUShort(); // sequence
        var count = reader.ReadByte();
        // A failure here also keeps the loop below from starting, as its condition tests the
        // reader.
        if (count > limits.MaxStreamEntries)
            reader.Fail($"{count} stream entries is over the limit of {limits.MaxStreamEntries}");
        var room = session.Room;
        var allOwned = true;
        for (var i = 0; i < count && !reader.Failed; i++)
        {
            var viewId = reader.ReadInt();
            var block = reader.ReadBlock(limits.MaxMessageBytes);
            if (reader.Failed)
                break;
            // Each entry's block is walked value by value with a reader of its own, so a broken
            // value cannot run into the next entry. Its fault is carried over to the outer reader,
            // which is the one Handle looks at.
            var inner = new PacketReader(block, limits);
            while (!inner.AtEnd && !inner.Failed)
                inner.SkipValue();
            if (inner.Failed)
                reader.Fail($"stream of view {viewId}: {inner.Fault}");
            else if (room is not null && !MaySend(room, session, viewId))
                allOwned = false;
        }
        // One view the sender may not write drops the whole batch: if two of three entries are its
        // own and the third is not, none is relayed. This is silent, unlike malformed data, which
        // leads to a kick.
        if (!reader.ExpectEnd() || room is null || !allOwned || !TakeOperation(session, MessageCode.StateBatch, stream: true))
            return;
        var rest = reader.Slice(restStart, reader.Position);
        writer.Begin(MessageCode.StateRelay);
        writer.Write(session.ActorNumber);
        writer.Write(ClampStamp(stamp));
        writer.WriteBytes(rest);
        SendToRoom(room, session, DeliveryMethod.Unreliable);
    }

    private static bool MaySend(ServerRoom room, ServerSession session, int viewId)
    {
        // Registered objects go by their owner, with the master standing in for owner 0. An id not
        // registered is accepted only within the scene range and only from the master, so updates
        // for an object already destroyed fail here.
        if (room.Objects.TryGetValue(viewId, out var obj))
            return obj.OwnerActor == session.ActorNumber || (obj.OwnerActor == 0 && room.MasterActor == session.ActorNumber);
        // Scene views are built by every client and written by the master.
        return viewId is > 0 and <= ProtocolConstants.MaxSceneViewId && room.MasterActor == session.ActorNumber;
    }

    private void HandleLoadScene(ServerSession session, ref PacketReader reader)
    {
        var scene = reader.ReadString(limits.MaxNameBytes);
        if (!reader.ExpectEnd() || session.Room is not { } room || !TakeOperation(session, MessageCode.LoadScene))
            return;
        if (room.MasterActor != session.ActorNumber)
        {
            Refuse(session, MessageCode.LoadScene, ErrorCode.NotMasterClient, "Only the master client loads the room's scene.");
            return;
        }
        // Stored as well as relayed: EnterRoom puts it in the snapshot, so those who join later
        // learn the current scene. The master is left out of the relay.
        room.Scene = scene;
        writer.Begin(MessageCode.LoadSceneRelay);
        writer.Write(scene);
        SendToRoom(room, session, DeliveryMethod.ReliableOrdered);
        Log($"room '{room.Name}' loads scene '{scene}'");
    }

    private void HandleTimeRequest(ServerSession session, ref PacketReader reader)
    {
        var clientTicks = reader.ReadLong();
        if (!reader.ExpectEnd())
            return;
        // The client's own stamp goes back unread, so it can pair the answer with its request,
        // next to the server's time at handling. It is sent unreliably, as a resent answer would
        // carry an outdated time.
        writer.Begin(MessageCode.TimeResponse);
        writer.Write(clientTicks);
        writer.Write(NowTicks);
        Send(session, DeliveryMethod.Unreliable);
    }

    // ---- Sending ----

    private void Send(ServerSession session, DeliveryMethod method)
    {
        // Sends whatever the shared writer holds at this moment. Sessions being dropped are
        // skipped, which lets room and lobby code run for them during a Kick without a check of
        // its own.
        if (session.Closing)
            return;
        session.Peer.Send(writer.Buffer, 0, writer.Length, method);
        relayedMessages++;
    }

    /// <summary>
    /// Each recipient gets the same bytes from the shared writer, so nothing in this loop may begin
    /// another message. Passing null for except reaches the whole room, the sender included.
    /// </summary>
    private void SendToRoom(ServerRoom room, ServerSession? except, DeliveryMethod method)
    {
        foreach (var member in room.Members)
        {
            if (member != except)
                Send(member, method);
        }
    }
}
