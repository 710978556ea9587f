using System.Numerics;
using Curbside.Engine;
using Curbside.Network.Client;

namespace Curbside.Platform.Network;

/// <summary>
/// Builds the game object of a network object from its template name with the factory the game registers, and
/// gives it a bound <see cref="NetworkView"/>; destroys it when the network object goes.
/// </summary>
public sealed class EngineObjectFactory : INetworkObjectFactory
{
    private readonly NetworkClient client;
    private readonly Func<string, Vector3, Quaternion, GameObject?> build;

    public EngineObjectFactory(NetworkClient client, Func<string, Vector3, Quaternion, GameObject?> build)
    {
        this.client = client;
        this.build = build;
    }

    /// <summary>The network object whose game object is being built, so its views know it while they wake.</summary>
    internal static NetworkObject? Creating { get; private set; }

    internal static NetworkClient? CreatingClient { get; private set; }

    public void Create(NetworkObject networkObject)
    {
        GameObject? built;
        Creating = networkObject;
        CreatingClient = client;
        try
        {
            built = build(networkObject.TemplateName, networkObject.Position, networkObject.Rotation);
        }
        finally
        {
            Creating = null;
            CreatingClient = null;
        }
        if (built is null)
        {
            Log.Warning($"no template named {networkObject.TemplateName} for network object {networkObject.ViewId}");
            return;
        }
        var view = built.GetComponent<NetworkView>() ?? built.AddComponent<NetworkView>(v => v.Client = client);
        if (view.Object != networkObject)
            view.Bind(networkObject, client);
        networkObject.Tag = built;
    }

    public void Destroy(NetworkObject networkObject)
    {
        if (networkObject.Tag is GameObject built && built.IsAlive)
            GameObject.Destroy(built);
    }
}
