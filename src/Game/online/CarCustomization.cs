using Curbside.Game.Data;
using Curbside.Network.Client;

namespace Curbside.Game.Online;

/// <summary>Publishes the local player's car (model, parts, paint, ride height, texts) as their player properties, in one call.</summary>
public static class CarCustomization
{
    public static void Publish(NetworkClient client) =>
        client.LocalPlayer.SetCustomProperties(CarAppearance.OfLocalPlayer(SaveManager.instance).ToProperties());
}
