using Curbside.Network.Protocol;
using LiteNetLib;

namespace Curbside.Network.Server;

/// <summary>Lobbies and their room lists: a full list on joining, then only the changes, at most every update interval.</summary>
public sealed partial class RoomServer
{
    private void HandleJoinLobby(ServerSession session, ref PacketReader reader)
    {
        var name = reader.ReadString(limits.MaxNameBytes);
        if (!reader.ExpectEnd())
            return;
        if (session.Room is not null)
        {
            Refuse(session, MessageCode.JoinLobby, ErrorCode.InvalidOperation, "Leave the room before joining a lobby.");
            return;
        }
        LeaveLobby(session, notifySelf: false);
        var lobby = GetLobby(name);
        lobby.Members.Add(session);
        session.Lobby = lobby;
        writer.Begin(MessageCode.JoinedLobby);
        writer.Write(lobby.Name);
        Send(session, DeliveryMethod.ReliableOrdered);
        // The first list after joining holds every listed room; later ones only the changes.
        roomScratch.Clear();
        foreach (var room in lobby.Rooms.Values)
        {
            if (room.IsVisible)
                roomScratch.Add(room);
        }
        WriteRoomList(roomScratch);
        Send(session, DeliveryMethod.ReliableOrdered);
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

    private void WriteRoomList(IReadOnlyCollection<ServerRoom> list)
    {
        writer.Begin(MessageCode.RoomList);
        writer.Write(sessions.Count - playersInRooms);
        writer.Write(playersInRooms);
        writer.Write(rooms.Count);
        writer.Write(checked((ushort)list.Count));
        foreach (var room in list)
        {
            writer.Write(room.Name);
            writer.Write((byte)Math.Min(255, room.Members.Count));
            writer.Write((byte)Math.Min(255, room.MaxPlayers));
            writer.Write(RoomInfo.Flags(room.IsOpen, room.IsVisible, room.Removed || !room.IsVisible, room.IsLocked));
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
    }

    private void FlushLobbies()
    {
        var onMaster = sessions.Count - playersInRooms;
        foreach (var lobby in lobbies.Values)
        {
            if (lobby.Members.Count == 0)
            {
                lobby.Dirty.Clear();
                continue;
            }
            var countsChanged = lobby.LastSentPlayersOnMaster != onMaster || lobby.LastSentPlayersInRooms != playersInRooms;
            if (lobby.Dirty.Count == 0 && !countsChanged)
                continue;
            lobby.LastSentPlayersOnMaster = onMaster;
            lobby.LastSentPlayersInRooms = playersInRooms;
            WriteRoomList(lobby.Dirty);
            lobby.Dirty.Clear();
            foreach (var member in lobby.Members)
                Send(member, DeliveryMethod.ReliableOrdered);
        }
    }

    private static void MarkDirty(ServerRoom room) => room.Lobby.Dirty.Add(room);
}
