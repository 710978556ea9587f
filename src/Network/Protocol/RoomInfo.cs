namespace Curbside.Network.Protocol;

/// <summary>One room as a lobby member sees it in the room list.</summary>
public sealed class RoomInfo
{
    public RoomInfo(string name)
    {
        Name = name;
    }

    public string Name { get; }
    public int PlayerCount { get; init; }
    public int MaxPlayers { get; init; }
    public bool IsOpen { get; init; }
    public bool IsVisible { get; init; }
    /// <summary>The room is gone from the list (closed for good, hidden or empty).</summary>
    public bool RemovedFromList { get; init; }
    /// <summary>A password is needed to join; the password itself stays on the server.</summary>
    public bool IsLocked { get; init; }
    /// <summary>Only the properties the room lists in the lobby.</summary>
    public PropertyTable CustomProperties { get; init; } = new();

    public override string ToString() =>
        $"{Name} {PlayerCount}/{MaxPlayers}{(IsOpen ? "" : " closed")}{(IsVisible ? "" : " hidden")}{(IsLocked ? " locked" : "")}{(RemovedFromList ? " removed" : "")}";

    internal static RoomInfo Read(ref PacketReader reader, ProtocolLimits limits)
    {
        var name = reader.ReadString(limits.MaxNameBytes);
        var players = reader.ReadByte();
        var max = reader.ReadByte();
        var flags = reader.ReadByte();
        var properties = reader.ReadTable();
        return new RoomInfo(name)
        {
            PlayerCount = players,
            MaxPlayers = max,
            IsOpen = (flags & 1) != 0,
            IsVisible = (flags & 2) != 0,
            RemovedFromList = (flags & 4) != 0,
            IsLocked = (flags & 8) != 0,
            CustomProperties = properties,
        };
    }

    internal static byte Flags(bool open, bool visible, bool removed, bool locked) =>
        (byte)((open ? 1 : 0) | (visible ? 2 : 0) | (removed ? 4 : 0) | (locked ? 8 : 0));
}
