namespace Curbside.Network.Server;

/// <summary>A named lobby: its rooms and the members that get their room list.</summary>
internal sealed class ServerLobby
{
    public ServerLobby(string name)
    {
        Name = name;
    }

    public string Name { get; }
    public Dictionary<string, ServerRoom> Rooms { get; } = new(StringComparer.Ordinal);
    public HashSet<ServerSession> Members { get; } = [];
    /// <summary>Rooms changed since the last update went out; removed rooms stay here until it does.</summary>
    public HashSet<ServerRoom> Dirty { get; } = [];
    public int LastSentPlayersOnMaster = -1;
    public int LastSentPlayersInRooms = -1;
}
