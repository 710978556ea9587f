using Curbside.Engine;
using Curbside.Network.Client;

namespace Curbside.Platform.Network;

/// <summary>Runs the client once per frame on the main thread; lives across scene loads.</summary>
public sealed class NetworkRunner : Behaviour
{
    public NetworkClient? Client { get; set; }

    protected override void Update() => Client?.Service();
}
