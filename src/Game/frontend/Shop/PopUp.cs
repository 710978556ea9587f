/*
 * Controls a pop-up that offers the store or a rewarded video, and pays for a watched video.
 * Preload makes the ad placement once, whether Awake or the menu calls first. Each opening finds
 * and binds the buttons in OnEnable. The reward handler turns the same panel into a notice of the
 * amount, and OnDisable puts the offer back through SetDefault. Close leaves the closing to
 * MainMenu, whose current code selects the method.
 */
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Data;

namespace Curbside.Game.Frontend;

/// <summary>
/// The not-enough-money pop-up of the garage: go to the store, watch a video for 3,000, or close.
/// After a video it shows only the reward; every time it hides it returns to its offer.
/// </summary>
public sealed class PopUp : Behaviour
{
    public const int VideoCoins = 3000;
    public static readonly Color RewardColor = Color.FromBytes(50, 255, 0);

#pragma warning disable CA2211 // designer references set by the scene
    public Button? storeBtn, videoBtn, closeBtn;
    public Text? title, description;
#pragma warning restore CA2211

    private AdPlacement? ads;

#pragma warning disable IDE1006 // known by its field name
    public Platform.Ads.IRewardedAd? rewardedAd => ads?.rewardedAd;
#pragma warning restore IDE1006

    protected override void Awake() => Preload();

    /// <summary>
    /// Starts loading the pop-up's video. The pop-up is hidden when the menu starts, so the menu
    /// asks for this at once; otherwise the first video would only be ready a while after the
    /// pop-up first opened.
    /// </summary>
    public void Preload()
    {
        // Awake calls this again after an early call from the menu. A second placement would
        // replace the first, which OnDestroy could then no longer release.
        if (ads is not null)
        {
            return;
        }
        ads = new AdPlacement(MenuAdUnits.Current.MainMenuInterstitialId, MenuAdUnits.Current.ShopRewardedId, () => SaveManager.instance?.isRemovedAds ?? false)
        {
            HandleUserEarnedReward = HandleUserEarnedReward,
        };
        ads.CreateAndLoadRewardedAd();
    }

    protected override void OnEnable()
    {
        if (storeBtn is null || videoBtn is null || closeBtn is null)
        {
            // Buttons not set by the scene are taken by order: store, video, close. Only empty
            // fields are filled, so if videoBtn alone is missing it gets buttons[1] and the others
            // stay. Inactive buttons are included so that hidden ones do not shift the order.
            var buttons = GetComponentsInChildren<Button>(includeInactive: true);
            if (buttons.Count >= 3)
            {
                storeBtn ??= buttons[0];
                videoBtn ??= buttons[1];
                closeBtn ??= buttons[2];
            }
        }
        Bind(storeBtn, GoStore);
        Bind(videoBtn, ShowRewardedAd);
        Bind(closeBtn, Close);
    }

    private static void Bind(Button? button, Action action)
    {
        if (button is null)
        {
            return;
        }
        // OnEnable runs at each opening, so without this clearing the third opening would leave
        // three listeners and one click would act three times.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }

    protected override void OnDisable() => SetDefault();

    protected override void OnDestroy() => ads?.Release();

    public void GoStore()
    {
        // Hiding the object also runs OnDisable, which restores the offer for the next opening.
        GameObject.SetActive(false);
        var ui = UIManager.instance;
        if (ui?.store is { } store)
        {
            Utilities.ScaleUp(store);
        }
        if (ui?.whiteBack_1 is { } white)
        {
            Utilities.FadeInImage(white);
        }
        if (MainMenu.instance is { } menu)
        {
            menu.currentMenu = 16;
        }
        SoundManager.instance?.PlayButtonSound();
    }

    public void ShowRewardedAd() => ads?.ShowRewardedAd();

    public void Close()
    {
        if (MainMenu.instance is not { } menu)
        {
            return;
        }
        // Code 14 closes the object pop-up and 13 the car pop-up; with any other code the button
        // does nothing.
        if (menu.currentMenu == 14)
        {
            menu.CloseObjectPopUp();
        }
        else if (menu.currentMenu == 13)
        {
            menu.CloseCarPopUp();
        }
    }

    private void HandleUserEarnedReward()
    {
        if (SaveManager.instance is { } store)
        {
            store.PlayerMoney += VideoCoins;
            store.SaveGameData();
        }
        // The close button is left visible, as it is the way out of the reward notice.
        title?.GameObject.SetActive(false);
        storeBtn?.GameObject.SetActive(false);
        videoBtn?.GameObject.SetActive(false);
        if (description is not null)
        {
            description.Color = RewardColor;
            description.FontSize = 36;
            // The amount shown is written here apart from VideoCoins, so the two must be changed
            // together.
            description.Value = "+ " + Numbers.Whole(3_000);
        }
    }

    public void SetDefault()
    {
        title?.GameObject.SetActive(true);
        storeBtn?.GameObject.SetActive(true);
        videoBtn?.GameObject.SetActive(true);
        if (description is not null)
        {
            description.Value = IAP.Localized("moneySuggestion");
            description.Color = Color.White;
            description.FontSize = 18;
        }
    }
}
