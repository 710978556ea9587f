using Curbside.Network.Protocol;

namespace Curbside.Game.Online;

/// <summary>
/// The rooms the lobby panel lists. The service sends only what changed since the last update, so the
/// list is kept between updates; right after a lobby is joined the first update starts from nothing,
/// so rooms of the other lobby never stay on the list.
/// </summary>
public sealed class RoomListCache
{
    private readonly Dictionary<string, RoomInfo> rooms = new(StringComparer.Ordinal);
    private readonly List<string> order = [];

    /// <summary>Set when a lobby was (re)joined: the next update empties the cache first.</summary>
    public bool IsChangedLobby { get; set; }

    /// <summary>The listed rooms in the order they first came.</summary>
    public IEnumerable<RoomInfo> Rooms => order.Select(name => rooms[name]);

    public int Count => rooms.Count;

    public bool Contains(string roomName) => rooms.ContainsKey(roomName);

    /// <summary>The step that clears the view: after a lobby change it also forgets every cached room.</summary>
    public void BeginUpdate()
    {
        if (IsChangedLobby)
        {
            IsChangedLobby = false;
            Clear();
        }
    }

    /// <summary>An open, visible room still on the list is (re)stored under its name; any other is dropped.</summary>
    public void Apply(IEnumerable<RoomInfo> changed)
    {
        foreach (var room in changed)
        {
            if (room.IsOpen && room.IsVisible && !room.RemovedFromList)
            {
                if (!rooms.ContainsKey(room.Name))
                {
                    order.Add(room.Name);
                }

                rooms[room.Name] = room;
            }
            else if (rooms.Remove(room.Name))
            {
                order.Remove(room.Name);
            }
        }
    }

    public void Clear()
    {
        rooms.Clear();
        order.Clear();
    }
}
