using Curbside.Network.Server;
using Curbside.Platform.Network;

namespace Curbside.Game.Tests.Online;

/// <summary>
/// Puts the process's embedded server back as it was. The testers' network scene makes the embedded server speak
/// its own game version; left so, every later test that plays online through the embedded server is refused as
/// the wrong version, and which tests fail would depend on the order they run in.
/// </summary>
internal sealed class EmbeddedServerScope : IDisposable
{
    private readonly bool wasRunning = EmbeddedServer.IsRunning;
    private readonly ServerSettings? previous = NetworkService.EmbeddedServerSettings;

    public void Dispose()
    {
        NetworkService.EmbeddedServerSettings = previous;
        if (!wasRunning)
        {
            EmbeddedServer.Stop();
        }
    }
}
