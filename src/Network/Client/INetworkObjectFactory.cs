namespace Curbside.Network.Client;

/// <summary>Builds and removes the game's objects for network objects (by template name).</summary>
public interface INetworkObjectFactory
{
    /// <summary>Creates the game object for <paramref name="networkObject"/>; store it in <see cref="NetworkObject.Tag"/>.</summary>
    void Create(NetworkObject networkObject);

    void Destroy(NetworkObject networkObject);
}
