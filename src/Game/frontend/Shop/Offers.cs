/*
 * Runs two panels of the main menu, the special offer and the free money, and pays out what each
 * one grants. Opening a panel darkens the background through FadeBlack and sets the menu code to
 * MainMenu.NoBack through SetMenu; closing it undoes both. A purchase goes from
 * PurchaseSpecialOffer through IAP to BuySpecialOffer, which changes and saves the progress. A
 * video goes from WatchVideo through the placement made in Awake to HandleUserEarnedReward.
 * Whether the offer is taken is worked out from SaveManager, not kept here.
 */
using Curbside.Engine;
using Curbside.Game.Data;

namespace Curbside.Game.Frontend;

/// <summary>
/// The main screen's offers: the special offer (car 8, a million coins and no ads in one) and
/// the free money for watching a video.
/// </summary>
public sealed class Offers : Behaviour
{
    public const int SpecialCar = 8;
    public const int SpecialCoins = 1_000_000;
    public const int VideoCoins = 5000;

#pragma warning disable CA2211 // designer references set by the scene
    public GameObject? specialOffer, freeMoney;
#pragma warning restore CA2211

    private AdPlacement? ads;

#pragma warning disable IDE1006 // known by its field name
    public Platform.Ads.IRewardedAd? rewardedAd => ads?.rewardedAd;
#pragma warning restore IDE1006

    private static UIManager? UI => UIManager.instance;

    protected override void Awake()
    {
        // The ad-removal check is passed as a function, so the placement can see a purchase made
        // later in the session. Without a save manager it answers false.
        ads = new AdPlacement(MenuAdUnits.Current.MainMenuInterstitialId, MenuAdUnits.Current.ShopRewardedId, () => SaveManager.instance?.isRemovedAds ?? false)
        {
            HandleUserEarnedReward = HandleUserEarnedReward,
        };
        ads.CreateAndLoadRewardedAd();
    }

    protected override void Start() => CheckSpecialButton();

    protected override void OnDestroy() => ads?.Release();

    /// <summary>
    /// Both parts must hold: a player who owns car 8 but not the ad removal, or the reverse, still
    /// gets the offer. With no store this is false.
    /// </summary>
    private static bool SpecialOfferTaken =>
        SaveManager.instance is { } store && store.isRemovedAds && store.carDatas.carDataSlots[SpecialCar].isCarUnlocked;

    /// <summary>
    /// The button is found by its place as the first child, so reordering the children in the scene
    /// changes what gets hidden.
    /// </summary>
    private GameObject? SpecialButton => Transform.Children.Count > 0 ? Transform.Children[0].GameObject : null;

    public void CheckSpecialButton()
    {
        if (SpecialOfferTaken)
        {
            SpecialButton?.SetActive(false);
        }
    }

    public void SpecialOffer()
    {
        if (SpecialOfferTaken)
        {
            SpecialButton?.SetActive(false);
            return;
        }
        specialOffer?.SetActive(true);
        FadeBlack(true);
        SetMenu(MainMenu.NoBack);
        SoundManager.instance?.PlayButtonSound();
    }

    /// <summary>The special offer panel's buy button.</summary>
    public void PurchaseSpecialOffer() => IAP.Purchase(MenuServices.Current.Purchases.Products.SpecialOffer, BuySpecialOffer);

    public void BuySpecialOffer()
    {
        if (SaveManager.instance is not { } store)
        {
            return;
        }
        // The three grants are set in memory before the save calls below, so the local and cloud
        // saves include them. The coins are added to the balance: 250,000 becomes 1,250,000.
        store.carDatas.carDataSlots[SpecialCar].isCarUnlocked = true;
        store.PlayerMoney += SpecialCoins;
        store.isRemovedAds = true;
        IAP.ShowPurchased("Car + 1,000,000 + Removed Ads", ClosePurchased);
        store.SaveCars();
        store.SaveGameData();
        MenuServices.Current.Cloud.SaveToCloud();
        SpecialButton?.SetActive(false);
    }

    public void ClosePurchased()
    {
        UI?.purchased?.SetActive(false);
        CloseSpecial();
    }

    public void CloseSpecial()
    {
        specialOffer?.SetActive(false);
        FadeBlack(false);
        SetMenu(0);
        SoundManager.instance?.PlayButtonSound();
    }

    public void FreeMoney()
    {
        if (freeMoney is not null)
        {
            Utilities.ScaleUp(freeMoney);
        }
        FadeBlack(true);
        SetMenu(MainMenu.NoBack);
        SoundManager.instance?.PlayButtonSound();
    }

    public void CloseFreeMoney()
    {
        if (freeMoney is not null)
        {
            Utilities.ScaleDown(freeMoney);
        }
        FadeBlack(false);
        SetMenu(0);
        SoundManager.instance?.PlayButtonSound();
    }

    public void WatchVideo() => ads?.ShowRewardedAd();

    private void HandleUserEarnedReward()
    {
        // With no store nothing is paid, but the panel still closes.
        if (SaveManager.instance is { } store)
        {
            store.PlayerMoney += VideoCoins;
            store.SaveGameData();
        }
        CloseFreeMoney();
    }

    private static void FadeBlack(bool show)
    {
        if (UI?.blackBack_0 is not { } black)
        {
            return;
        }
        if (show)
        {
            Utilities.FadeInImage(black);
        }
        else
        {
            Utilities.FadeOutImage(black);
        }
    }

    private static void SetMenu(int code)
    {
        if (MainMenu.instance is { } menu)
        {
            menu.currentMenu = code;
        }
    }
}
