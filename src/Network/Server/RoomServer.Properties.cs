/*
 * Applies the changes clients ask for to their nickname, their own properties, their room's
 * properties and its flags. Handle calls each handler with a reader just past the message code,
 * while gate is held. A handler reads the whole body, checks it and takes one operation from the
 * client's allowance before it alters anything; then it changes the session or room and broadcasts
 * from the shared writer. Both property handlers ask FitsLimits first, so a refused change leaves
 * the live table as it was.
 */
using Curbside.Network.Protocol;
using LiteNetLib;

namespace Curbside.Network.Server;

/// <summary>Nicknames, player and room properties and room flags, checked against the limits and passed to the room.</summary>
public sealed partial class RoomServer
{
    private void HandleSetNickname(ServerSession session, ref PacketReader reader)
    {
        var nickname = reader.ReadString(limits.MaxNicknameReadBytes);
        if (!reader.ExpectEnd())
            return;
        if (!NameRules.IsValidNickname(nickname, limits))
        {
            Refuse(session, MessageCode.SetNickname, ErrorCode.InvalidName, "The nickname is too long or has control characters.");
            return;
        }
        if (!TakeOperation(session, MessageCode.SetNickname))
            return;
        // Kept outside a room too: WritePlayer sends it along when the client enters one.
        session.Nickname = nickname;
        if (session.Room is { } room)
        {
            writer.Begin(MessageCode.NicknameChanged);
            writer.Write(session.ActorNumber);
            writer.Write(nickname);
            SendToRoom(room, null, DeliveryMethod.ReliableOrdered);
        }
    }

    /// <summary>Whether a table with the changes applied stays within the count and size limits.</summary>
    private bool FitsLimits(PropertyTable current, IReadOnlyDictionary<string, PropertyValue> changes)
    {
        // The changes are merged into a separate table, because the limits apply to the whole
        // result and not to the changes alone.
        var merged = new PropertyTable(current);
        merged.Merge(changes);
        if (merged.Count > limits.MaxProperties)
            return false;
        // Size is measured by really serialising the table. A writer of its own is used so that
        // the shared one is left alone.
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
        // Works without a room as well; the full table then goes out through WritePlayer on entry.
        // Members already in the room get only the changes, the sender included.
        session.Properties.Merge(changes);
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
        // One listed key is enough to mark the room, so the search stops at the first. Changes to
        // unlisted keys alone do not mark it.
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
        // A cast from a byte accepts undefined values, and one of those would reach the default
        // branch below and change MaxPlayers.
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
            default:
                // Zero means the server's cap, which also bounds larger values: with a cap of 20,
                // 0 gives 20, 8 gives 8 and 200 gives 20. A value below the present head count
                // removes nobody; JoinExisting just treats the room as full.
                room.MaxPlayers = value == 0 ? settings.MaxPlayersPerRoom : Math.Min(value, settings.MaxPlayersPerRoom);
                break;
        }
        // The message carries all three values, whichever one changed. The player limit travels as
        // a byte, so a limit of 300 is sent as 255 while the room keeps 300.
        writer.Begin(MessageCode.RoomFlags);
        writer.Write(room.IsOpen);
        writer.Write(room.IsVisible);
        writer.Write((byte)Math.Min(255, room.MaxPlayers));
        SendToRoom(room, null, DeliveryMethod.ReliableOrdered);
        MarkDirty(room);
    }
}
