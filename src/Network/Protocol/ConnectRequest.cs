namespace Curbside.Network.Protocol;

/// <summary>What a client says about itself when it connects.</summary>
public sealed class ConnectRequest
{
    public ushort ProtocolVersion { get; init; } = ProtocolConstants.ProtocolVersion;
    public string GameVersion { get; init; } = string.Empty;
    public string Nickname { get; init; } = string.Empty;
    /// <summary>Empty lets the server make one.</summary>
    public string UserId { get; init; } = string.Empty;

    public void Write(PacketWriter writer)
    {
        writer.Write(ProtocolVersion);
        writer.Write(GameVersion);
        writer.Write(Nickname);
        writer.Write(UserId);
    }

    /// <summary>Reads a request; null when it is malformed (the fault is in <paramref name="fault"/>).</summary>
    public static ConnectRequest? Read(ReadOnlySpan<byte> data, ProtocolLimits limits, out string? fault)
    {
        var reader = new PacketReader(data, limits);
        var version = reader.ReadUShort();
        if (!reader.Failed && version != ProtocolConstants.ProtocolVersion)
        {
            fault = null;
            return new ConnectRequest { ProtocolVersion = version };
        }
        var request = new ConnectRequest
        {
            ProtocolVersion = version,
            GameVersion = reader.ReadString(limits.MaxNameBytes),
            Nickname = reader.ReadString(limits.MaxNicknameBytes),
            UserId = reader.ReadString(limits.MaxNameBytes),
        };
        reader.ExpectEnd();
        fault = reader.Fault;
        return reader.Failed ? null : request;
    }
}
