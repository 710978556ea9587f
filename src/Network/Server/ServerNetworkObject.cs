namespace Curbside.Network.Server;

/// <summary>A network object the server remembers so that players who join later get it too.</summary>
internal sealed class ServerNetworkObject
{
    public ServerNetworkObject(int viewId, int ownerActor, byte[] instantiateBody)
    {
        ViewId = viewId;
        OwnerActor = ownerActor;
        InstantiateBody = instantiateBody;
    }

    public int ViewId { get; }
    /// <summary>The creating player, or 0 for a room object (controlled by the master client).</summary>
    public int OwnerActor { get; }
    /// <summary>The instantiate message as the creator sent it (after the message code), replayed to late joiners.</summary>
    public byte[] InstantiateBody { get; }
}
