/*
 * Moves clients in and out of lobbies and keeps their room lists current by two routes that share
 * one writer, so a message must be sent before the next Begin. Joining queues the lobby's visible
 * rooms on the session, and PumpListing sends them in pages as far as the cap on unacknowledged
 * bytes allows; PumpListings resumes the sessions left unfinished. Later changes are gathered by
 * MarkDirty and go to the lobby's members in FlushLobbies. A lobby is created on first use and
 * dropped once it has neither members nor rooms.
 */
using Curbside.Network.Protocol;
using LiteNetLib;

namespace Curbside.Network.Server;

/// <summary>Lobbies and their room lists: a full list on joining, then only the changes, at most every update interval.</summary>
public sealed partial class RoomServer
{
    private void HandleJoinLobby(ServerSession session, ref PacketReader reader)
    {
        var name = reader.ReadString(limits.MaxNameBytes);
        if (!reader.ExpectEnd() || !TakeOperation(session, MessageCode.JoinLobby, OperationKind.Lobby))
            return;
        if (session.Room is not null)
        {
            Refuse(session, MessageCode.JoinLobby, ErrorCode.InvalidOperation, "Leave the room before joining a lobby.");
            return;
        }
        // An empty name passes this check and is a lobby name like any other.
        if (!NameRules.IsValidName(name))
        {
            Refuse(session, MessageCode.JoinLobby, ErrorCode.InvalidName, "The lobby name has control characters.");
            return;
        }
        // Must come before GetLobby: leaving may drop the old lobby from the table, and a client
        // rejoining the same lobby as its last member would otherwise be added to an object the
        // table no longer holds.
        LeaveLobby(session, notifySelf: false);
        var lobby = GetLobby(name);
        lobby.Members.Add(session);
        session.Lobby = lobby;
        writer.Begin(MessageCode.JoinedLobby);
        writer.Write(lobby.Name);
        Send(session, DeliveryMethod.ReliableOrdered);
        // The first list after joining holds every listed room; later ones only the changes. The full list goes out
        // page by page as the client acknowledges it, so asking for it again and again cannot pile lists up here.
        foreach (var room in lobby.Rooms.Values)
        {
            if (room.IsVisible)
                session.PendingListing.Enqueue(room);
        }
        // Makes PumpListing send a first page even when no room was queued, so a client joining an
        // empty lobby still gets a list, with a count of 0.
        session.ListingFirstPageDue = true;
        listingSessions.Add(session);
        PumpListing(session);
        // Changes not yet sent are in the full list already; with nobody else in the lobby they need not go again.
        if (lobby.Members.Count == 1)
            lobby.Dirty.Clear();
    }

    private void HandleLeaveLobby(ServerSession session, ref PacketReader reader)
    {
        if (reader.ExpectEnd())
            LeaveLobby(session, notifySelf: true);
    }

    private ServerLobby GetLobby(string name)
    {
        if (!lobbies.TryGetValue(name, out var lobby))
        {
            lobby = new ServerLobby(name);
            lobbies[name] = lobby;
        }
        return lobby;
    }

    /// <summary>
    /// Also ends a full list still being sent. ListingBytesInFlight is left alone, so pages sent
    /// for this lobby still count against the cap if the client joins another. With notifySelf
    /// false, a session without a lobby is passed over silently.
    /// </summary>
    private void LeaveLobby(ServerSession session, bool notifySelf)
    {
        var lobby = session.Lobby;
        if (lobby is null)
        {
            if (notifySelf)
                Refuse(session, MessageCode.LeaveLobby, ErrorCode.InvalidOperation, "Not in a lobby.");
            return;
        }
        lobby.Members.Remove(session);
        session.Lobby = null;
        session.PendingListing.Clear();
        session.ListingFirstPageDue = false;
        listingSessions.Remove(session);
        DropLobbyIfUnused(lobby);
        if (notifySelf)
        {
            writer.Begin(MessageCode.LeftLobby);
            Send(session, DeliveryMethod.ReliableOrdered);
        }
    }

    private void DropLobbyIfUnused(ServerLobby lobby)
    {
        if (lobby.Members.Count == 0 && lobby.Rooms.Count == 0)
            lobbies.Remove(lobby.Name);
    }

    /// <summary>Starts a room-list page in the writer; returns where its room count goes.</summary>
    private int BeginRoomListPage()
    {
        writer.Begin(MessageCode.RoomList);
        writer.Write(sessions.Count - playersInRooms);
        writer.Write(playersInRooms);
        writer.Write(rooms.Count);
        // The count is not known until the rooms are written, so a zero holds its place and
        // PatchUShort fills it in later.
        var countAt = writer.Length;
        writer.Write((ushort)0);
        return countAt;
    }

    /// <summary>
    /// Tested before a room is written, so it is a threshold and not a hard cap: with 1000 bytes
    /// set and 990 written, one more room still goes into the page.
    /// </summary>
    private bool RoomListPageFull => writer.Length >= settings.RoomListPageBytes;

    private void WriteListedRoom(ServerRoom room)
    {
        writer.Write(room.Name);
        // Clamped because the field is one byte: a plain cast would turn 300 into 44.
        writer.Write((byte)Math.Min(255, room.Members.Count));
        writer.Write((byte)Math.Min(255, room.MaxPlayers));
        // A hidden room gets the same removal flag as a closed one, so both go out as gone from
        // the list.
        writer.Write(RoomInfo.Flags(room.IsOpen, room.IsVisible, room.Removed || !room.IsVisible, room.IsLocked));
        // The count goes before the pairs, hence two passes. Both must skip lobby keys the room
        // has no property for, or the count would not match what follows.
        var listedCount = 0;
        foreach (var key in room.LobbyKeys)
        {
            if (room.Properties.ContainsKey(key))
                listedCount++;
        }
        writer.Write((ushort)listedCount);
        foreach (var key in room.LobbyKeys)
        {
            if (room.Properties.TryGetValue(key, out var value))
            {
                writer.Write(key);
                writer.WriteValue(value);
            }
        }
    }

    private void PumpListings()
    {
        // PumpListing takes finished sessions out of listingSessions, so the loop runs over a
        // copy.
        sessionScratch.Clear();
        sessionScratch.AddRange(listingSessions);
        foreach (var session in sessionScratch)
            PumpListing(session);
    }

    /// <summary>Sends the next pages of a client's full room list while its unacknowledged share stays under the cap.</summary>
    private void PumpListing(ServerSession session)
    {
        // The cap is tested before a page and not against its size: with a cap of 8000 and 7900 in
        // flight, a 1200-byte page still goes, and the next waits until the figure is below 8000
        // again.
        while (!session.Closing && session.ListingBytesInFlight < settings.RoomListBytesInFlight
            && (session.ListingFirstPageDue || session.PendingListing.Count > 0))
        {
            var countAt = BeginRoomListPage();
            var count = 0;
            while (!RoomListPageFull && session.PendingListing.TryDequeue(out var room))
            {
                // A room that closed or hid meanwhile was never known to this client: nothing to say about it.
                if (room.Removed || !room.IsVisible)
                    continue;
                WriteListedRoom(room);
                count++;
            }
            // The queued rooms were all gone or hidden; the page begun is abandoned, as the next
            // Begin starts the writer over.
            if (count == 0 && !session.ListingFirstPageDue)
                break;
            writer.PatchUShort(countAt, (ushort)count);
            session.ListingFirstPageDue = false;
            session.ListingBytesInFlight += writer.Length;
            if (session.ListingBytesInFlight > Interlocked.Read(ref peakListingBytesInFlight))
                Interlocked.Exchange(ref peakListingBytesInFlight, session.ListingBytesInFlight);
            SendAcknowledged(session, writer.Length);
        }
        if (session.Closing || (!session.ListingFirstPageDue && session.PendingListing.Count == 0))
            listingSessions.Remove(session);
    }

    private void FlushLobbies()
    {
        var onMaster = sessions.Count - playersInRooms;
        foreach (var lobby in lobbies.Values)
        {
            // Nobody needs these changes: whoever joins next gets a full list built from
            // lobby.Rooms.
            if (lobby.Members.Count == 0)
            {
                lobby.Dirty.Clear();
                continue;
            }
            // A change in the player counts alone is enough to send a page, which then lists no
            // rooms.
            var countsChanged = lobby.LastSentPlayersOnMaster != onMaster || lobby.LastSentPlayersInRooms != playersInRooms;
            if (lobby.Dirty.Count == 0 && !countsChanged)
                continue;
            lobby.LastSentPlayersOnMaster = onMaster;
            lobby.LastSentPlayersInRooms = playersInRooms;
            var countAt = BeginRoomListPage();
            var count = 0;
            foreach (var room in lobby.Dirty)
            {
                // Checked before writing, so a full page goes out when another room is waiting,
                // and no empty page trails the last one.
                if (RoomListPageFull)
                {
                    SendRoomListPage(lobby, countAt, count);
                    countAt = BeginRoomListPage();
                    count = 0;
                }
                WriteListedRoom(room);
                count++;
            }
            SendRoomListPage(lobby, countAt, count);
            lobby.Dirty.Clear();
        }
    }

    private void SendRoomListPage(ServerLobby lobby, int countAt, int count)
    {
        writer.PatchUShort(countAt, (ushort)count);
        foreach (var member in lobby.Members)
            Send(member, DeliveryMethod.ReliableOrdered);
    }

    private static void MarkDirty(ServerRoom room) => room.Lobby.Dirty.Add(room);
}
