/*
 * Sends changes of properties and room flags to the server and applies those it passes on. The
 * local player's own properties change here at once, after the limits are checked; room properties
 * and flags change only when the server's message comes back through the On... methods. Those read
 * the message to its end before touching anything and drop it when the room or player is unknown.
 */
using Curbside.Network.Protocol;

namespace Curbside.Network.Client;

/// <summary>Player and room properties, room flags and nicknames, kept the same as the server's copy.</summary>
public sealed partial class NetworkClient
{
    internal void SetLocalPlayerProperties(PropertyTable changes)
    {
        // The local copy changes at once; the room hears of it (and callbacks fire) when the server passes it on.
        // A change the server would refuse is refused here, so the local copy never differs from the server's.
        if (OutgoingChecks.Table(changes, Limits) is { } problem)
        {
            RefuseLocally(MessageCode.SetPlayerProperties, ErrorCode.PropertiesTooLarge, problem);
            return;
        }
        // Checks the table as it would be after the merge: a small change can still push a nearly
        // full table over the limit.
        if (!FitsLimits(LocalPlayer.CustomProperties, changes))
        {
            RefuseLocally(MessageCode.SetPlayerProperties, ErrorCode.PropertiesTooLarge, "the player properties would be too large");
            return;
        }
        LocalPlayer.CustomProperties.Merge(changes);
        // While not connected the change stays local; OnWelcome sends the whole table later.
        if (!IsConnectedAndReady)
            return;
        writer.Begin(MessageCode.SetPlayerProperties);
        writer.WriteTable(changes);
        SendReliable();
    }

    /// <summary>
    /// Leaves the local room untouched; OnRoomProperties merges the change when it arrives.
    /// </summary>
    internal void SendRoomProperties(PropertyTable changes)
    {
        if (!InRoom)
            return;
        // Compared with an empty table, so only the change itself is measured, not the room's
        // present properties.
        if ((OutgoingChecks.Table(changes, Limits) ?? (FitsLimits(new PropertyTable(), changes) ? null : "the room properties are too large")) is { } problem)
        {
            RefuseLocally(MessageCode.SetRoomProperties, ErrorCode.PropertiesTooLarge, problem);
            return;
        }
        writer.Begin(MessageCode.SetRoomProperties);
        writer.WriteTable(changes);
        SendReliable();
    }

    /// <summary>
    /// Merges into a new table, leaving current as it is, and writes the result to a throwaway
    /// writer to learn its real size in bytes.
    /// </summary>
    private bool FitsLimits(PropertyTable current, PropertyTable changes)
    {
        var merged = new PropertyTable(current);
        merged.Merge(changes);
        if (merged.Count > Limits.MaxProperties)
            return false;
        var sizer = new PacketWriter(256);
        sizer.WriteTable(merged);
        return sizer.Length <= Limits.MaxTableBytes;
    }

    internal void SendRoomFlag(RoomFlag flag, byte value)
    {
        if (!InRoom)
            return;
        writer.Begin(MessageCode.SetRoomFlag);
        writer.Write((byte)flag);
        writer.Write(value);
        SendReliable();
    }

    private void OnPlayerProperties(ref PacketReader reader)
    {
        var actor = reader.ReadInt();
        var changes = reader.ReadTable();
        if (!reader.ExpectEnd() || CurrentRoom?.GetPlayer(actor) is not { } player)
            return;
        player.CustomProperties.Merge(changes);
        // Passing player and changes as one tuple lets the lambda stay static, without a closure
        // for each message.
        Invoke((player, changes), static (t, e) => t.OnPlayerPropertiesUpdate(e.player, e.changes));
    }

    private void OnRoomProperties(ref PacketReader reader)
    {
        // Read only to move on to the table.
        reader.ReadInt(); // who set them
        var changes = reader.ReadTable();
        if (!reader.ExpectEnd() || CurrentRoom is not { } room)
            return;
        room.CustomProperties.Merge(changes);
        Invoke(changes, static (t, c) => t.OnRoomPropertiesUpdate(c));
    }

    /// <summary>
    /// The three values come together and replace the room's flags in one step.
    /// </summary>
    private void OnRoomFlags(ref PacketReader reader)
    {
        var open = reader.ReadBool();
        var visible = reader.ReadBool();
        var max = reader.ReadByte();
        if (reader.ExpectEnd())
            CurrentRoom?.SetFlags(open, visible, max);
    }

    private void OnNicknameChanged(ref PacketReader reader)
    {
        var actor = reader.ReadInt();
        var name = reader.ReadString(Limits.MaxNicknameReadBytes);
        if (reader.ExpectEnd() && CurrentRoom?.GetPlayer(actor) is { } player)
            player.NickName = name;
    }
}
