/*
 * Keeps the table of network objects by view id and carries what happens to them: creation,
 * removal, remote calls, events and regular state updates. Outgoing calls are checked, written
 * into the shared writer and sent; the On... methods read what the server passes on, drop it when
 * unreadable, and act on the same table. ServiceStreams collects the state of the objects
 * controlled here into numbered batches, and OnStateRelay hands received batches to the objects'
 * OnSerialize. An object is put in the table before its game object is created and taken out
 * before that is destroyed.
 */
using System.Numerics;
using Curbside.Network.Protocol;
using LiteNetLib;

namespace Curbside.Network.Client;

/// <summary>Remote calls, events, network objects and their state streams.</summary>
public sealed partial class NetworkClient
{
    /// <summary>A stream entry's view id (4 bytes) and length (2 bytes) before its state.</summary>
    private const int StreamEntryHeaderBytes = 6;
    /// <summary>Kept free of a datagram's room for the transport's own header.</summary>
    private const int PacketHeadroomBytes = 16;
    /// <summary>
    /// Used only while there is no peer to ask for its packet size.
    /// </summary>
    private const int FallbackPacketBytes = 1000;

    /// <summary>
    /// Separate from writer because OnSerialize handlers run while a batch is half filled: a
    /// handler that calls Rpc starts a new message in writer and would otherwise wipe the batch.
    /// </summary>
    private readonly PacketWriter batch = new(1500);
    /// <summary>
    /// One stream serves both directions; each use must start with BeginWrite or BeginRead.
    /// </summary>
    private readonly NetworkStream stream;
    /// <summary>
    /// Holds created objects and scene views alike, by view id.
    /// </summary>
    private readonly Dictionary<int, NetworkObject> objects = [];
    /// <summary>
    /// A copy of the objects to write in this round, so a handler may create or destroy objects
    /// without breaking the loop over the table.
    /// </summary>
    private readonly List<NetworkObject> objectScratch = [];
    /// <summary>
    /// The newest batch number used from each sender, by actor number.
    /// </summary>
    private readonly Dictionary<int, ushort> lastStreamSequence = [];
    private long nextStreamSend;
    /// <summary>
    /// Counts batches, not rounds, and wraps from 65535 to 0; OnStateRelay's comparison allows for
    /// that.
    /// </summary>
    private ushort streamSequence;
    /// <summary>
    /// Runs from 1 to PlayerViewIdRange - 1 and then starts again at 1.
    /// </summary>
    private int nextViewNumber = 1;

    /// <summary>
    /// Only sends the call; nothing is run locally from here. The time stamp and view id written
    /// here reach the receiver's handler in its MessageInfo.
    /// </summary>
    public void Rpc(int viewId, string methodName, RpcTarget target, int targetActor, params PropertyValue[] args)
    {
        if (!InRoom)
        {
            NetworkLog.LogWarning($"remote call {methodName} outside a room was not sent");
            return;
        }
        // The values are checked only when the name is fine, so the first problem found is the one
        // reported.
        if ((OutgoingChecks.Name(methodName, Limits.MaxNameBytes, "method name") ?? OutgoingChecks.Values(args, Limits)) is { } problem)
        {
            RefuseLocally(MessageCode.Rpc, ErrorCode.InvalidOperation, $"{methodName}: {problem}");
            return;
        }
        writer.Begin(MessageCode.Rpc);
        writer.Write((byte)target);
        writer.Write(targetActor);
        writer.Write(ServerTimestamp);
        writer.Write(viewId);
        writer.Write(methodName);
        writer.WriteValues(args);
        SendReliable();
    }

    /// <summary>Raises an event with a byte code for the chosen players of the room.</summary>
    public bool RaiseEvent(byte eventCode, PropertyValue[] content, EventTarget target = EventTarget.Others, bool reliable = true)
    {
        if (!InRoom)
            return false;
        if (OutgoingChecks.Values(content, Limits) is { } problem)
            return RefuseLocally(MessageCode.RaiseEvent, ErrorCode.InvalidOperation, $"event {eventCode}: {problem}");
        writer.Begin(MessageCode.RaiseEvent);
        writer.Write((byte)target);
        writer.Write(reliable);
        writer.Write(ServerTimestamp);
        writer.Write(eventCode);
        writer.WriteValues(content);
        // The reliable flag is part of the message and also picks the delivery on the way to the
        // server. An unreliable event may be lost without notice, even when this returns true.
        return Send(reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable);
    }

    /// <summary>Creates a network object owned by the local player on every client of the room.</summary>
    public NetworkObject? Instantiate(string templateName, Vector3 position, Quaternion rotation, PropertyValue[]? data = null) =>
        InstantiateCore(templateName, position, rotation, data, roomObject: false);

    /// <summary>Creates a room object: it belongs to the room, survives its creator and is controlled by the master client.</summary>
    public NetworkObject? InstantiateRoomObject(string templateName, Vector3 position, Quaternion rotation, PropertyValue[]? data = null)
    {
        if (!IsMasterClient)
        {
            NetworkLog.LogWarning($"only the master client creates room objects ({templateName})");
            return null;
        }
        return InstantiateCore(templateName, position, rotation, data, roomObject: true);
    }

    /// <summary>
    /// Creates the object here at once, without waiting for the server. Null means nothing was
    /// created: outside a room, refused input, no free id, or a failed send.
    /// </summary>
    private NetworkObject? InstantiateCore(string templateName, Vector3 position, Quaternion rotation, PropertyValue[]? data, bool roomObject)
    {
        if (!InRoom)
        {
            NetworkLog.LogWarning($"cannot create {templateName} outside a room");
            return null;
        }
        if ((OutgoingChecks.Name(templateName, Limits.MaxNameBytes, "template name") ?? OutgoingChecks.Values(data ?? [], Limits)) is { } problem)
        {
            RefuseLocally(MessageCode.Instantiate, ErrorCode.InvalidOperation, $"{templateName}: {problem}");
            return null;
        }
        var viewId = roomObject ? NextRoomObjectViewId() : NextPlayerViewId();
        if (viewId == 0)
        {
            NetworkLog.LogError("no free view id");
            return null;
        }
        // Owner 0 stands for the room; OnStateRelay then takes the object's state from the master
        // client.
        var obj = new NetworkObject(this, viewId, templateName, roomObject ? 0 : LocalPlayer.ActorNumber, roomObject, false,
            position, rotation, data ?? []);
        writer.Begin(MessageCode.Instantiate);
        WriteInstantiateBody(writer, obj);
        // The object is registered only after the message was sent, so a failed send leaves no
        // object that exists on this client alone.
        if (!SendReliable())
            return null;
        // Registered before Materialize, so the factory can already find the object with
        // GetObject.
        objects[viewId] = obj;
        Materialize(obj);
        return obj;
    }

    /// <summary>
    /// ReadInstantiateBody reads these fields in the same order, so change both together. The owner
    /// is not written; the receiver gets it from the relay's header.
    /// </summary>
    private static void WriteInstantiateBody(PacketWriter w, NetworkObject obj)
    {
        w.Write(obj.ViewId);
        w.Write(obj.TemplateName);
        w.Write(obj.Position);
        w.Write(obj.Rotation);
        w.Write(obj.IsRoomObject);
        w.WriteValues(obj.InstantiationData);
    }

    /// <summary>
    /// Gives each actor its own block of ids. If the range were 10000, actor 3 with number 7 would
    /// get 30007, and number 9999 would be followed by 1, never 0. Numbers still in use are
    /// skipped; after each has been tried once the result is 0, meaning none is free.
    /// </summary>
    private int NextPlayerViewId()
    {
        for (var tries = 1; tries < ProtocolConstants.PlayerViewIdRange; tries++)
        {
            var candidate = LocalPlayer.ActorNumber * ProtocolConstants.PlayerViewIdRange + nextViewNumber;
            nextViewNumber = nextViewNumber % (ProtocolConstants.PlayerViewIdRange - 1) + 1;
            if (!objects.ContainsKey(candidate))
                return candidate;
        }
        return 0;
    }

    /// <summary>
    /// Starts one below the first id, so a room without room objects gets exactly that first id.
    /// Gaps below the highest id are not filled, and 0 is returned once the highest possible id is
    /// taken.
    /// </summary>
    private int NextRoomObjectViewId()
    {
        // Any later master continues from the highest room object it knows, so ids never clash.
        var highest = ProtocolConstants.FirstRoomObjectViewId - 1;
        foreach (var id in objects.Keys)
        {
            if (id >= ProtocolConstants.FirstRoomObjectViewId && id < ProtocolConstants.PlayerViewIdRange)
                highest = Math.Max(highest, id);
        }
        return highest + 1 < ProtocolConstants.PlayerViewIdRange ? highest + 1 : 0;
    }

    /// <summary>Registers a view the scene builds on every client with the same id (1 to 999), e.g. a controller's view for remote calls.</summary>
    public NetworkObject RegisterSceneView(int viewId, string name)
    {
        if (viewId is < 1 or > ProtocolConstants.MaxSceneViewId)
            throw new ArgumentOutOfRangeException(nameof(viewId), viewId, $"Scene view ids run from 1 to {ProtocolConstants.MaxSceneViewId}.");
        // The scene already built this view, so it is marked as materialized and the factory is
        // never asked to create it. Nothing is sent: the clients agree only because each registers
        // the same id.
        var obj = new NetworkObject(this, viewId, name, 0, false, true, Vector3.Zero, Quaternion.Identity, []) { Materialized = true };
        objects[viewId] = obj;
        return obj;
    }

    /// <summary>
    /// Removes the entry only if it is still this very view, so a late call for an old view leaves
    /// a newer one with the same id in place.
    /// </summary>
    public void UnregisterSceneView(NetworkObject view)
    {
        if (view.IsSceneView && objects.TryGetValue(view.ViewId, out var known) && known == view)
            objects.Remove(view.ViewId);
    }

    public NetworkObject? GetObject(int viewId) => objects.GetValueOrDefault(viewId);

    /// <summary>Removes a network object everywhere; its owner (or the master client) may.</summary>
    public void Destroy(NetworkObject obj)
    {
        // Scene views belong to the scene and leave only through UnregisterSceneView or with the
        // table itself.
        if (obj.IsDestroyed || obj.IsSceneView)
            return;
        if (!obj.IsMine && !IsMasterClient)
        {
            NetworkLog.LogWarning($"cannot destroy {obj}: it is not ours");
            return;
        }
        writer.Begin(MessageCode.Destroy);
        writer.Write(obj.ViewId);
        SendReliable();
        // Removed here without waiting for the server; should a relay for the same id arrive
        // later, RemoveObject finds nothing and returns.
        RemoveObject(obj.ViewId);
    }

    private void Materialize(NetworkObject obj)
    {
        if (obj.Materialized)
            return;
        // Set before the factory runs, so a nested call or a failed creation does not lead to a
        // second one. After a failure the object stays in the table.
        obj.Materialized = true;
        try
        {
            ObjectFactory?.Create(obj);
        }
        catch (Exception e)
        {
            NetworkLog.LogError($"creating {obj} failed: {e}");
        }
    }

    private void RemoveObject(int viewId)
    {
        if (!objects.Remove(viewId, out var obj))
            return;
        // Out of the table and flagged before the factory runs, so a factory that calls Destroy on
        // the same object does not start the removal again.
        obj.IsDestroyed = true;
        // The factory is only asked to destroy what it was asked to create.
        if (!obj.Materialized || obj.IsSceneView)
            return;
        try
        {
            ObjectFactory?.Destroy(obj);
        }
        catch (Exception e)
        {
            NetworkLog.LogError($"removing {obj} failed: {e}");
        }
    }

    private void OnInstantiateRelay(ref PacketReader reader)
    {
        var owner = reader.ReadInt();
        var body = reader.ReadBlock(Limits.MaxMessageBytes);
        if (!reader.ExpectEnd() || !InRoom)
            return;
        // An id that is already known keeps its object; the second one is dropped.
        if (ReadInstantiateBody(body, owner) is { } obj && !objects.ContainsKey(obj.ViewId))
        {
            objects[obj.ViewId] = obj;
            Materialize(obj);
        }
    }

    private void OnDestroyRelay(ref PacketReader reader)
    {
        var viewId = reader.ReadInt();
        if (reader.ExpectEnd())
            RemoveObject(viewId);
    }

    /// <summary>
    /// Gives null for a body that cannot be read to its exact end. A room object gets owner 0
    /// whoever sent it.
    /// </summary>
    private NetworkObject? ReadInstantiateBody(ReadOnlySpan<byte> body, int owner)
    {
        var reader = new PacketReader(body, Limits);
        var viewId = reader.ReadInt();
        var template = reader.ReadString(Limits.MaxNameBytes);
        var position = reader.ReadVector3();
        var rotation = reader.ReadQuaternion();
        var roomObject = reader.ReadBool();
        var data = reader.ReadValues();
        if (!reader.ExpectEnd())
        {
            NetworkLog.LogWarning($"ignored an unreadable network object: {reader.Fault}");
            return null;
        }
        return new NetworkObject(this, viewId, template, roomObject ? 0 : owner, roomObject, false, position, rotation, data);
    }

    private MessageInfo Info(int sender, int stamp, int viewId) =>
        new(CurrentRoom?.GetPlayer(sender), sender, stamp, viewId);

    private void OnRpc(ref PacketReader reader)
    {
        var sender = reader.ReadInt();
        var stamp = reader.ReadInt();
        var viewId = reader.ReadInt();
        var method = reader.ReadString(Limits.MaxNameBytes);
        var args = reader.ReadValues();
        if (!reader.ExpectEnd() || !InRoom)
            return;
        // The object may have been destroyed, or have no handler attached; the call is then logged
        // and dropped, not kept for later.
        if (!objects.TryGetValue(viewId, out var obj) || obj.OnRpc is null)
        {
            NetworkLog.LogWarning($"remote call {method} for view {viewId}, which has no receiver here");
            return;
        }
        obj.OnRpc(method, args, Info(sender, stamp, viewId));
    }

    private void OnEventRelay(ref PacketReader reader)
    {
        var sender = reader.ReadInt();
        var stamp = reader.ReadInt();
        var code = reader.ReadByte();
        var content = reader.ReadValues();
        if (!reader.ExpectEnd() || !InRoom)
            return;
        // Events belong to no object, so the view id is 0.
        var networkEvent = new NetworkEvent(code, content, Info(sender, stamp, 0));
        Invoke(networkEvent, static (t, e) => t.OnEvent(e));
    }

    /// <summary>
    /// Sends one round of state when its time has come; it is meant to be called often and mostly
    /// returns early.
    /// </summary>
    private void ServiceStreams()
    {
        if (!InRoom || !IsMessageQueueRunning)
            return;
        var now = LocalTicks;
        if (now < nextStreamSend)
            return;
        var interval = TimeSpan.TicksPerSecond / sendRate;
        // At 20 rounds a second the interval is 50 ms. A round due at 100 and run at 110 sets the
        // next to 150, which keeps the beat. One run at 200 is more than an interval late and sets
        // 250, so missed rounds are not made up in a burst.
        nextStreamSend = now - nextStreamSend > interval ? now + interval : nextStreamSend + interval;
        var maxPacket = peer is null ? FallbackPacketBytes : peer.GetMaxSinglePacketSize(DeliveryMethod.Unreliable) - PacketHeadroomBytes;
        var count = 0;
        // Takes a batch number even when nothing gets sent in the end; the receiver allows gaps.
        var countAt = BeginBatch();
        var info = new MessageInfo(LocalPlayer, LocalPlayer.ActorNumber, ServerTimestamp, 0);
        objectScratch.Clear();
        foreach (var obj in objects.Values)
        {
            if (obj.Synchronization != SynchronizationMode.Off && obj.OnSerialize is not null && obj.Materialized && obj.IsMine)
                objectScratch.Add(obj);
        }
        foreach (var obj in objectScratch)
        {
            stream.BeginWrite();
            try
            {
                obj.OnSerialize!(stream, new MessageInfo(info.Sender, info.SenderActorNumber, info.SentServerTimestamp, obj.ViewId));
            }
            catch (Exception e)
            {
                NetworkLog.LogError($"writing the state of {obj} failed: {e}");
                // The handler wrote into the stream, not the batch, so a half-written state is
                // dropped without harming the entries before it.
                continue;
            }
            var written = stream.Written;
            // A handler that writes nothing takes no room in the batch, for example when nothing
            // has changed.
            if (written.Length == 0)
                continue;
            if (written.Length + StreamEntryHeaderBytes > maxPacket)
            {
                NetworkLog.LogWarning($"state of {obj} is {written.Length} bytes, too large for one packet; not sent");
                continue;
            }
            // With a limit of 1000 and 900 bytes in the batch, a state of 120 needs 1026, so the
            // batch is sent and the state goes into a new one.
            if (batch.Length + written.Length + StreamEntryHeaderBytes > maxPacket || count == Limits.MaxStreamEntries)
            {
                SendBatch(countAt, count);
                countAt = BeginBatch();
                count = 0;
            }
            batch.Write(obj.ViewId);
            batch.Write((ushort)written.Length);
            batch.WriteBytes(written);
            count++;
        }
        if (count > 0)
            SendBatch(countAt, count);
    }

    /// <summary>
    /// Writes the header with a count of 0 and returns where that byte stands, because the number
    /// of entries is known only when SendBatch fills it in.
    /// </summary>
    private int BeginBatch()
    {
        batch.Begin(MessageCode.StateBatch);
        batch.Write(ServerTimestamp);
        batch.Write(streamSequence++);
        var countAt = batch.Length;
        batch.Write((byte)0);
        return countAt;
    }

    private void SendBatch(int countAt, int count)
    {
        batch.PatchByte(countAt, (byte)count);
        if (peer is null)
            return;
        // A lost batch is not sent again; the state written in a later round takes its place.
        peer.Send(batch.Buffer, 0, batch.Length, DeliveryMethod.Unreliable);
        sentSomething = true;
    }

    private void OnStateRelay(ref PacketReader reader)
    {
        var sender = reader.ReadInt();
        var stamp = reader.ReadInt();
        // The comparison below works across the wrap: after 65535, number 0 gives a difference of
        // 1 as a short and is newer, while 8 after 10 gives -2 and is dropped. A repeated number
        // gives 0 and is dropped too.
        var sequence = reader.ReadUShort();
        var count = reader.ReadByte();
        if (reader.Failed || CurrentRoom is not { } room)
            return;
        // Updates from one sender are used in the order they were written: an older one arriving late is dropped.
        if (lastStreamSequence.TryGetValue(sender, out var last) && (short)(sequence - last) <= 0)
            return;
        // Noted before the entries are read, so a batch that turns out damaged halfway still
        // counts as used.
        lastStreamSequence[sender] = sequence;
        var senderIsMaster = room.MasterClientId == sender;
        for (var i = 0; i < count && !reader.Failed; i++)
        {
            var viewId = reader.ReadInt();
            // The whole block is taken before the object is looked at, so skipping an entry leaves
            // the reader at the start of the next.
            var block = reader.ReadBlock(Limits.MaxMessageBytes);
            if (reader.Failed)
                break;
            if (!objects.TryGetValue(viewId, out var obj) || obj.OnSerialize is null || !obj.Materialized || obj.IsMine)
                continue;
            // State is taken only from whoever controls the object: the master client for owner 0,
            // otherwise the owner. Entries from other senders are skipped.
            var fromController = obj.OwnerActorNumber == 0 ? senderIsMaster : obj.OwnerActorNumber == sender;
            if (!fromController)
                continue;
            stream.BeginRead(block);
            try
            {
                obj.OnSerialize(stream, Info(sender, stamp, viewId));
            }
            catch (Exception e)
            {
                // One failing handler does not keep the remaining objects of the batch from being
                // updated.
                NetworkLog.LogError($"reading the state of {obj} failed: {e}");
            }
            if (!stream.IsValid)
                NetworkLog.LogWarning($"the state of {obj} did not match what its reader expects");
        }
        reader.ExpectEnd();
    }
}
