/*
 * Takes what LiteNetLib delivers from the server and turns each message into a call on the
 * matching handler. OnNetworkReceive runs inside the PollEvents call in Service and either
 * dispatches a message at once or stores it while the queue is stopped. Service then empties that
 * store through DrainPausedMessages, both before polling and after checking the scene load.
 * Dispatch splits off the leading code byte, Handle picks the handler by it, and a failed reader
 * is reported in one place. Refusals from the server and from local checks end in the same
 * callbacks.
 */
using Curbside.Network.Protocol;
using LiteNetLib;

namespace Curbside.Network.Client;

/// <summary>What arrives from the server: one handler per message, and the refusals of operations.</summary>
public sealed partial class NetworkClient
{
    /// <summary>
    /// Whole messages, code byte included, in order of arrival. Each entry is its own copy, because
    /// the packet it came from is recycled.
    /// </summary>
    private readonly Queue<byte[]> pausedMessages = new();

    private void OnNetworkReceive(NetPeer from, NetPacketReader packet, byte channel, DeliveryMethod method)
    {
        // Drops what still arrives from a connection that is no longer the current one.
        if (from != peer)
            return;
        // This is a view into the packet's buffer, which goes back to LiteNetLib's pool once this
        // handler returns (AutoRecycle is on). It may be dispatched directly, but anything kept
        // for later has to be copied, as the ToArray below does.
        var data = new ReadOnlySpan<byte>(packet.RawData, packet.Position, packet.AvailableBytes);
        if (data.Length == 0)
            return;
        // The clock reply is timed on arrival even while a scene loads; everything else keeps its order.
        if ((MessageCode)data[0] == MessageCode.TimeResponse || (IsMessageQueueRunning && pausedMessages.Count == 0))
            Dispatch(data);
        else
            pausedMessages.Enqueue(data.ToArray());
    }

    /// <summary>
    /// Needs at least one byte; OnNetworkReceive drops empty messages before they reach this method
    /// or the queue.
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
            // Catching here keeps one handler's exception from ending the PollEvents or drain
            // loop, so later messages are still handled. Changes the handler made before it threw
            // stay in place.
            NetworkLog.LogError($"handling {code} failed: {e}");
            return;
        }
        // Handlers that meet bad data just return, and this check does the logging for them.
        if (reader.Failed)
            NetworkLog.LogWarning($"ignored a malformed {code} message from the server: {reader.Fault}");
    }

    /// <summary>
    /// The reader goes by reference, so a failure recorded by a handler is the one Dispatch sees
    /// afterwards.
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
                OnJoinedLobby(ref reader);
                break;
            case MessageCode.LeftLobby:
                OnLeftLobby(ref reader);
                break;
            case MessageCode.RoomList:
                OnRoomList(ref reader);
                break;
            case MessageCode.JoinedRoom:
                OnJoinedRoom(ref reader);
                break;
            case MessageCode.LeftRoom:
                OnLeftRoom(ref reader);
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
                OnRoomProperties(ref reader);
                break;
            case MessageCode.RoomFlags:
                OnRoomFlags(ref reader);
                break;
            case MessageCode.NicknameChanged:
                OnNicknameChanged(ref reader);
                break;
            case MessageCode.RpcRelay:
                OnRpc(ref reader);
                break;
            case MessageCode.EventRelay:
                OnEventRelay(ref reader);
                break;
            case MessageCode.InstantiateRelay:
                OnInstantiateRelay(ref reader);
                break;
            case MessageCode.DestroyRelay:
                OnDestroyRelay(ref reader);
                break;
            case MessageCode.StateRelay:
                OnStateRelay(ref reader);
                break;
            case MessageCode.LoadSceneRelay:
                OnLoadSceneRelay(ref reader);
                break;
            default:
                // An unhandled code is reported as a malformed message. The cast prints the number
                // even for a code that has a name but no case here, such as JoinRoom.
                reader.Fail($"unknown message code {(byte)code}");
                break;
        }
    }

    private void DrainPausedMessages()
    {
        // The flag is tested again before each message because a handler can stop the queue. With
        // LoadSceneRelay and then RpcRelay waiting, the first may begin a scene load, and the
        // second then stays queued until that load is done.
        while (IsMessageQueueRunning && pausedMessages.Count > 0)
        {
            var message = pausedMessages.Dequeue();
            Dispatch(message);
        }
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
                // SendCreate and JoinRoom moved the state to Joining after sending. It goes back
                // before the callback runs, so the callback can try another room straight away.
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
            // When the client isn't in Leaving, the guard fails and a refused LeaveRoom is
            // reported by the default case.
            case MessageCode.LeaveRoom when State == ClientState.Leaving:
                // The server had us out already; finish leaving here.
                FinishLeavingRoom();
                break;
            default:
                NetworkLog.LogWarning($"the server refused {operation}: {error} ({message})");
                Invoke((operation, error, message), static (t, e) => t.OnOperationFailed(e.operation, e.error, e.message));
                break;
        }
    }

    /// <summary>Refuses an operation before it is sent, through the same callback the server's refusal would use.</summary>
    private bool RefuseLocally(MessageCode operation, ErrorCode error, string message)
    {
        // Runs before anything is sent or the state is changed, so there is nothing to undo here,
        // unlike in OnOperationFailed. The callback is made before the refused method returns to
        // its caller.
        NetworkLog.LogWarning($"{operation} not sent: {message}");
        switch (operation)
        {
            case MessageCode.CreateRoom:
                Invoke((error, message), static (t, e) => t.OnCreateRoomFailed(e.error, e.message));
                break;
            case MessageCode.JoinRoom:
            case MessageCode.JoinOrCreateRoom:
                Invoke((error, message), static (t, e) => t.OnJoinRoomFailed(e.error, e.message));
                break;
            default:
                Invoke((operation, error, message), static (t, e) => t.OnOperationFailed(e.operation, e.error, e.message));
                break;
        }
        // The constant false lets callers write "return RefuseLocally(...)" as their own result.
        return false;
    }
}
