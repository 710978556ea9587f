namespace Curbside.Network.Protocol;

/// <summary>Why a connection ended or never started. The name is what the lobby shows the player.</summary>
public enum DisconnectCause : byte
{
    None = 0,
    /// <summary>No server answered at the address (or no region could be reached).</summary>
    ExceptionOnConnect = 1,
    ServerTimeout = 2,
    DisconnectByClientLogic = 3,
    /// <summary>The server closed the connection without a more specific cause.</summary>
    DisconnectByServerLogic = 4,
    /// <summary>The client's game version is not the server's.</summary>
    GameVersionMismatch = 5,
    /// <summary>The client speaks another version of the wire protocol.</summary>
    ProtocolMismatch = 6,
    MaxPlayersReached = 7,
    InvalidNickname = 8,
    /// <summary>The client sent a message the server could not read.</summary>
    MalformedMessage = 9,
    /// <summary>The client sent more than the server allows per second.</summary>
    OperationRateExceeded = 10,
    ServerShutdown = 11,
    InvalidSettings = 12,
}
