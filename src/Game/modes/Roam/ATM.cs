using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.UI;
using Curbside.Game.Data;
using Curbside.Game.Frontend;

namespace Curbside.Game.Modes.Roam;

/// <summary>
/// The cash machine of the free-roam city: driving the local car into it opens the coin store,
/// whose packs are bought through the store like the menu's. A bought pack pays, saves and shows
/// what was bought; the machine pushes nothing to the cloud (the menu does on its next save).
/// </summary>
public sealed class ATM : Behaviour
{
#pragma warning disable IDE1006, SA1307 // designer-facing names
    public RectTransform? black;
    public GameObject? atmUI;
    public Text? balance;
    public GameObject? store;
    public GameObject? purchased;
    public Text? purchasedText;
#pragma warning restore IDE1006, SA1307

    /// <summary>Decides whether a car is the local player's; by default, whether its network view is ours.</summary>
    public Func<GameObject, bool> IsLocalCar { get; set; } = car => car.GetComponent<Platform.Network.NetworkView>() is { IsMine: true };

    protected override void Start() => ShowBalance();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerContact.IsPlayer(other) || !IsLocalCar(other.GameObject.Transform.Root.GameObject))
        {
            return;
        }
        store?.SetActive(true);
        purchased?.SetActive(false);
        if (black is not null)
        {
            Utilities.FadeInImage(black, 0.6f);
        }
        if (atmUI is not null)
        {
            Utilities.ScaleUp(atmUI);
        }
    }

    public void CloseAtm()
    {
        if (black is not null)
        {
            Utilities.FadeOutImage(black);
        }
        if (atmUI is not null)
        {
            Utilities.ScaleDown(atmUI);
        }
    }

    public void BuyLowCoin() => IAP.Purchase(MenuServices.Current.Purchases.Products.LowCoin, LowCoin);

    public void BuyMidCoin() => IAP.Purchase(MenuServices.Current.Purchases.Products.MidCoin, Midcoin);

    public void BuyHighCoin() => IAP.Purchase(MenuServices.Current.Purchases.Products.HighCoin, HighCoin);

    public void LowCoin() => Pay(150_000);

    public void Midcoin() => Pay(500_000);

    public void HighCoin() => Pay(1_000_000);

    private void Pay(int coins)
    {
        if (SaveManager.instance is not { } progress)
        {
            return;
        }
        progress.PlayerMoney += coins;
        progress.SaveGameData();
        purchased?.SetActive(true);
        store?.SetActive(false);
        if (purchasedText is not null)
        {
            purchasedText.Value = IAP.Money(coins);
        }
        ShowBalance();
    }

    private void ShowBalance()
    {
        if (balance is not null)
        {
            balance.Value = IAP.Money(SaveManager.instance?.PlayerMoney ?? 0);
        }
    }
}
