using System.Numerics;
using Curbside.Network.Protocol;

namespace Curbside.Network.Client;

/// <summary>
/// An object that exists on every client of the room: created by template name, owned by a player (or by the
/// room, then controlled by the master client), addressed by its view id for remote calls and state streams.
/// </summary>
public sealed class NetworkObject
{
    private readonly NetworkClient client;

    internal NetworkObject(NetworkClient client, int viewId, string templateName, int ownerActorNumber, bool isRoomObject,
        bool isSceneView, Vector3 position, Quaternion rotation, PropertyValue[] instantiationData)
    {
        this.client = client;
        ViewId = viewId;
        TemplateName = templateName;
        OwnerActorNumber = ownerActorNumber;
        IsRoomObject = isRoomObject;
        IsSceneView = isSceneView;
        Position = position;
        Rotation = rotation;
        InstantiationData = instantiationData;
    }

    public int ViewId { get; }
    public string TemplateName { get; }
    /// <summary>The creating player's actor number; 0 for room objects and scene views.</summary>
    public int OwnerActorNumber { get; }
    public bool IsRoomObject { get; }
    /// <summary>A view the scene itself carries on every client (same id everywhere), not an instantiated object.</summary>
    public bool IsSceneView { get; }
    public Vector3 Position { get; }
    public Quaternion Rotation { get; }
    public PropertyValue[] InstantiationData { get; }

    /// <summary>The player in control: the owner, or the master client for room objects and scene views.</summary>
    public NetworkPlayer? Owner => OwnerActorNumber == 0 ? client.MasterClient : client.CurrentRoom?.GetPlayer(OwnerActorNumber);

    /// <summary>This client controls the object and writes its state stream.</summary>
    public bool IsMine => client.InRoom && (OwnerActorNumber == 0 ? client.IsMasterClient : OwnerActorNumber == client.LocalPlayer.ActorNumber);

    public SynchronizationMode Synchronization { get; set; } = SynchronizationMode.Unreliable;

    /// <summary>Called with a writing stream at the send rate on the owner, with a reading stream per update elsewhere.</summary>
    public Action<NetworkStream, MessageInfo>? OnSerialize { get; set; }

    /// <summary>Receives remote calls by method name.</summary>
    public Action<string, PropertyValue[], MessageInfo>? OnRpc { get; set; }

    /// <summary>The game's object for this network object (set by the factory).</summary>
    public object? Tag { get; set; }

    public bool IsDestroyed { get; internal set; }

    internal bool Materialized { get; set; }

    public void Rpc(string methodName, RpcTarget target, params PropertyValue[] args) => client.Rpc(ViewId, methodName, target, 0, args);

    public void Rpc(string methodName, NetworkPlayer target, params PropertyValue[] args) =>
        client.Rpc(ViewId, methodName, RpcTarget.Player, target.ActorNumber, args);

    public override string ToString() => $"{TemplateName} #{ViewId} (owner {OwnerActorNumber})";
}
