using Curbside.Network.Client;

namespace Curbside.Network.Tests.Support;

/// <summary>A client of the test server with its callback recorder and a plain object factory.</summary>
public sealed class TestPlayer : IDisposable
{
    public TestPlayer(NetworkClient client)
    {
        Client = client;
        Client.AddCallbackTarget(Recorder);
        Client.ObjectFactory = Factory;
    }

    public NetworkClient Client { get; }
    public CallbackRecorder Recorder { get; } = new();
    public RecordingFactory Factory { get; } = new();

    public void Dispose() => Client.Dispose();
}
