using System.Diagnostics;
using System.Net;
using Curbside.Network.Protocol;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Curbside.Network.Tests.Support;

/// <summary>
/// A bare LiteNetLib connection that speaks (or breaks) the protocol by hand and keeps every byte it receives. It can
/// connect from another loopback address, claim a user id, and stop acknowledging: after <see cref="StopReading"/> it
/// keeps pinging the server but never reads (so never acknowledges) anything again.
/// </summary>
public sealed class RawClient : IDisposable
{
    private readonly EventBasedNetListener listener = new();
    private readonly NetManager manager;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private long lastUpdate;
    private bool reading = true;
    private NetPeer? peer;

    public RawClient(int port, string gameVersion = "2.9", string nickname = "raw", string userId = "", IPAddress? from = null)
    {
        // Driven by hand, so that reading can stop while the pings go on; it never gives up on the server itself.
        manager = new NetManager(listener) { UnsyncedEvents = false, IPv6Enabled = false, DisconnectTimeout = 60_000, EnableStatistics = true };
        listener.NetworkReceiveEvent += (_, reader, _, _) =>
        {
            Received.Add(reader.GetRemainingBytes());
        };
        listener.PeerConnectedEvent += _ => Connected = true;
        listener.PeerDisconnectedEvent += (_, info) =>
        {
            Disconnected = true;
            if (info.AdditionalData.AvailableBytes > 0)
                Cause = (DisconnectCause)info.AdditionalData.GetByte();
        };
        manager.StartInManualMode(from ?? IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
        var request = new PacketWriter();
        new ConnectRequest { GameVersion = gameVersion, Nickname = nickname, UserId = userId }.Write(request);
        var data = new NetDataWriter();
        data.Put(request.Buffer, 0, request.Length);
        peer = manager.Connect(new IPEndPoint(IPAddress.Loopback, port), data);
    }

    public List<byte[]> Received { get; } = [];
    public bool Connected { get; private set; }
    public bool Disconnected { get; private set; }
    public DisconnectCause? Cause { get; private set; }

    public void Poll()
    {
        if (reading)
            manager.PollEvents();
        var now = clock.ElapsedMilliseconds;
        manager.ManualUpdate(now - lastUpdate);
        lastUpdate = now;
    }

    /// <summary>From now on nothing is read: the server's data goes unacknowledged while the pings keep the connection open.</summary>
    public void StopReading() => reading = false;

    public void Send(byte[] data, DeliveryMethod method = DeliveryMethod.ReliableOrdered)
    {
        peer!.Send(data, method);
        manager.ManualUpdate(0);
    }

    public void Send(PacketWriter writer) => Send(writer.Span.ToArray());

    /// <summary>Sends the messages together: the transport puts them into as few datagrams as they fit.</summary>
    public void SendTogether(IEnumerable<byte[]> messages, DeliveryMethod method)
    {
        foreach (var message in messages)
            peer!.Send(message, method);
        manager.ManualUpdate(0);
    }

    /// <summary>Datagrams that reached this client's socket so far, each counted once however many messages it carried.</summary>
    public long DatagramsReceived => manager.Statistics.PacketsReceived;

    public bool ReceivedCode(MessageCode code) => Received.Any(m => m.Length > 0 && m[0] == (byte)code);

    public int CountOf(MessageCode code) => Received.Count(m => m.Length > 0 && m[0] == (byte)code);

    public void Dispose() => manager.Stop();
}
