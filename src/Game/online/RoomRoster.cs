using Curbside.Network.Client;

namespace Curbside.Game.Online;

/// <summary>Who is in the room, as one line for scripts and logs: "in room R: Alice, Bobby".</summary>
public static class RoomRoster
{
    public static string Line(NetworkClient client) =>
        client.CurrentRoom is { } room
            ? $"in room {room.Name}: {string.Join(", ", room.Players.Select(p => p.NickName))}"
            : "in no room";
}
