using Curbside.Engine;
using Curbside.Network.Client;
using Curbside.Network.Protocol;

namespace Curbside.Platform.Network;

/// <summary>
/// The network side of a game object: which network object it is (view id), who owns it, whether it is ours,
/// its state stream (fed to the object's <see cref="INetworkStreamObserver"/> components) and its remote calls
/// (delivered to [NetworkRpc] methods of its behaviours by name).
/// </summary>
public sealed class NetworkView : Behaviour
{
    private NetworkObject? bound;

    /// <summary>For a view the scene builds on every client: its fixed id, 1 to 999. 0 for instantiated objects.</summary>
    public int SceneViewId { get; set; }

    /// <summary>The client this view belongs to; the game's client unless set before the view wakes.</summary>
    public NetworkClient? Client { get; set; }

    public NetworkObject? Object
    {
        get
        {
            if (bound is null && EngineObjectFactory.Creating is { } creating)
                Bind(creating, EngineObjectFactory.CreatingClient!);
            return bound;
        }
    }

    public int ViewId => Object?.ViewId ?? 0;

    public NetworkPlayer? Owner => Object?.Owner;

    public int OwnerActorNumber => Object?.Owner?.ActorNumber ?? 0;

    public bool IsMine => Object?.IsMine ?? false;

    public bool IsRoomObject => Object?.IsRoomObject ?? false;

    public PropertyValue[] InstantiationData => Object?.InstantiationData ?? [];

    public SynchronizationMode Synchronization
    {
        get => Object?.Synchronization ?? SynchronizationMode.Off;
        set
        {
            if (Object is { } obj)
                obj.Synchronization = value;
        }
    }

    public void Rpc(string methodName, RpcTarget target, params PropertyValue[] args)
    {
        if (Object is { } obj)
            obj.Rpc(methodName, target, args);
        else
            Log.Warning($"remote call {methodName} from {GameObject.Name}, which is not a network object");
    }

    public void Rpc(string methodName, NetworkPlayer target, params PropertyValue[] args)
    {
        if (Object is { } obj)
            obj.Rpc(methodName, target, args);
        else
            Log.Warning($"remote call {methodName} from {GameObject.Name}, which is not a network object");
    }

    internal void Bind(NetworkObject obj, NetworkClient client)
    {
        bound = obj;
        Client = client;
        obj.OnSerialize = Serialize;
        obj.OnRpc = (method, args, info) => RpcDispatcher.Dispatch(GameObject, client, method, args, info);
    }

    protected override void Awake()
    {
        if (bound is null && SceneViewId > 0)
        {
            var client = Client ?? NetworkService.Client;
            Bind(client.RegisterSceneView(SceneViewId, GameObject.Name), client);
        }
        else
        {
            _ = Object;
        }
    }

    protected override void OnDestroy()
    {
        if (bound is { IsSceneView: true } && Client is { } client)
            client.UnregisterSceneView(bound);
    }

    private void Serialize(NetworkStream stream, MessageInfo info)
    {
        if (!GameObject.IsAlive)
            return;
        foreach (var observer in GameObject.GetComponents<INetworkStreamObserver>())
            observer.OnNetworkSerialize(stream, info);
    }
}
