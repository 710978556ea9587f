/*
 * Checks that settings without a server address lead separate clients to one server inside the
 * process, while settings that name an address come back as the same instance.
 */
using Curbside.Network.Client;
using Curbside.Platform.Network;

namespace Curbside.Platform.Tests.Network;

public sealed class EmbeddedServerTests
{
    [Fact]
    public void With_no_address_the_clients_are_pointed_at_one_embedded_server()
    {
        var configured = new NetworkSettings { ServerAddress = "example.org:6000" };
        Assert.Same(configured, EmbeddedServer.PointAt(configured));

        using var first = new NetworkClient(EmbeddedServer.PointAt(new NetworkSettings())) { GameVersion = "2.9", NickName = "one" };
        using var second = new NetworkClient(EmbeddedServer.PointAt(new NetworkSettings())) { GameVersion = "2.9", NickName = "two" };
        Assert.Equal(first.Settings.ServerAddress, second.Settings.ServerAddress);
        first.ConnectUsingSettings();
        second.ConnectUsingSettings();
        // Each client gets its Service call in the same loop, so both handshakes can advance
        // together. The five-second limit turns a stalled connection into a failed assertion
        // instead of a hang.
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (!(first.IsConnectedAndReady && second.IsConnectedAndReady) && DateTime.UtcNow < deadline)
        {
            first.Service();
            second.Service();
            Thread.Sleep(1);
        }
        Assert.True(first.IsConnectedAndReady && second.IsConnectedAndReady);
        Assert.True(EmbeddedServer.IsRunning);
        Assert.Equal("local", first.CloudRegion);
    }
}
