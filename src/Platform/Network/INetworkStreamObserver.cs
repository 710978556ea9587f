using Curbside.Network.Client;

namespace Curbside.Platform.Network;

/// <summary>A component of a networked object that writes (owner) or reads (others) the object's state stream.</summary>
public interface INetworkStreamObserver
{
    void OnNetworkSerialize(NetworkStream stream, MessageInfo info);
}
