/*
 * Keeps the client's copy of the current room: settings, a property table and members sorted by
 * actor number. Changes made by the game and changes applied internally take different paths.
 * Setting IsOpen, IsVisible or MaxPlayers stores the new value at once and then sends it through
 * the client, while SetFlags stores values without sending. SetCustomProperties sends the changes
 * but leaves CustomProperties as it was.
 */
using Curbside.Network.Protocol;

namespace Curbside.Network.Client;

/// <summary>The room the client is in: its settings, properties and players ordered by actor number.</summary>
public sealed class NetworkRoom
{
    private readonly NetworkClient client;
    /// <summary>
    /// The key is the actor number a player had when added, so changing ActorNumber afterwards
    /// would not move the entry.
    /// </summary>
    private readonly SortedDictionary<int, NetworkPlayer> players = [];
    private bool isOpen;
    private bool isVisible;
    private int maxPlayers;

    internal NetworkRoom(NetworkClient client, string name, string lobbyName)
    {
        this.client = client;
        Name = name;
        LobbyName = lobbyName;
    }

    public string Name { get; }
    public string LobbyName { get; }
    public bool PublishUserId { get; internal set; }
    public bool IsLocked { get; internal set; }
    public string[] PropertiesListedInLobby { get; internal set; } = [];
    public PropertyTable CustomProperties { get; } = new();
    public int MasterClientId { get; internal set; }
    /// <summary>The scene the master client loaded for the room; empty before.</summary>
    public string Scene { get; internal set; } = string.Empty;

    public int PlayerCount => players.Count;

    /// <summary>Players ordered by actor number.</summary>
    public IReadOnlyCollection<NetworkPlayer> Players => players.Values;

    public bool IsOpen
    {
        get => isOpen;
        set
        {
            isOpen = value;
            client.SendRoomFlag(RoomFlag.IsOpen, value ? (byte)1 : (byte)0);
        }
    }

    public bool IsVisible
    {
        get => isVisible;
        set
        {
            isVisible = value;
            client.SendRoomFlag(RoomFlag.IsVisible, value ? (byte)1 : (byte)0);
        }
    }

    public int MaxPlayers
    {
        get => maxPlayers;
        set
        {
            // Clamping comes before the cast to byte, which could otherwise wrap: 300 is stored
            // and sent as 255, and -5 as 0.
            maxPlayers = Math.Clamp(value, 0, 255);
            client.SendRoomFlag(RoomFlag.MaxPlayers, (byte)maxPlayers);
        }
    }

    public NetworkPlayer? GetPlayer(int actorNumber) => players.GetValueOrDefault(actorNumber);

    /// <summary>Sets room properties; every member (this client too) gets the change back from the server.</summary>
    public void SetCustomProperties(PropertyTable changes) => client.SendRoomProperties(changes);

    /// <summary>
    /// Writes the fields directly because the property setters would send each value out again as a
    /// flag message.
    /// </summary>
    internal void SetFlags(bool open, bool visible, int max)
    {
        isOpen = open;
        isVisible = visible;
        maxPlayers = max;
    }

    /// <summary>
    /// A player with the same actor number is replaced instead of causing an exception.
    /// </summary>
    internal void AddPlayer(NetworkPlayer player) => players[player.ActorNumber] = player;

    /// <summary>
    /// Returns false, with a null player, when nobody has that number.
    /// </summary>
    internal bool RemovePlayer(int actorNumber, out NetworkPlayer? player) => players.Remove(actorNumber, out player);

    public override string ToString() => $"{Name} {PlayerCount}/{MaxPlayers}";
}
