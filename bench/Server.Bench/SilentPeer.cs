/*
 * Measures how long the server keeps a client that still sends but no longer reads. Start opens
 * the connection, Step polls until the join is sent and from then on only lets the library send,
 * and Report polls again to hear whether the server let go. Call Report before reading
 * LimitedOrDropped and before Stop.
 */
using System.Diagnostics;
using System.Net;
using Curbside.Network.Protocol;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Curbside.Bench;

/// <summary>Joins the honest rooms' lobby, then keeps the connection alive with pings but never reads (so never acknowledges) a byte.</summary>
public sealed class SilentPeer : IAttacker
{
    private readonly EventBasedNetListener listener = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private NetManager? manager;
    private NetPeer? peer;
    private bool joined;
    private long lastUpdate;
    private long silentSince;
    /// <summary>
    /// Stays at -1 until a disconnect is heard, then holds the milliseconds since going silent.
    /// </summary>
    private long droppedAfterMs = -1;
    private DisconnectReason? reason;

    public string Name => "silent peer";

    public bool LimitedOrDropped => droppedAfterMs >= 0;

    public void Start(int port)
    {
        // With UnsyncedEvents off, the handler below waits for PollEvents. The two-minute timeout
        // keeps this side from soon giving up by itself, as it hears nothing once silent.
        manager = new NetManager(listener) { UnsyncedEvents = false, IPv6Enabled = false, DisconnectTimeout = 120_000 };
        listener.PeerDisconnectedEvent += (_, info) =>
        {
            reason = info.Reason;
            droppedAfterMs = clock.ElapsedMilliseconds - silentSince;
        };
        // No simulated player uses this address, so a limit per address counts this peer apart
        // from them.
        manager.StartInManualMode(IPAddress.Parse("127.0.0.99"), IPAddress.IPv6Any, 0);
        var request = new PacketWriter();
        new ConnectRequest { GameVersion = "2.9", Nickname = "silent" }.Write(request);
        var data = new NetDataWriter();
        data.Put(request.Buffer, 0, request.Length);
        peer = manager.Connect(new IPEndPoint(IPAddress.Loopback, port), data);
    }

    public void Step()
    {
        if (manager is null || peer is null)
            return;
        if (!joined)
        {
            manager.PollEvents();
            if (peer.ConnectionState == ConnectionState.Connected)
            {
                var join = new PacketWriter().Begin(MessageCode.JoinLobby);
                join.Write(string.Empty);
                peer.Send(join.Buffer, 0, join.Length, DeliveryMethod.ReliableOrdered);
                joined = true;
                silentSince = clock.ElapsedMilliseconds;
            }
        }
        var now = clock.ElapsedMilliseconds;
        // Takes the milliseconds since the last step; it sends the join and the pings without
        // reading the socket.
        manager.ManualUpdate(now - lastUpdate);
        lastUpdate = now;
    }

    /// <summary>
    /// Polls at most 50 times, 10 ms apart, so an unbroken connection costs about half a second.
    /// </summary>
    public string Report()
    {
        // Read again, only now, to hear whether the server let go of us (its farewell waits in the socket).
        for (var i = 0; i < 50 && droppedAfterMs < 0 && manager is not null; i++)
        {
            manager.PollEvents();
            Thread.Sleep(10);
        }
        return droppedAfterMs >= 0
            ? $"joined the lobby and stopped reading: dropped by the server ({reason}), which it heard {droppedAfterMs / 1000.0:0.0} s after going silent"
            : "joined the lobby and stopped reading: still connected";
    }

    public void Stop() => manager?.Stop();
}
