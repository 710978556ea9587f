using Curbside.Engine;
using Curbside.Platform.Network;

namespace Curbside.Game.Online;

/// <summary>
/// Keeps a room's players in one scene: switches on the network's scene following as soon as it is created,
/// before any panel of its screen starts, so a room joined from it is followed into its scene.
/// </summary>
public sealed class MultiplayerUI2 : Behaviour
{
    protected override void Awake() => NetworkService.Client.AutomaticallySyncScene = true;
}
