/*
 * Checks what clients send to their room and passes it on. A handler reads the whole message
 * first, then drops it if it is malformed, comes from outside a room or is over its rate limit,
 * and after that applies the ownership and master rules. Calls, events, objects and streams are
 * relayed by copying the checked bytes behind a header the server writes, so the sender's actor
 * number comes from the session and not from the message. Room objects and the current scene are
 * kept on the room; time requests are answered directly and need no room.
 */
using Curbside.Network.Protocol;
using LiteNetLib;

namespace Curbside.Network.Server;

/// <summary>The relay: remote calls, events, network objects, state streams, scene loads and the clock.</summary>
public sealed partial class RoomServer
{
    /// <summary>A sender's time stamp older than this (or in the future) is replaced by the server's time.</summary>
    private const int MaxStampAgeMs = 10_000;

    /// <summary>
    /// Kept as bytes so that HandleRpc can compare the method name without decoding it to a string.
    /// </summary>
    private static readonly byte[] ChatMethodBytes = System.Text.Encoding.UTF8.GetBytes(ProtocolLimits.ChatMethod);

    /// <summary>Keeps a sender's stamp of network time unless it is plainly wrong (future or long past).</summary>
    private int ClampStamp(int stamp)
    {
        // With now at 50000, a stamp of 40000 (age 10000) is kept, while 39999 (too old) and 50001
        // (age -1) both become 50000.
        var now = NowMs;
        var age = now - stamp;
        return age < 0 || age > MaxStampAgeMs ? now : stamp;
    }

    private void HandleRpc(ServerSession session, ref PacketReader reader)
    {
        var target = (RpcTarget)reader.ReadByte();
        var targetActor = reader.ReadInt();
        var stamp = reader.ReadInt();
        // The relayed part starts at the view id; target, target actor and stamp lie before it and
        // are not copied. The reads that follow check the bytes and move the position to the end
        // of the tail.
        var tailStart = reader.Position;
        reader.ReadInt(); // view id
        var method = reader.ReadStringBytes(limits.MaxNameBytes);
        // A chat call has its values decoded to measure the strings; for other methods they are
        // stepped over, which still moves the reader past them.
        var overlong = false;
        if (method.SequenceEqual(ChatMethodBytes))
            overlong = reader.ReadValues().Any(v => v.Type == PropertyType.String && v.AsString().Length > limits.MaxChatChars);
        else
            reader.SkipValues();
        // The target was cast from a raw byte and may be no defined value. Failing the reader here
        // lets the one ExpectEnd below reject bad targets along with unreadable messages.
        if (target > RpcTarget.Player)
            reader.Fail($"unknown call target {(byte)target}");
        else if (method.IsEmpty)
            reader.Fail("empty method name");
        // The order matters: a malformed message, or one from outside a room, does not reach
        // TakeOperation. The overlong chat line below does, and so counts against the rate limit.
        if (!reader.ExpectEnd() || session.Room is not { } room || !TakeOperation(session, MessageCode.Rpc))
            return;
        if (overlong)
        {
            // Our clients cut their messages before sending, so only a modified one gets here; its line is
            // dropped rather than shown, and the player stays in the room.
            Log($"actor {session.ActorNumber}: chat message over {limits.MaxChatChars} characters not passed on");
            return;
        }
        var tail = reader.Slice(tailStart, reader.Position);
        writer.Begin(MessageCode.RpcRelay);
        writer.Write(session.ActorNumber);
        writer.Write(ClampStamp(stamp));
        writer.WriteBytes(tail);
        // The writer holds one finished relay, and the target just decides who gets it. When the
        // master is the sender, it receives its own call back; when the wanted actor is not in the
        // room, nothing is sent and the caller is not told.
        switch (target)
        {
            case RpcTarget.All:
                SendToRoom(room, null, DeliveryMethod.ReliableOrdered);
                break;
            case RpcTarget.Others:
                SendToRoom(room, session, DeliveryMethod.ReliableOrdered);
                break;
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
        // The relayed part is the event code and its values. Target and delivery choice are used
        // here and not passed on.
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
        // The sender chooses the delivery: an unreliable event may be lost or arrive out of order.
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
        // The relayed body is the whole message from the view id on, so the reads below serve to
        // check it and to get the fields the rules need.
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
        // Owner 0 stands for the room itself. CountObjectsOf then counts room objects together
        // against the same limit that applies to one player's objects.
        var owner = roomObject ? 0 : session.ActorNumber;
        var rangeOwner = ProtocolConstants.ActorOfViewId(viewId);
        // Range 0 also holds the scene views, so a room object needs both a range owner of 0 and
        // an id from FirstRoomObjectViewId up.
        if (roomObject && (room.MasterActor != session.ActorNumber || rangeOwner != 0 || viewId < ProtocolConstants.FirstRoomObjectViewId))
        {
            Refuse(session, MessageCode.Instantiate, ErrorCode.NotMasterClient, "Only the master client creates room objects, in the room-object id range.");
            return;
        }
        // Clients pick the ids themselves; keeping each player to its own range stops two players
        // from choosing the same one.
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
        if (room.CountObjectsOf(owner) >= settings.MaxObjectsPerPlayer)
        {
            Refuse(session, MessageCode.Instantiate, ErrorCode.TooManyObjects, "Too many network objects.");
            return;
        }
        // Copied because the object stays in the room after this message's buffer is done with.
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
        // The master may destroy anyone's object, and room objects with owner 0 are removed
        // through this rule.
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
        // The relayed part runs from the sequence number through the last entry; just the stamp is
        // rewritten.
        var restStart = reader.Position;
        reader.ReadUShort(); // sequence
        var count = reader.ReadByte();
        if (count > limits.MaxStreamEntries)
            reader.Fail($"{count} stream entries is over the limit of {limits.MaxStreamEntries}");
        var room = session.Room;
        // The entries are relayed as one block, so a batch goes out whole or not at all: if one of
        // three views is not the sender's to write, the other two are dropped with it, silently,
        // as the next batch brings newer state.
        var allOwned = true;
        for (var i = 0; i < count && !reader.Failed; i++)
        {
            var viewId = reader.ReadInt();
            var block = reader.ReadBlock(limits.MaxMessageBytes);
            if (reader.Failed)
                break;
            // A reader of its own keeps a bad value from running past its block into the next
            // entry. Its fault is then raised on the outer reader, which rejects the batch.
            var inner = new PacketReader(block, limits);
            while (!inner.AtEnd && !inner.Failed)
                inner.SkipValue();
            if (inner.Failed)
                reader.Fail($"stream of view {viewId}: {inner.Fault}");
            else if (room is not null && !MaySend(room, session, viewId))
                allOwned = false;
        }
        if (!reader.ExpectEnd() || room is null || !allOwned || !TakeOperation(session, MessageCode.StateBatch, OperationKind.Stream))
            return;
        var rest = reader.Slice(restStart, reader.Position);
        writer.Begin(MessageCode.StateRelay);
        writer.Write(session.ActorNumber);
        writer.Write(ClampStamp(stamp));
        writer.WriteBytes(rest);
        RelayStreamToRoom(room, session);
    }

    /// <summary>
    /// Decides by the object's owner when the id is a known object, with the master writing for
    /// owner 0. An unknown id must be a scene view, so a stream for an object already destroyed is
    /// refused, as are 0 and negative ids.
    /// </summary>
    private static bool MaySend(ServerRoom room, ServerSession session, int viewId)
    {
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
        if (!NameRules.IsValidName(scene))
        {
            Refuse(session, MessageCode.LoadScene, ErrorCode.InvalidName, "The scene name has control characters.");
            return;
        }
        // Stored before the relay so that the room itself holds the current scene; an empty name
        // is accepted as well.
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
        writer.Begin(MessageCode.TimeResponse);
        // The client's own stamp goes back unchanged so it can measure the round trip: sent at
        // 1000 and answered by 1060, the trip took 60. Sent unreliably, since a resent answer
        // would carry an outdated server time.
        writer.Write(clientTicks);
        writer.Write(NowTicks);
        Send(session, DeliveryMethod.Unreliable);
    }
}
