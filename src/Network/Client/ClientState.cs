namespace Curbside.Network.Client;

/// <summary>Where a client is in its connection.</summary>
public enum ClientState
{
    Disconnected,
    /// <summary>Measuring the regions before connecting to the best one.</summary>
    PingingRegions,
    Connecting,
    /// <summary>Connected and ready: outside any room, possibly in a lobby.</summary>
    ConnectedToMaster,
    /// <summary>A create or join is under way.</summary>
    Joining,
    InRoom,
    Leaving,
}
