using Curbside.Engine;
using Curbside.Game.Content;
using Curbside.Game.Content.Cars;
using Curbside.Game.Data;
using Curbside.Game.Garage;
using Curbside.Network.Client;
using Curbside.Network.Protocol;
using Curbside.Platform.Network;

namespace Curbside.Game.Online;

/// <summary>
/// Dresses a car of an online room: the local player's own car from the progress store, every other
/// player's car from the appearance its owner published. The dressing steps are the garage's
/// (<see cref="ModifiedCar"/>); the paint shines the same in every online scene, and the plate and window
/// texts are shown by the car itself. An owner whose properties change later is dressed again.
/// </summary>
public sealed class ModifiedNetwork : Behaviour, INetworkCallbacks
{
    public const float Metallic = 0.8f;
    public const float Glossiness = 0.9f;

#pragma warning disable CA2211 // read by the scene and the tests
    public ModifiedCar? dresser;
    public NetworkView? photonView;
    public TextMesh? plateTextMesh, windowTextMesh;
    public string carPlate = string.Empty, windowText = string.Empty;
#pragma warning restore CA2211

    /// <summary>What the car was last dressed as.</summary>
    public CarAppearance? Appearance { get; private set; }

    private NetworkClient? client;

    protected override void Start() => InitCars();

    protected override void OnEnable()
    {
        if (client is not null)
        {
            client.AddCallbackTarget(this);
        }
    }

    protected override void OnDisable() => client?.RemoveCallbackTarget(this);

    public void InitCars()
    {
        photonView ??= GetComponent<NetworkView>();
        dresser ??= GetComponent<ModifiedCar>();
        if (GetComponent<CarRig>() is { } rig)
        {
            plateTextMesh ??= rig.PlateText;
            windowTextMesh ??= rig.WindowText;
        }

        client = photonView?.Client ?? NetworkService.Client;
        client.AddCallbackTarget(this);
        if (photonView is null || photonView.IsMine)
        {
            InitThisCar();
        }
        else
        {
            InitOthers();
        }
    }

    public void InitThisCar() => Dress(CarAppearance.OfLocalPlayer(SaveManager.instance));

    /// <summary>Dresses the car of its owner (when the owner is one of the others in the room).</summary>
    public void InitOthers()
    {
        if (photonView is null || client is null)
        {
            return;
        }

        foreach (var player in client.PlayerListOthers)
        {
            if (player.ActorNumber == photonView.OwnerActorNumber)
            {
                InitOtherCar(player);
            }
        }
    }

    public void InitOtherCar(NetworkPlayer player)
    {
        var stock = CarRecordContent.Create().carDataSlots;
        var carIndex = player.CustomProperties.TryGetValue(CarAppearance.CarKey, out var ci) && ci.Type == PropertyType.Int ? ci.AsInt() : 0;
        var template = stock[Math.Clamp(carIndex, 0, stock.Length - 1)];
        Dress(CarAppearance.FromProperties(player.CustomProperties, template));
    }

    void INetworkCallbacks.OnPlayerPropertiesUpdate(NetworkPlayer targetPlayer, PropertyTable changedProps)
    {
        if (!targetPlayer.IsLocal && photonView is not null && targetPlayer.ActorNumber == photonView.OwnerActorNumber)
        {
            InitOtherCar(targetPlayer);
        }
    }

    private void Dress(CarAppearance appearance)
    {
        Appearance = appearance;
        carPlate = appearance.Plate ?? string.Empty;
        windowText = appearance.WindowText ?? string.Empty;
        ShowText(plateTextMesh, carPlate);
        ShowText(windowTextMesh, windowText);
        if (dresser is null)
        {
            return;
        }

        dresser.RemoveCreatedParts();
        dresser.Dress(appearance.CarIndex, appearance.Record);
        if (dresser.carMaterial is { } paint)
        {
            paint.SetFloat("_Metallic", Metallic);
            paint.SetFloat("_Glossiness", Glossiness);
        }
    }

    private static void ShowText(TextMesh? mesh, string text)
    {
        if (mesh is null)
        {
            return;
        }

        mesh.GameObject.SetActive(text.Length > 0);
        mesh.Text = text;
    }
}
