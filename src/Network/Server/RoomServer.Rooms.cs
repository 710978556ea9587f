/*
 * Creates rooms, lets clients in and out, and removes a room when its last member leaves. Create
 * and join requests are parsed, charged as lobby operations and checked; an existing room is
 * entered through JoinExisting, a new one directly through EnterRoom. A room is held both in the
 * server-wide table and in its lobby's, and the two must change together. Likewise a session's
 * room and actor number, the room's member list and playersInRooms are updated as one step in
 * EnterRoom and LeaveRoom. The message handlers run under gate, so a joiner's snapshot and the
 * broadcasts after it cannot miss a change between them.
 */
using Curbside.Network.Protocol;
using LiteNetLib;

namespace Curbside.Network.Server;

/// <summary>Rooms: creating, joining (passwords are checked here), leaving, and the master client passing on.</summary>
public sealed partial class RoomServer
{
    /// <summary>Length of the name a room gets when its creator gave none.</summary>
    private const int GeneratedRoomNameLength = 12;

    private void HandleCreateRoom(ServerSession session, ref PacketReader reader, MessageCode code)
    {
        var name = reader.ReadString(limits.MaxNameBytes);
        var options = RoomOptions.Read(ref reader, limits);
        var lobbyName = reader.ReadString(limits.MaxNameBytes);
        if (!reader.ExpectEnd() || !TakeOperation(session, code, OperationKind.Lobby))
            return;
        if (session.Room is not null)
        {
            Refuse(session, code, ErrorCode.InvalidOperation, "Already in a room.");
            return;
        }
        if (!NameRules.IsValidName(name) || !NameRules.IsValidName(lobbyName))
        {
            Refuse(session, code, ErrorCode.InvalidName, "The room or lobby name has control characters.");
            return;
        }
        // Names are unique across the server, so this finds the room in whatever lobby it lives.
        // Only the password is used from the options then; the other options and the lobby name
        // have no effect.
        if (code == MessageCode.JoinOrCreateRoom && name.Length > 0 && rooms.TryGetValue(name, out var existing))
        {
            JoinExisting(session, existing, options.Password, code);
            return;
        }
        // The first 12 of the GUID's 32 hex digits. The generated name passes the same duplicate
        // check as a chosen one.
        if (name.Length == 0)
            name = Guid.NewGuid().ToString("N")[..GeneratedRoomNameLength];
        if (rooms.ContainsKey(name))
        {
            Refuse(session, code, ErrorCode.GameIdAlreadyExists, $"A room named '{name}' already exists.");
            return;
        }
        if (rooms.Count >= settings.MaxRooms)
        {
            Refuse(session, code, ErrorCode.TooManyRooms, "The server holds as many rooms as it can.");
            return;
        }
        // The room does not exist yet, so its initial properties are measured against an empty
        // table.
        if (options.CustomRoomProperties is { } initial && !FitsLimits(new PropertyTable(), initial))
        {
            Refuse(session, code, ErrorCode.PropertiesTooLarge, "The room properties are too large.");
            return;
        }
        // Zero asks for the server's cap and a larger wish is cut down to it, the same rule
        // HandleSetRoomFlag keeps for later changes.
        var maxPlayers = options.MaxPlayers == 0 ? settings.MaxPlayersPerRoom : Math.Min(options.MaxPlayers, settings.MaxPlayersPerRoom);
        // Looked up only after the last refusal, so a refused request does not touch the lobbies.
        var lobby = GetLobby(lobbyName);
        var room = new ServerRoom(name, lobby, options, maxPlayers);
        rooms[name] = room;
        lobby.Rooms[name] = room;
        Log($"room '{name}' created in lobby '{lobby.Name}' by {session} (max {maxPlayers}{(room.IsLocked ? ", locked" : "")}{(room.IsVisible ? "" : ", hidden")}; {rooms.Count} rooms)");
        // The creator skips JoinExisting, so the room's own password is not asked of it.
        EnterRoom(session, room, created: true);
    }

    private void HandleJoinRoom(ServerSession session, ref PacketReader reader)
    {
        var name = reader.ReadString(limits.MaxNameBytes);
        var password = reader.ReadString(limits.MaxPasswordBytes);
        if (!reader.ExpectEnd() || !TakeOperation(session, MessageCode.JoinRoom, OperationKind.Lobby))
            return;
        if (session.Room is not null)
        {
            Refuse(session, MessageCode.JoinRoom, ErrorCode.InvalidOperation, "Already in a room.");
            return;
        }
        if (!rooms.TryGetValue(name, out var room))
        {
            Refuse(session, MessageCode.JoinRoom, ErrorCode.GameDoesNotExist, $"No room named '{name}'.");
            return;
        }
        JoinExisting(session, room, password, MessageCode.JoinRoom);
    }

    /// <summary>
    /// Closed and full are tested before the password, so such attempts do not count as wrong
    /// guesses. The lockout comes before the comparison, so even the right password is turned away
    /// while the wait lasts.
    /// </summary>
    private void JoinExisting(ServerSession session, ServerRoom room, string? password, MessageCode code)
    {
        if (!room.IsOpen)
            Refuse(session, code, ErrorCode.GameClosed, $"The room '{room.Name}' is closed.");
        else if (room.Members.Count >= room.MaxPlayers)
            Refuse(session, code, ErrorCode.GameFull, $"The room '{room.Name}' is full.");
        else if (room.IsLocked && PasswordTriesLeft(session, room) is { } wait)
        {
            // A try while locked out counts as a wrong one and is not even compared.
            WrongPassword(session, room);
            Refuse(session, code, ErrorCode.WrongPassword, $"Too many wrong passwords; wait {Math.Ceiling(wait.TotalSeconds):0} s.");
        }
        else if (!room.PasswordMatches(password))
        {
            // WrongPassword at most queues a drop, so the refusal that follows is still sent
            // before the connection ends.
            WrongPassword(session, room);
            Refuse(session, code, ErrorCode.WrongPassword, "Wrong password.");
        }
        else
            EnterRoom(session, room, created: false);
    }

    /// <summary>How long the client must still wait before its next password for the room is looked at; null when it may try now.</summary>
    private TimeSpan? PasswordTriesLeft(ServerSession session, ServerRoom room)
    {
        if (!session.WrongPasswords.TryGetValue(room.Name, out var record))
            return null;
        var now = NowTicks;
        // While free tries remain the stored time is still zero, which is already past, so the
        // client may try at once.
        return now >= record.NextTryTicks ? null : TimeSpan.FromTicks(record.NextTryTicks - now);
    }

    /// <summary>
    /// Counts a wrong password: after a few for one room each further try must wait twice as long as the last, and
    /// a client that keeps guessing is dropped. The log gets one line per interval, not one per guess.
    /// </summary>
    private void WrongPassword(ServerSession session, ServerRoom room)
    {
        // With no record yet this yields zeros, so the first wrong password gives a count of 1 and
        // no wait.
        session.WrongPasswords.TryGetValue(room.Name, out var record);
        var count = record.Count + 1;
        var next = record.NextTryTicks;
        if (count >= settings.FreePasswordTries)
        {
            // The wait doubles with each further miss. With 3 free tries and a first delay of 1 s,
            // the third miss sets 1 s, the fourth 2 s and the fifth 4 s, each counted from now.
            // The cap of 16 stops the growth at 65536 times the first delay and keeps the shift in
            // range.
            var doublings = Math.Min(count - settings.FreePasswordTries, 16);
            next = NowTicks + settings.FirstPasswordDelay.Ticks * (1L << doublings);
        }
        session.WrongPasswords[room.Name] = (count, next);
        // Counted over all rooms, so moving from room to room does not start the count again.
        session.WrongPasswordTotal++;
        Refused("wrong room passwords", $"{session} for room '{room.Name}'");
        if (session.WrongPasswordTotal >= settings.MaxWrongPasswords)
            DropLater(session, DisconnectCause.OperationRateExceeded, "too many wrong passwords");
    }

    /// <summary>
    /// The caller must have made sure that the session is in no room and that this one may be
    /// entered. The member is added before anything is written, because the snapshot lists the
    /// joiner too and the first member has to be known as master by then.
    /// </summary>
    private void EnterRoom(ServerSession session, ServerRoom room, bool created)
    {
        LeaveLobby(session, notifySelf: false);
        // The number moves on with each entry and is not handed back on leaving, so messages about
        // a departed actor cannot be taken for a newcomer.
        session.ActorNumber = room.NextActorNumber++;
        // Added at the end, which keeps the list in order of joining; LeaveRoom relies on that
        // when it picks a new master.
        room.Members.Add(session);
        session.Room = room;
        playersInRooms++;
        if (room.Members.Count == 1)
            room.MasterActor = session.ActorNumber;

        // A full snapshot of the room for the joiner. The order of the writes is the message
        // layout, so a change here needs the same change in the client's reading. Lists are
        // preceded by their counts.
        writer.Begin(MessageCode.JoinedRoom);
        writer.Write(created);
        writer.Write(room.Name);
        writer.Write(room.Lobby.Name);
        writer.Write((byte)Math.Min(255, room.MaxPlayers));
        writer.Write(room.IsOpen);
        writer.Write(room.IsVisible);
        writer.Write(room.PublishUserId);
        writer.Write(room.IsLocked);
        writer.WriteTable(room.Properties);
        writer.Write((byte)room.LobbyKeys.Length);
        foreach (var key in room.LobbyKeys)
            writer.Write(key);
        writer.Write(session.ActorNumber);
        writer.Write(room.MasterActor);
        writer.Write(room.Scene);
        writer.Write((ushort)room.Members.Count);
        foreach (var member in room.Members)
            WritePlayer(member, room);
        writer.Write((ushort)room.Objects.Count);
        // Each object goes out as its owner, a length and the stored instantiate body, so the
        // joiner can build what the others already have.
        foreach (var obj in room.Objects.Values)
        {
            writer.Write(obj.OwnerActor);
            writer.Write((ushort)obj.InstantiateBody.Length);
            writer.WriteBytes(obj.InstantiateBody);
        }
        writer.Write(NowTicks);
        Send(session, DeliveryMethod.ReliableOrdered);

        // The others hear of the joiner only after its own snapshot has been sent, since both
        // messages use the one writer. The joiner is left out because the snapshot already lists
        // it.
        writer.Begin(MessageCode.PlayerJoined);
        WritePlayer(session, room);
        SendToRoom(room, session, DeliveryMethod.ReliableOrdered);

        MarkDirty(room);
        Log($"{session} {(created ? "created and joined" : "joined")} room '{room.Name}' as actor {session.ActorNumber} ({room.Members.Count}/{room.MaxPlayers})");
    }

    /// <summary>
    /// Appends one player to a message the caller has begun; JoinedRoom and PlayerJoined share this
    /// layout.
    /// </summary>
    private void WritePlayer(ServerSession member, ServerRoom room)
    {
        writer.Write(member.ActorNumber);
        writer.Write(member.Nickname);
        // The field is written either way so that the layout stays fixed; the real id goes out
        // only when the room publishes ids.
        writer.Write(room.PublishUserId ? member.UserId : string.Empty);
        writer.WriteTable(member.Properties);
    }

    private void HandleLeaveRoom(ServerSession session, ref PacketReader reader)
    {
        if (reader.ExpectEnd())
            LeaveRoom(session, notifySelf: true);
    }

    /// <summary>
    /// Without a room this does nothing, except that a client which asked to leave is told so.
    /// </summary>
    private void LeaveRoom(ServerSession session, bool notifySelf)
    {
        var room = session.Room;
        if (room is null)
        {
            if (notifySelf)
                Refuse(session, MessageCode.LeaveRoom, ErrorCode.InvalidOperation, "Not in a room.");
            return;
        }
        // Saved before the session is reset, because the objects, the master check and PlayerLeft
        // below still need it.
        var actor = session.ActorNumber;
        room.Members.Remove(session);
        session.Room = null;
        session.ActorNumber = 0;
        playersInRooms--;

        // The leaver's own objects go with it; room objects stay and follow the master.
        List<int>? gone = null;
        // Collected first and removed afterwards, so the loop does not change the collection it
        // walks. The list is created only when the leaver owned something.
        foreach (var obj in room.Objects.Values)
        {
            if (obj.OwnerActor == actor)
                (gone ??= []).Add(obj.ViewId);
        }
        if (gone is not null)
        {
            foreach (var viewId in gone)
                room.Objects.Remove(viewId);
        }

        if (room.Members.Count == 0)
        {
            // Removed is set before MarkDirty, so the room is already flagged as gone when it is
            // marked. The lobby is checked last, once the room is out of its table.
            room.Removed = true;
            rooms.Remove(room.Name);
            room.Lobby.Rooms.Remove(room.Name);
            MarkDirty(room);
            Log($"{session} left room '{room.Name}'; room closed ({rooms.Count} rooms)");
            DropLobbyIfUnused(room.Lobby);
        }
        else
        {
            // The member who has been in the room longest takes over: if actors 1, 2 and 3 joined
            // in that order and master 1 leaves, 2 follows. It must be settled before PlayerLeft
            // is written, since that message names the master.
            if (room.MasterActor == actor)
                room.MasterActor = room.Members[0].ActorNumber;
            writer.Begin(MessageCode.PlayerLeft);
            writer.Write(actor);
            writer.Write(room.MasterActor);
            SendToRoom(room, null, DeliveryMethod.ReliableOrdered);
            MarkDirty(room);
            Log($"{session} left room '{room.Name}' ({room.Members.Count}/{room.MaxPlayers}, master is actor {room.MasterActor})");
        }

        // The leaver is no longer in the member list and did not get PlayerLeft, so it needs a
        // message of its own.
        if (notifySelf)
        {
            writer.Begin(MessageCode.LeftRoom);
            Send(session, DeliveryMethod.ReliableOrdered);
        }
    }
}
