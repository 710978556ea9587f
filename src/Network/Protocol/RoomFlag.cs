namespace Curbside.Network.Protocol;

/// <summary>The room settings a member may change after creation.</summary>
public enum RoomFlag : byte
{
    IsOpen = 1,
    IsVisible = 2,
    MaxPlayers = 3,
}
