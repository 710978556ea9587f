namespace Curbside.Network.Server;

/// <summary>Which of a client's rate limits a message counts against.</summary>
internal enum OperationKind
{
    /// <summary>Calls, events, objects and property changes.</summary>
    Ordinary,
    /// <summary>State-stream batches.</summary>
    Stream,
    /// <summary>Joining lobbies and creating or joining rooms: each may send a room list or a whole room's state.</summary>
    Lobby,
}
