namespace Curbside.Network.Protocol;

/// <summary>How a room is made: size, listing, properties and an optional password that only the server keeps.</summary>
public sealed class RoomOptions
{
    /// <summary>0 means the server's own limit.</summary>
    public byte MaxPlayers { get; set; }
    public bool IsOpen { get; set; } = true;
    public bool IsVisible { get; set; } = true;
    /// <summary>Members see each other's user ids.</summary>
    public bool PublishUserId { get; set; }
    public PropertyTable? CustomRoomProperties { get; set; }
    /// <summary>Keys of <see cref="CustomRoomProperties"/> that lobby members see in the room list.</summary>
    public string[]? CustomRoomPropertiesForLobby { get; set; }

    /// <summary>
    /// When set the room is locked: the lobby lists it as locked (never the password) and the server refuses a join
    /// that does not give exactly this text.
    /// </summary>
    public string? Password { get; set; }

    internal void Write(PacketWriter writer)
    {
        writer.Write(MaxPlayers);
        writer.Write(IsOpen);
        writer.Write(IsVisible);
        writer.Write(PublishUserId);
        writer.WriteTable(CustomRoomProperties);
        var keys = CustomRoomPropertiesForLobby ?? [];
        writer.Write(checked((byte)keys.Length));
        foreach (var key in keys)
            writer.Write(key);
        writer.Write(Password ?? string.Empty);
    }

    internal static RoomOptions Read(ref PacketReader reader, ProtocolLimits limits)
    {
        var options = new RoomOptions
        {
            MaxPlayers = reader.ReadByte(),
            IsOpen = reader.ReadBool(),
            IsVisible = reader.ReadBool(),
            PublishUserId = reader.ReadBool(),
            CustomRoomProperties = reader.ReadTable(),
        };
        var keyCount = reader.ReadByte();
        if (keyCount > limits.MaxLobbyKeys)
        {
            reader.Fail($"{keyCount} lobby keys is over the limit of {limits.MaxLobbyKeys}");
            return options;
        }
        var keys = new string[keyCount];
        for (var i = 0; i < keyCount && !reader.Failed; i++)
            keys[i] = reader.ReadString(limits.MaxKeyBytes);
        options.CustomRoomPropertiesForLobby = keys;
        var password = reader.ReadString(limits.MaxPasswordBytes);
        options.Password = password.Length == 0 ? null : password;
        return options;
    }
}
