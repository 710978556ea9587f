using Curbside.Network.Protocol;
using LiteNetLib;

namespace Curbside.Network.Server;

/// <summary>
/// Sending what the writer holds to one client or a room, and the bounds on what may wait for a client: a client
/// that lets its reliable queue grow past the bound, or stops acknowledging altogether, is dropped.
/// </summary>
public sealed partial class RoomServer
{
    private const byte ReliableChannel = 0;

    /// <summary>Marks an ordinary reliable message, whose acknowledgement only shows the client is still taking data.</summary>
    private static readonly object OrdinaryDelivery = new();

    private readonly List<(ServerSession Session, DisconnectCause Cause, string Message)> pendingDrops = [];

    private void Send(ServerSession session, DeliveryMethod method)
    {
        if (session.Closing)
            return;
        Queued(session);
        if (method != DeliveryMethod.ReliableOrdered)
        {
            session.Peer.Send(writer.Buffer, 0, writer.Length, method);
            Interlocked.Increment(ref relayedMessages);
            return;
        }
        session.Peer.SendWithDeliveryEvent(writer.Buffer, 0, writer.Length, ReliableChannel, method, OrdinaryDelivery);
        Interlocked.Increment(ref relayedMessages);
        Sent(session);
    }

    /// <summary>Sends reliably and hears back (see <see cref="OnDelivered"/>) when the client acknowledged it.</summary>
    private void SendAcknowledged(ServerSession session, int bytes)
    {
        if (session.Closing)
            return;
        Queued(session);
        session.Peer.SendWithDeliveryEvent(writer.Buffer, 0, writer.Length, ReliableChannel, DeliveryMethod.ReliableOrdered, bytes);
        Interlocked.Increment(ref relayedMessages);
        Sent(session);
    }

    /// <summary>
    /// What was just queued for a client leaves with its socket's next flush: the worker handling this (whose
    /// round ends with its own flush) notes which workers to nudge once the message, or its round, is done.
    /// </summary>
    private static void Queued(ServerSession session)
    {
        if (ServerSocketWorker.Current is { } here)
            here.PendingNudges |= session.Worker.Bit;
    }

    private void OnDelivered(NetPeer peer, object? userData)
    {
        lock (gate)
        {
            if (peer.Tag is not ServerSession session)
                return;
            session.Unacknowledged = Math.Max(0, session.Unacknowledged - 1);
            session.AcknowledgedAt = NowTicks;
            if (userData is not int bytes)
                return;
            session.ListingBytesInFlight = Math.Max(0, session.ListingBytesInFlight - bytes);
            // The next page of a full room list goes as soon as the client has taken the earlier ones.
            if (listingSessions.Contains(session))
                PumpListing(session);
        }
    }

    /// <summary>
    /// Relays a state stream (in the writer) to the room's other members. On a worker the relay is only held
    /// here and handed to the transport once the lock is let go (see <see cref="DeferredRelay"/>).
    /// </summary>
    private void RelayStreamToRoom(ServerRoom room, ServerSession sender)
    {
        if (ServerSocketWorker.Current is not { } here)
        {
            SendToRoom(room, sender, DeliveryMethod.Unreliable);
            return;
        }
        here.Deferred.Hold(writer.Span);
        foreach (var member in room.Members)
        {
            if (member == sender || member.Closing)
                continue;
            Queued(member);
            here.Deferred.Add(member.Peer);
        }
    }

    private void SendToRoom(ServerRoom room, ServerSession? except, DeliveryMethod method)
    {
        foreach (var member in room.Members)
        {
            if (member != except)
                Send(member, method);
        }
    }

    private void Sent(ServerSession session)
    {
        // The wait for an acknowledgement starts when the first unacknowledged message goes out.
        if (session.Unacknowledged++ == 0)
            session.AcknowledgedAt = NowTicks;
        if (session.Peer.GetPacketsCountInReliableQueue(ReliableChannel, true) > settings.MaxQueuedReliablePackets)
            DropLater(session, DisconnectCause.DisconnectByServerLogic, "too much data waiting to be acknowledged");
    }

    /// <summary>Drops a client once the current message is done with (it may be in the middle of a room's member list).</summary>
    private void DropLater(ServerSession session, DisconnectCause cause, string message)
    {
        if (!session.Closing && !pendingDrops.Exists(d => d.Session == session))
            pendingDrops.Add((session, cause, message));
    }

    private void DropPending()
    {
        // Dropping one client sends to its room, which may find another over its bound: keep going until none is left.
        for (var i = 0; i < pendingDrops.Count; i++)
            Kick(pendingDrops[i].Session, pendingDrops[i].Cause, pendingDrops[i].Message);
        pendingDrops.Clear();
    }

    /// <summary>
    /// Drops clients that have reliable data outstanding and acknowledged none of it for the stall timeout: they
    /// still answer pings, so the transport would keep them (and keep resending to them) forever.
    /// </summary>
    private void DropStalledClients(long now)
    {
        foreach (var session in sessions.Values)
        {
            if (!session.Closing && session.Unacknowledged > 0 && now - session.AcknowledgedAt > settings.ReliableStallTimeout.Ticks)
                DropLater(session, DisconnectCause.ServerTimeout, "reliable data is not being acknowledged");
        }
    }
}
