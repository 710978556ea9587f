using Curbside.Engine;
using Curbside.Game.Data;
using Curbside.Game.Frontend;
using Curbside.Platform.Ads;

namespace Curbside.Game.Online;

/// <summary>
/// The lock over the main menu's multiplayer button: a tap offers a video, and watching it to the end opens
/// multiplayer for the rest of the run. When no video can be shown the button opens anyway, but only until the
/// menu is built again, so a player without ads is never shut out and never unlocked for good by a failure.
/// Players who removed ads never see the lock.
/// </summary>
public sealed class MultiLock : Behaviour
{
    /// <summary>Set once a video was watched to the end; lasts until the program ends.</summary>
#pragma warning disable CA2211 // a flag of the whole run, read by every menu built in it
    public static bool isOpened;
#pragma warning restore CA2211

    private AdPlacement? ads;

#pragma warning disable IDE1006 // known by its field name
    public IRewardedAd? rewardedAd => ads?.rewardedAd;
#pragma warning restore IDE1006

    private static UIManager? UI => UIManager.instance;

    private static bool AdsRemoved => SaveManager.instance?.isRemovedAds ?? false;

    protected override void Awake()
    {
        // The lock shows no interstitial; only its video has an ad unit.
        ads = new AdPlacement(string.Empty, MenuAdUnits.Current.MultiplayerLockRewardedId, () => AdsRemoved)
        {
            HandleRewardedAdFailedToLoad = () => { },
            HandleRewardedAdFailedToShow = UnlockForNow,
            HandleUserEarnedReward = GiveReward,
            // A closed video is not replaced: the next tap finds none and opens the button for now.
            ReloadRewardedOnClose = false,
        };
        ads.CreateAndLoadRewardedAd();
    }

    protected override void Start()
    {
        if (isOpened || AdsRemoved)
        {
            GameObject.SetActive(false);
        }
    }

    protected override void OnDestroy() => ads?.Release();

    /// <summary>The lock itself: offers the video (or just goes away when ads were removed meanwhile).</summary>
    public void Clicked()
    {
        if (AdsRemoved)
        {
            GameObject.SetActive(false);
            return;
        }

        if (UI?.multiLockMenu is { } dialog)
        {
            Utilities.ScaleUp(dialog);
        }

        if (UI?.whiteBack_1 is { } dim)
        {
            Utilities.FadeInImage(dim);
        }

        SetMenu(MainMenu.NoBack);
        SoundManager.instance?.PlayButtonSound();
    }

    /// <summary>The dialog's close button.</summary>
    public void Close()
    {
        if (UI?.multiLockMenu is { } dialog)
        {
            Utilities.ScaleDown(dialog);
        }

        if (UI?.whiteBack_1 is { } dim)
        {
            Utilities.FadeOutImage(dim);
        }

        SetMenu(0);
        SoundManager.instance?.PlayButtonSound();
    }

    /// <summary>The dialog's watch button.</summary>
    public void WatchAd()
    {
        Close();
        ShowRewardedAd();
    }

    private void ShowRewardedAd()
    {
        if (ads?.ShowRewardedAd() != true)
        {
            UnlockForNow();
        }
    }

    /// <summary>Opens the button until the menu is built again, without counting as unlocked.</summary>
    private void UnlockForNow()
    {
        if (IsAlive)
        {
            GameObject.SetActive(false);
        }
    }

    private void GiveReward()
    {
        isOpened = true;
        if (IsAlive)
        {
            GameObject.SetActive(false);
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
