/*
 * Takes each datagram's message from the transport to its handler and decides what happens when it
 * is bad or comes too often. OnNetworkReceive takes the lock, Receive checks the session and the
 * length, and Handle picks the handler by the first byte. Handlers report malformed input through
 * the reader, and Handle then ends the connection; a well-formed request that cannot be granted is
 * answered with Refuse and the client stays. Handlers call TakeOperation after parsing and before
 * changing state. Drops asked for along the way wait until the message is finished, and held
 * stream relays go out after the lock is released.
 */
using Curbside.Network.Protocol;
using LiteNetLib;

namespace Curbside.Network.Server;

/// <summary>What arrives from clients: one handler per message, refusals and the per-client rate limits.</summary>
public sealed partial class RoomServer
{
    /// <summary>A client whose dropped messages within a second reach this many bursts is dropped itself.</summary>
    private const int DroppedBurstsBeforeKick = 4;

    /// <summary>On the worker that read it: the message is handled at once, under the lock.</summary>
    private void OnNetworkReceive(NetPeer peer, NetPacketReader packet, byte channel, DeliveryMethod method)
    {
        // A view into the packet's own buffer. AutoRecycle takes the packet back after this event,
        // so whatever must outlive the call has to be copied out.
        var data = new ReadOnlySpan<byte>(packet.RawData, packet.Position, packet.AvailableBytes);
        lock (gate)
        {
            Receive(peer, data);
            // Sending may have found clients over their bound while a member list was being
            // walked, so they are dropped only now, still under the lock that guards the list of
            // drops.
            DropPending();
        }
        // Streams held by RelayStreamToRoom are sent here, outside the lock, so other workers need
        // not wait for the socket work. The counter is shared between workers, hence the
        // interlocked add.
        if (ServerSocketWorker.Current is { Deferred.Count: > 0 } here)
            Interlocked.Add(ref relayedMessages, here.Deferred.Send());
    }

    private void Receive(NetPeer peer, ReadOnlySpan<byte> data)
    {
        // More messages from a client may already have been read when it is kicked; they are
        // ignored.
        if (peer.Tag is not ServerSession session || session.Closing)
            return;
        // Handle reads the first byte unconditionally, so an empty message must stop here.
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
        // An exception costs only the client whose message caused it. Uncaught, it would skip
        // DropPending and cut short the worker's round. The details go to the log, and the client
        // gets a general text.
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
        // The reader is passed by reference so that a fault recorded inside a handler is visible
        // after the switch.
        var reader = new PacketReader(data[1..], limits);
        switch (code)
        {
            case MessageCode.JoinLobby:
                HandleJoinLobby(session, ref reader);
                break;
            case MessageCode.LeaveLobby:
                HandleLeaveLobby(session, ref reader);
                break;
            case MessageCode.CreateRoom:
            case MessageCode.JoinOrCreateRoom:
                HandleCreateRoom(session, ref reader, code);
                break;
            case MessageCode.JoinRoom:
                HandleJoinRoom(session, ref reader);
                break;
            case MessageCode.LeaveRoom:
                HandleLeaveRoom(session, ref reader);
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
        // The one place where a parse fault ends the connection; handlers only need to return. A
        // refusal does not set a fault.
        if (reader.Failed)
            Kick(session, DisconnectCause.MalformedMessage, $"{code}: {reader.Fault}");
    }

    /// <summary>
    /// Starts a new message in the shared writer, so it must not be called between another
    /// message's Begin and its send.
    /// </summary>
    private void Refuse(ServerSession session, MessageCode request, ErrorCode error, string message)
    {
        writer.Begin(MessageCode.OperationFailed);
        writer.Write((byte)request);
        writer.Write((byte)error);
        writer.Write(message);
        Send(session, DeliveryMethod.ReliableOrdered);
    }

    /// <summary>
    /// Counts an operation against the client's rate; too many drops within a second end the connection. A refused
    /// lobby operation is always answered (the client waits for the answer); others are told at most once a second.
    /// </summary>
    private bool TakeOperation(ServerSession session, MessageCode code, OperationKind kind = OperationKind.Ordinary)
    {
        var now = NowTicks;
        // Each kind draws on its own allowance, so heavy streaming does not use up ordinary
        // operations. Streams pass their rate as the burst too.
        var allowed = kind switch
        {
            OperationKind.Stream => session.Streams.TryTake(settings.StreamBatchesPerSecond, settings.StreamBatchesPerSecond, now),
            OperationKind.Lobby => session.LobbyOperations.TryTake(settings.LobbyOperationsPerSecond, settings.LobbyOperationBurst, now),
            _ => session.Operations.TryTake(settings.OperationsPerSecond, settings.OperationBurst, now),
        };
        if (allowed)
            return true;
        // The window opens with a drop, not on a fixed beat: the first drop more than a second
        // after the last window began starts a new count.
        if (now - session.DropWindowStart > TimeSpan.TicksPerSecond)
        {
            session.DropWindowStart = now;
            session.DroppedThisSecond = 0;
        }
        session.DroppedThisSecond++;
        // Drops of every kind share this count, measured against the ordinary burst. With a burst
        // of 50, the 200th drop in a window is tolerated and the 201st ends the connection.
        if (session.DroppedThisSecond > DroppedBurstsBeforeKick * settings.OperationBurst)
        {
            Kick(session, DisconnectCause.OperationRateExceeded, "too many messages per second");
            return false;
        }
        // Worked out once, before LastRateNotice moves, because the answer below needs the same
        // result as the log line. Dropped stream batches are neither logged nor answered and leave
        // the notice time alone.
        var noticeDue = now - session.LastRateNotice > TimeSpan.TicksPerSecond;
        if (noticeDue && kind != OperationKind.Stream)
        {
            session.LastRateNotice = now;
            Log($"rate limit: dropping {code} messages of {session}");
        }
        if (kind == OperationKind.Lobby || (noticeDue && kind == OperationKind.Ordinary))
            Refuse(session, code, ErrorCode.RateLimited, "Too many messages per second; some were dropped.");
        return false;
    }
}
