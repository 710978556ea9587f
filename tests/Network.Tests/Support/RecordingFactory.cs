using Curbside.Network.Client;

namespace Curbside.Network.Tests.Support;

/// <summary>Stands in for the game's object factory: keeps the live network objects by view id.</summary>
public sealed class RecordingFactory : INetworkObjectFactory
{
    public Dictionary<int, NetworkObject> Live { get; } = [];
    public List<int> Destroyed { get; } = [];

    public void Create(NetworkObject networkObject)
    {
        networkObject.Tag = networkObject.TemplateName;
        Live[networkObject.ViewId] = networkObject;
    }

    public void Destroy(NetworkObject networkObject)
    {
        Live.Remove(networkObject.ViewId);
        Destroyed.Add(networkObject.ViewId);
    }
}
