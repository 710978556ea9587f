/*
 * Keeps one room's state in memory and answers small questions about it. The constructor copies
 * the settings over and hashes the password; after that, callers change the members, objects and
 * flags directly through the properties. Nothing here locks, so callers must not let threads
 * change and scan the collections at once.
 */
using System.Security.Cryptography;
using System.Text;
using Curbside.Network.Protocol;

namespace Curbside.Network.Server;

/// <summary>One room: its members in join order, its settings, properties, objects and loaded scene.</summary>
internal sealed class ServerRoom
{
    /// <summary>
    /// Null means no password; assigned only during construction, so IsLocked stays the same for
    /// the room's life.
    /// </summary>
    private readonly byte[]? passwordHash;

    public ServerRoom(string name, ServerLobby lobby, RoomOptions options, int maxPlayers)
    {
        Name = name;
        Lobby = lobby;
        MaxPlayers = maxPlayers;
        IsOpen = options.IsOpen;
        IsVisible = options.IsVisible;
        PublishUserId = options.PublishUserId;
        LobbyKeys = options.CustomRoomPropertiesForLobby ?? [];
        if (options.CustomRoomProperties is not null)
            Properties.Merge(options.CustomRoomProperties);
        // The password is kept only as a hash; it is compared in constant time and never sent or logged.
        if (!string.IsNullOrEmpty(options.Password))
            passwordHash = SHA256.HashData(Encoding.UTF8.GetBytes(options.Password));
    }

    public string Name { get; }
    public ServerLobby Lobby { get; }
    public int MaxPlayers { get; set; }
    public bool IsOpen { get; set; }
    public bool IsVisible { get; set; }
    public bool PublishUserId { get; }
    public bool IsLocked => passwordHash is not null;
    public string[] LobbyKeys { get; }
    public PropertyTable Properties { get; } = new();
    public List<ServerSession> Members { get; } = [];
    public int MasterActor { get; set; }
    /// <summary>
    /// Starts at 1 because owner 0 marks a room object.
    /// </summary>
    public int NextActorNumber { get; set; } = 1;
    public string Scene { get; set; } = string.Empty;
    public Dictionary<int, ServerNetworkObject> Objects { get; } = [];
    public bool Removed { get; set; }

    public bool PasswordMatches(string? password)
    {
        if (passwordHash is null)
            return true;
        // The constructor never hashes an empty password, so an empty try cannot match a locked
        // room.
        if (string.IsNullOrEmpty(password))
            return false;
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(password));
        return CryptographicOperations.FixedTimeEquals(hash, passwordHash);
    }

    public ServerSession? FindMember(int actorNumber)
    {
        foreach (var member in Members)
        {
            if (member.ActorNumber == actorNumber)
                return member;
        }
        return null;
    }

    /// <summary>
    /// Matches exactly, including case: "Map" does not find "map".
    /// </summary>
    public bool IsListedKey(string key) => Array.IndexOf(LobbyKeys, key) >= 0;

    /// <summary>
    /// Scans on each call, so no counter must follow changes to Objects. With owners 3, 0 and 3,
    /// actor 3 gives 2.
    /// </summary>
    public int CountObjectsOf(int actor)
    {
        var count = 0;
        foreach (var obj in Objects.Values)
        {
            if (obj.OwnerActor == actor)
                count++;
        }
        return count;
    }
}
