/*
 * Takes the client from disconnected to connected and back. ConnectUsingSettings checks the
 * addresses, opens the socket and starts the name lookups; after that, repeated calls of
 * ServiceRegionPings carry the attempt on: wait for the lookups, ping the regions, pick one and
 * open the connection. Meanwhile OnUnconnectedReceive fills in the ping results, and OnWelcome
 * completes the handshake. The steps share State, pingRegions, resolutions and peer. An attempt
 * that ends before there is a peer goes through FailBeforeConnect, a later end through
 * OnPeerDisconnected.
 */
using System.Net;
using System.Net.Sockets;
using Curbside.Network.Protocol;
using LiteNetLib;

namespace Curbside.Network.Client;

/// <summary>Connecting: looking up and measuring the regions, the handshake, the welcome and disconnecting.</summary>
public sealed partial class NetworkClient
{
    /// <summary>How often an unanswered region is pinged again while the regions are measured.</summary>
    private const int RegionPingIntervalMs = 200;

    /// <summary>
    /// Null unless regions are being measured; setting it to null stops ServiceRegionPings and
    /// makes late ping answers be ignored.
    /// </summary>
    private List<Region>? pingRegions;
    /// <summary>
    /// One lookup for each entry of pingRegions, at the same index; null once the results are
    /// copied into the regions.
    /// </summary>
    private List<Task<IPEndPoint?>>? resolutions;
    /// <summary>
    /// Start of the current wait, in clock milliseconds: first for the lookups, then, reset by
    /// RegionsResolved, for the pings, so a slow lookup takes nothing from the time for pinging.
    /// </summary>
    private long pingStarted;
    private long lastPingSent;
    /// <summary>
    /// Lets OnPeerDisconnected report the client's own wish whatever reason the transport gives;
    /// cleared by the next connect.
    /// </summary>
    private bool disconnectRequested;

    /// <summary>Measures the regions, then connects to the best (or the fixed) one. False when already connecting.</summary>
    public bool ConnectUsingSettings()
    {
        // A second call during an attempt must not replace the regions and lookups that attempt is
        // waiting for.
        if (State != ClientState.Disconnected)
            return false;
        disconnectRequested = false;
        LastDisconnectCause = DisconnectCause.None;
        // The region list wins; the single server address counts only when that list is empty.
        var addresses = new List<string>();
        if (Settings.RegionAddresses.Count > 0)
            addresses.AddRange(Settings.RegionAddresses);
        else if (!string.IsNullOrWhiteSpace(Settings.ServerAddress))
            addresses.Add(Settings.ServerAddress!);
        else
        {
            NetworkLog.LogError("no server address and no regions are configured");
            FailBeforeConnect(DisconnectCause.InvalidSettings);
            return false;
        }

        var regions = new List<Region>();
        foreach (var address in addresses)
        {
            // One unreadable address ends the whole attempt, before any lookup is started.
            if (!TryParseAddress(address, Settings.Port, out var host, out var port))
            {
                NetworkLog.LogError($"the server address '{address}' is not host or host:port");
                FailBeforeConnect(DisconnectCause.InvalidSettings);
                return false;
            }
            regions.Add(new Region(host, host, port));
        }
        // The socket may still be open from an earlier attempt and is then used again. Port 0 lets
        // the system pick a free local port.
        if (!manager.IsRunning)
        {
            var local = Settings.LocalAddress ?? IPAddress.Any;
            var started = Settings.ManualSocketUpdates ? manager.StartInManualMode(local, IPAddress.IPv6Any, 0) : manager.Start(local, IPAddress.IPv6Any, 0);
            if (!started)
            {
                NetworkLog.LogError("could not open a UDP socket");
                FailBeforeConnect(DisconnectCause.ExceptionOnConnect);
                return false;
            }
        }
        lastManualUpdate = clock.ElapsedMilliseconds;
        pingRegions = regions;
        // Names are looked up once, on the thread pool: a slow name server must never hold up a frame.
        resolutions = regions.ConvertAll(r => ResolveAsync(r.Host, r.Port));
        pingStarted = clock.ElapsedMilliseconds;
        // Far enough in the past that the first ping goes out at once. Half of MinValue is used
        // because now - long.MinValue would overflow to a negative number and the interval would
        // never seem to have passed.
        lastPingSent = long.MinValue / 2;
        State = ClientState.PingingRegions;
        return true;
    }

    /// <summary>
    /// Cause and state are set before the callback, so a handler that reads them, or connects
    /// again, finds the client disconnected.
    /// </summary>
    private void FailBeforeConnect(DisconnectCause cause)
    {
        LastDisconnectCause = cause;
        State = ClientState.Disconnected;
        Invoke(cause, static (t, c) => t.OnDisconnected(c));
    }

    /// <summary>
    /// Splits off a port only when there is exactly one colon: "host:7000" gives host and 7000,
    /// "host" keeps the default port, and "host:70000" is refused. Text with several colons is
    /// taken whole, as an IPv6 address with the default port. The out values mean nothing when the
    /// result is false.
    /// </summary>
    internal static bool TryParseAddress(string address, int defaultPort, out string host, out int port)
    {
        address = address.Trim();
        host = address;
        port = defaultPort;
        var colon = address.LastIndexOf(':');
        if (colon >= 0 && address.IndexOf(':') == colon)
        {
            host = address[..colon];
            if (!int.TryParse(address[(colon + 1)..], out port) || port is < 1 or > 65535)
                return false;
        }
        return host.Length > 0 && Uri.CheckHostName(host) != UriHostNameType.Unknown;
    }

    /// <summary>
    /// Gives null instead of an error when the name is unknown or has no IPv4 address. A literal
    /// address, IPv4 or IPv6, skips the lookup and is complete at once.
    /// </summary>
    private static Task<IPEndPoint?> ResolveAsync(string host, int port)
    {
        if (IPAddress.TryParse(host, out var ip))
            return Task.FromResult<IPEndPoint?>(new IPEndPoint(ip, port));
        return Task.Run(async () =>
        {
            try
            {
                var found = (await Dns.GetHostAddressesAsync(host).ConfigureAwait(false)).FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork);
                return found is null ? null : new IPEndPoint(found, port);
            }
            catch (SocketException)
            {
                return null;
            }
        });
    }

    /// <summary>True once every region's name is looked up (or the lookups took too long); then the pings start.</summary>
    private bool RegionsResolved(long now)
    {
        if (resolutions is null)
            return true;
        // Lookups still running after ConnectTimeoutMs are given up: their regions get no end
        // point and the others go on without them.
        var pending = resolutions.Exists(t => !t.IsCompleted);
        if (pending && now - pingStarted < Settings.ConnectTimeoutMs)
            return false;
        for (var i = 0; i < resolutions.Count; i++)
        {
            var region = pingRegions![i];
            // Result is read only from a task that has succeeded, so it neither blocks the frame
            // nor throws.
            region.EndPoint = resolutions[i].IsCompletedSuccessfully ? resolutions[i].Result : null;
            if (region.EndPoint is null)
                NetworkLog.LogWarning($"the server name '{region.Host}' could not be looked up");
        }
        // With the list gone, later calls return true straight away, and the ping timeout is
        // counted from now.
        resolutions = null;
        pingStarted = now;
        return true;
    }

    /// <summary>
    /// The fixed region, or else the one that answered fastest. Apart from <see cref="ServiceRegionPings"/>, which
    /// runs every frame: a lambda there that captures a local makes its closure on every call.
    /// </summary>
    private Region? ChooseRegion(RegionHandler handler)
    {
        // Without a fixed region, the first enabled one stands in when there is no best. A fixed
        // region is never replaced by another: if no enabled region has its code the result is
        // null and the attempt fails.
        if (Settings.FixedRegion is not { } fixedCode)
            return handler.BestRegion ?? handler.EnabledRegions.FirstOrDefault();
        return handler.EnabledRegions.FirstOrDefault(r => r.Code == fixedCode);
    }

    /// <summary>
    /// Does nothing outside the PingingRegions state. Each call either waits, sends another round
    /// of pings, or finishes the measuring and connects.
    /// </summary>
    private void ServiceRegionPings()
    {
        if (State != ClientState.PingingRegions || pingRegions is null)
            return;
        var now = clock.ElapsedMilliseconds;
        if (!RegionsResolved(now))
            return;
        // A region whose name could not be looked up will never answer, so it counts as done;
        // otherwise it would hold up each connect until the timeout.
        var allAnswered = pingRegions.TrueForAll(r => r.Answered || r.EndPoint is null);
        if (!allAnswered && now - pingStarted < Settings.RegionPingTimeoutMs)
        {
            if (now - lastPingSent >= RegionPingIntervalMs)
            {
                lastPingSent = now;
                foreach (var region in pingRegions)
                {
                    if (region.Answered || region.EndPoint is not { } endPoint)
                        continue;
                    writer.Reset();
                    writer.Write((int)ProtocolConstants.RegionPingMagic);
                    // The send time travels in the ping and is read back from the answer, so no
                    // list of open pings is needed. Zero bytes then fill the message up to its
                    // fixed size.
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
        // Measuring ends here, before the callback and the choice, so answers arriving later no
        // longer change the regions.
        pingRegions = null;
        Invoke(handler, static (t, h) => t.OnRegionListReceived(h));
        var chosen = ChooseRegion(handler);
        if (chosen?.EndPoint is not { } target)
        {
            NetworkLog.LogError(Settings.FixedRegion is null ? "no region could be reached" : $"the region '{Settings.FixedRegion}' is not among the regions");
            FailBeforeConnect(DisconnectCause.ExceptionOnConnect);
            return;
        }
        var request = new PacketWriter(128);
        new ConnectRequest { GameVersion = GameVersion, Nickname = nickName, UserId = Settings.UserId }.Write(request);
        var connectData = new LiteNetLib.Utils.NetDataWriter();
        connectData.Put(request.Buffer, 0, request.Length);
        State = ClientState.Connecting;
        // Holds the code from the measuring until OnWelcome puts the server's own region name in
        // its place.
        CloudRegion = chosen.Code;
        peer = manager.Connect(target, connectData);
        sentSomething = true;
        NetworkLog.LogInfo($"connecting to region {chosen}");
    }

    /// <summary>
    /// Handles ping answers. The fields are read first and judged together: a message that is too
    /// short, too long or has the wrong magic changes nothing.
    /// </summary>
    private void OnUnconnectedReceive(IPEndPoint remote, NetPacketReader packet, UnconnectedMessageType type)
    {
        if (pingRegions is null)
            return;
        var reader = new PacketReader(new ReadOnlySpan<byte>(packet.RawData, packet.Position, packet.AvailableBytes), Limits);
        var magic = (uint)reader.ReadInt();
        var stamp = reader.ReadLong();
        var code = reader.ReadString(Limits.MaxNameBytes);
        reader.ReadInt(); // clients on that server
        if (!reader.ExpectEnd() || magic != ProtocolConstants.RegionPingMagic)
            return;
        foreach (var region in pingRegions)
        {
            // Only an answer from the address and port that were pinged counts. There is no early
            // exit, so two entries with the same end point both get the result.
            if (region.EndPoint is { } endPoint && endPoint.Port == remote.Port && endPoint.Address.Equals(remote.Address))
            {
                region.Code = code;
                // Both stamps are in 100-nanosecond ticks of the same clock: a difference of
                // 250,000 gives 25 ms. A stamp later than now would give a negative ping and is
                // held at 0.
                region.Ping = (int)Math.Max(0, (clock.Elapsed.Ticks - stamp) / TimeSpan.TicksPerMillisecond);
            }
        }
    }

    /// <summary>
    /// With a peer this only starts the disconnect; the state changes and the callback comes when
    /// OnPeerDisconnected runs. Without one, while regions are measured, the attempt ends right
    /// here.
    /// </summary>
    public void Disconnect()
    {
        if (State == ClientState.Disconnected)
            return;
        disconnectRequested = true;
        if (peer is not null)
        {
            manager.DisconnectPeer(peer);
            sentSomething = true;
        }
        else
        {
            pingRegions = null;
            resolutions = null;
            FailBeforeConnect(DisconnectCause.DisconnectByClientLogic);
        }
    }

    private void OnPeerDisconnected(NetPeer disconnected, DisconnectInfo info)
    {
        // A report about an earlier peer must not tear down the present connection.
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
        // The server may attach a code byte and a text. The code is more exact than the
        // transport's reason and replaces it, but only when both were readable and the code is a
        // known cause.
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
        // Room, lobby and state are cleared before the callback, so a handler sees a client that
        // is fully disconnected and may connect again.
        peer = null;
        pausedMessages.Clear();
        ClearRoom();
        CurrentLobbyName = null;
        LastDisconnectCause = cause;
        State = ClientState.Disconnected;
        Invoke(cause, static (t, c) => t.OnDisconnected(c));
    }

    /// <summary>
    /// Accepts the server's first message after connecting; an unreadable one leaves the state
    /// unchanged.
    /// </summary>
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
        // Starts the clock sampling afresh, so samples from an earlier connection don't mix with
        // this server's time.
        timeSampleCount = 0;
        timeRequestsSent = 0;
        nextTimeRequest = 0;
        State = ClientState.ConnectedToMaster;
        // Properties set while offline were only merged into the local copy by
        // SetLocalPlayerProperties, so the whole table is sent now.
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
}
