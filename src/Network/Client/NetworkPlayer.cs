using Curbside.Network.Protocol;

namespace Curbside.Network.Client;

/// <summary>A player: the local one, or another member of the current room.</summary>
public sealed class NetworkPlayer
{
    private readonly NetworkClient client;

    internal NetworkPlayer(NetworkClient client, int actorNumber, string nickName, string? userId, bool isLocal)
    {
        this.client = client;
        ActorNumber = actorNumber;
        NickName = nickName;
        UserId = userId;
        IsLocal = isLocal;
    }

    /// <summary>Number in the room, given in join order from 1; 0 outside a room.</summary>
    public int ActorNumber { get; internal set; }

    public string NickName { get; internal set; }

    /// <summary>Only known for other players when the room publishes user ids.</summary>
    public string? UserId { get; internal set; }

    public bool IsLocal { get; }

    public bool IsMasterClient => client.CurrentRoom is { } room && room.MasterClientId == ActorNumber && ActorNumber != 0;

    public PropertyTable CustomProperties { get; } = new();

    /// <summary>Sets properties of the local player; every member of the room gets the change.</summary>
    public void SetCustomProperties(PropertyTable changes)
    {
        if (!IsLocal)
            throw new InvalidOperationException("Only the local player's properties can be set.");
        client.SetLocalPlayerProperties(changes);
    }

    public override string ToString() => $"#{ActorNumber} '{NickName}'";
}
