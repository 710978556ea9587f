/*
 * Keeps the menu as a small state machine whose whole state is the integer currentMenu, with
 * oldMenu as one remembered return point. Opening methods bring in a panel and store its code;
 * BackAll looks that code up in backOperations and runs the matching closing method, which stores
 * the code of the screen beneath. Panels, the garage and the save data are reached through other
 * singletons and skipped when null, while the code still changes, so navigation does not depend on
 * what is on display. Awake creates the ad placement that Start then uses.
 */
using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Data;
using Curbside.Game.Garage;
using Curbside.Platform.Ads;

namespace Curbside.Game.Frontend;

/// <summary>
/// The main menu's screen keeper. Every button that opens a screen sets <see cref="currentMenu"/>,
/// and the back key (Escape, and every on-screen back button) closes whatever that code says is
/// open. It also glides the camera between the garage's viewpoints, keeps it on the car, shows
/// the "what's new" pop-up once per version and loads the menu's interstitial ad.
/// </summary>
public sealed class MainMenu : SingleBehaviour<MainMenu>
{
    public const string APP_VERSION_KEY = "appVersion";

    /// <summary>The code while the back key must do nothing (loading, the offers, the multiplayer menu).</summary>
    public const int NoBack = 100;

#pragma warning disable CA2211 // designer references set by the scene
    public GameObject? mainCamera;
    public Template? versionCanvas;
    public GameObject? carShadow;
    public Vector3 lookAt = new(0f, 0.7f, 0f);
    public Transform? back, side, front, cross;
    /// <summary>
    /// Holds a key of backOperations, or NoBack. The codes form paths: a part screen such as 5 goes
    /// back to 3 (garage), 3 to 0 (main), and 0 to -1 (the quit question). A new screen needs its
    /// own code and a matching entry in the table.
    /// </summary>
    public int currentMenu;
    /// <summary>
    /// The code to return to from screens that can be opened over several others, such as the store
    /// and the gift panel. It is one slot, not a stack, so each write replaces the previous return
    /// point.
    /// </summary>
    public int oldMenu;
    /// <summary>
    /// Compared with the number stored under APP_VERSION_KEY; raising it above that number makes
    /// the pop-up appear once more.
    /// </summary>
    public float appVersion = 2.9f;
    public GameObject? popUpVersion;
#pragma warning restore CA2211

    /// <summary>
    /// Null until Awake has run, which is why each use goes through a null-conditional call.
    /// </summary>
    private AdPlacement? ads;
    private readonly Dictionary<int, Action> backOperations;

    public MainMenu()
    {
        // Filled in the constructor because a field initializer cannot refer to instance methods.
        // A code left out of the table has no back operation, and NoBack works by being left out.
        backOperations = new Dictionary<int, Action>
        {
            [-1] = CloseQuit,
            [0] = ShowQuit,
            [1] = BackInfo,
            [2] = BackSettings,
            [3] = BackGarage,
            [4] = BackStart,
            [5] = BackWheels,
            [6] = BackSpoilers,
            [7] = BackStickers,
            [8] = BackCarColors,
            [9] = BackWindows,
            [10] = BackCamber,
            [11] = BackSuspension,
            [12] = BackParking,
            [13] = CloseCarPopUp,
            [14] = CloseObjectPopUp,
            [15] = BackStore,
            [16] = BackStoreFromPop,
            [17] = PurchasePopBack,
            [18] = BackNight,
            [19] = BackPlate,
            [20] = BackScoops,
            [21] = BackAppVersion,
            [22] = BackGift,
            [23] = BackWindowText,
            [24] = BackTraffic,
        };
    }

#pragma warning disable IDE1006 // known by its field name
    public IInterstitialAd? interstitial => ads?.interstitial;
#pragma warning restore IDE1006

    /// <summary>
    /// Looked up afresh on each access and null while no manager exists, so callers test the result
    /// before touching a panel.
    /// </summary>
    private static UIManager? UI => UIManager.instance;
    private static Garage.Garage? TheGarage => Garage.Garage.instance;
    private static void Click() => SoundManager.instance?.PlayButtonSound();

    protected override void Awake()
    {
        // The last argument is a function rather than a value, so the ad-removal flag is read when
        // the placement asks, not frozen at Awake. Without a save manager the answer is false.
        ads = new AdPlacement(MenuAdUnits.Current.MainMenuInterstitialId, MenuAdUnits.Current.ShopRewardedId,
            () => SaveManager.instance?.isRemovedAds ?? false);
    }

    protected override void Start()
    {
        // Must come before ShowVersionPopUpOnce, which may set the code to 21; resetting to 0
        // afterwards would make the back key open the quit question instead of closing the pop-up.
        currentMenu = 0;
        Time.TargetFrameRate = 30;
        GameMode.gameType = 0;
        ShowVersionPopUpOnce();
        // The pattern also matches a null SaveManager, so an ad is requested unless the save data
        // positively says that ads were removed.
        if (SaveManager.instance is not { isRemovedAds: true })
        {
            RequestInterstitial();
        }
    }

    protected override void OnDestroy() => ads?.Release();

    private void ShowVersionPopUpOnce()
    {
        // With nothing stored, negative infinity is below any version, so a first run shows the
        // pop-up. With 2.9 as the current version, a stored 2.8 shows it and a stored 2.9 returns
        // early.
        var stored = StoredSettings.HasKey(APP_VERSION_KEY) ? StoredSettings.GetFloat(APP_VERSION_KEY) : float.NegativeInfinity;
        if (stored >= appVersion)
        {
            return;
        }
        if (UI?.whiteBack_1 is { } dim)
        {
            Utilities.FadeInImage(dim);
        }
        if (versionCanvas is not null)
        {
            // The instance is kept so that BackAppVersion can destroy it. Only its first child is
            // scaled up, not the canvas root.
            popUpVersion = versionCanvas.Instantiate(UI?.Transform);
            var panel = popUpVersion.Transform.Children.FirstOrDefault();
            if (panel is not null)
            {
                Utilities.ScaleUp(panel.GameObject);
            }
        }
        currentMenu = 21;
        // Stored when the pop-up opens, not when it closes, so quitting with it still open does
        // not bring it back on the next run.
        StoredSettings.SetFloat(APP_VERSION_KEY, appVersion);
    }

    protected override void Update()
    {
        // While a store or ad overlay is up, Escape belongs to it.
        if (Input.GetKeyDown(Key.Escape) && !OverlayCard.HeldKeysThisFrame)
        {
            BackAll();
        }
        // Reads currentMenu after the back key has been handled. If Escape and an arrow go down in
        // the same frame in the garage, Escape changes 3 to 0 and the arrow is ignored.
        if (currentMenu == 3 && !OverlayCard.HeldKeysThisFrame && TheGarage is { } garage)
        {
            if (Input.GetKeyDown(Key.Right))
            {
                garage.NextCar();
            }
            else if (Input.GetKeyDown(Key.Left))
            {
                garage.PreviousCar();
            }
        }
    }

    protected override void LateUpdate()
    {
        // A camera standing on its target has no direction to look in, so it is left alone within
        // 0.001 units; the limit is 1e-6 because the distance is squared.
        if (mainCamera is { IsAlive: true } camera && Vector3.DistanceSquared(camera.Transform.Position, lookAt) > 1e-6f)
        {
            camera.Transform.LookAt(lookAt);
        }
    }

    /// <summary>Runs the back operation of the open screen, then clicks.</summary>
    public void BackAll()
    {
        // A code without an entry, such as NoBack, still reaches the click below. The operations
        // in the table play no sound themselves, so one back press gives one click.
        if (backOperations.TryGetValue(currentMenu, out var operation))
        {
            operation();
        }
        Click();
    }

    // ---- Ads ----

    public void RequestInterstitial() => ads?.RequestInterstitial();

    /// <summary>Shows the interstitial on every other call or so: a fresh coin toss each time.</summary>
    public void ShowAd() => ads?.ShowAd(GameRandom.Shared.Range(0, 2) == 1);

    // ---- Main screens ----

    public void Info() => OpenOver(UI?.info, UI?.whiteBack_0, 1);

    public void Settings() => OpenOver(UI?.settings, UI?.whiteBack_0, 2);

    public void StartGame() => OpenOver(UI?.modeMain, UI?.blackBack_0, 4);

    public void OpenStore()
    {
        // Has to be saved before OpenOver overwrites currentMenu. Opened from the garage, oldMenu
        // becomes 3 and currentMenu 15, and BackStore then restores 3.
        oldMenu = currentMenu;
        OpenOver(UI?.store, UI?.whiteBack_1, 15);
    }

    public void Gift()
    {
        oldMenu = currentMenu;
        OpenOver(UI?.gift, UI?.whiteBack_1, 22);
    }

    /// <summary>
    /// Shared opening step. A missing panel or dimmer is skipped, but the code is set regardless;
    /// it must be the key whose back operation closes this same panel and dimmer.
    /// </summary>
    private void OpenOver(GameObject? panel, RectTransform? dim, int code)
    {
        if (panel is not null)
        {
            Utilities.ScaleUp(panel);
        }
        if (dim is not null)
        {
            Utilities.FadeInImage(dim);
        }
        currentMenu = code;
        Click();
    }

    /// <summary>
    /// Serves as the back operation of the main screen, so repeated presses of Escape there
    /// alternate between codes 0 and -1.
    /// </summary>
    public void ShowQuit()
    {
        if (UI?.quit is { } quit)
        {
            Utilities.ScaleUp(quit);
        }
        if (UI?.whiteBack_1 is { } dim)
        {
            Utilities.FadeInImage(dim);
        }
        currentMenu = -1;
    }

    /// <summary>
    /// Differs from OpenOver in giving FadeInImage a second value and in not clicking. Since NoBack
    /// has no back operation, the way out is CloseMulti, which sets the code to 0 again.
    /// </summary>
    public void OpenMulti()
    {
        if (UI?.multiMenu is { } panel)
        {
            Utilities.ScaleUp(panel);
        }
        if (UI?.blackBack_0 is { } dim)
        {
            Utilities.FadeInImage(dim, 0.85f);
        }
        currentMenu = NoBack;
    }

    /// <summary>The multiplayer menu's own close button (the back key leaves it alone).</summary>
    public void CloseMulti()
    {
        if (UI?.multiMenu is { } panel)
        {
            Utilities.ScaleDown(panel);
        }
        if (UI?.blackBack_0 is { } dim)
        {
            Utilities.FadeOutImage(dim);
        }
        currentMenu = 0;
        Click();
    }

    public void OpenGarage()
    {
        var ui = UI;
        if (ui?.garageMain is { } garage && ui.main is { } main)
        {
            // The screen being entered is the first argument and the one being left the second, as
            // in the other Scale calls of this class.
            Utilities.Scale(garage, main);
        }
        SlideBrowseArrows(onScreen: true);
        if (ui?.multiplayer is { } multi)
        {
            // The multiplayer and offers buttons leave here and are brought back by BackGarage
            // with MoveX, so a change to one method needs its counterpart in the other.
            Utilities.MoveXOut(multi, 150f);
        }
        if (ui?.offers is { } offers)
        {
            Utilities.MoveXOut(offers, -150f);
        }
        currentMenu = 3;
        Click();
    }

    /// <summary>
    /// The two arrows move to mirrored positions, 60 in from their sides when shown and 150 the
    /// other way when hidden. They are shown only for the garage itself: entering a part screen or
    /// the main screen hides them.
    /// </summary>
    private static void SlideBrowseArrows(bool onScreen)
    {
        if (UI?.next is { } next)
        {
            Utilities.MoveX(next, onScreen ? -60f : 150f);
        }
        if (UI?.previous is { } previous)
        {
            Utilities.MoveX(previous, onScreen ? 60f : -150f);
        }
    }

    public void CloseQuit()
    {
        if (UI?.quit is { } quit)
        {
            Utilities.ScaleDown(quit);
        }
        FadeOut(UI?.whiteBack_1);
        currentMenu = 0;
    }

    /// <summary>
    /// Shares the notEnough panel with CloseObjectPopUp, but belongs to buying a car, so it
    /// restores the buyCar panel and returns to the garage code 3.
    /// </summary>
    public void CloseCarPopUp()
    {
        if (UI?.notEnough is { } popUp)
        {
            Utilities.ScaleDown(popUp);
        }
        UI?.buyCar?.SetActive(true);
        FadeOut(UI?.whiteBack_1);
        currentMenu = 3;
    }

    public void CloseObjectPopUp()
    {
        if (UI?.notEnough is { } popUp)
        {
            Utilities.ScaleDown(popUp);
        }
        UI?.buy?.SetActive(true);
        FadeOut(UI?.whiteBack_1);
        // The pop-up can stand over different part screens, so whoever opens it must first put the
        // code to return to in oldMenu.
        currentMenu = oldMenu;
    }

    public void BackInfo() => CloseOver(UI?.info, UI?.whiteBack_0, 0);

    public void BackSettings() => CloseOver(UI?.settings, UI?.whiteBack_0, 0);

    public void BackStart() => CloseOver(UI?.modeMain, UI?.blackBack_0, 0);

    public void BackStore() => CloseOver(UI?.store, UI?.whiteBack_1, oldMenu);

    public void BackStoreFromPop() => CloseOver(UI?.store, UI?.whiteBack_1, oldMenu);

    public void BackGift() => CloseOver(UI?.gift, UI?.whiteBack_1, oldMenu);

    /// <summary>
    /// Counterpart of OpenOver, without the click because BackAll plays it. The code passed in is
    /// the screen to return to: 0, or oldMenu for panels that open over several screens.
    /// </summary>
    private void CloseOver(GameObject? panel, RectTransform? dim, int code)
    {
        if (panel is not null)
        {
            Utilities.ScaleDown(panel);
        }
        FadeOut(dim);
        currentMenu = code;
    }

    private static void FadeOut(RectTransform? dim)
    {
        if (dim is not null)
        {
            Utilities.FadeOutImage(dim);
        }
    }

    public void BackParking() => BackToModes(UI?.parkingLevels);

    public void BackNight() => BackToModes(UI?.nightLevels);

    public void BackTraffic() => BackToModes(UI?.trafficLevels);

    /// <summary>
    /// Goes up one level only, to the mode screen (4), so back leads from 12 to 4 to 0. The dimmer
    /// behind the modes is left as it is; BackStart fades it when the mode screen closes.
    /// </summary>
    private void BackToModes(GameObject? carousel)
    {
        if (UI?.modeMain is { } modes)
        {
            Utilities.ScaleUp(modes);
        }
        carousel?.SetActive(false);
        currentMenu = 4;
    }

    public void PurchasePopBack()
    {
        UI?.purchased?.SetActive(false);
        if (UI?.store is { } store)
        {
            Utilities.ScaleUp(store);
        }
        // Leaves oldMenu untouched, so the store still knows where it was opened from: with
        // oldMenu at 3, back leads from 17 to 15 to 3.
        currentMenu = 15;
    }

    public void BackAppVersion()
    {
        if (popUpVersion is not null)
        {
            Destroy(popUpVersion);
            // Cleared so that a later call does not destroy the same object again.
            popUpVersion = null;
        }
        FadeOut(UI?.whiteBack_1);
        currentMenu = 0;
    }

    public void DeactivateBuy()
    {
        if (UI?.buy is { ActiveSelf: true } buy)
        {
            buy.SetActive(false);
        }
    }

    // ---- The garage and its part screens ----

    public void BackGarage()
    {
        var ui = UI;
        // Runs before the two saves at the end of the method; saving earlier would miss anything
        // this update changes in the saved data.
        TheGarage?.UpdateCurrentCarAtMenu();
        MoveCamera(front);
        if (ui?.main is { } main && ui.garageMain is { } garage)
        {
            if (!garage.ActiveSelf)
            {
                // The buy-car panel stood in for the garage panel: grow the main screen straight in.
                Utilities.ScaleUp(main);
            }
            else
            {
                Utilities.Scale(main, garage);
            }
        }
        SlideBrowseArrows(onScreen: false);
        if (ui?.multiplayer is { } multi)
        {
            Utilities.MoveX(multi, -10f);
        }
        if (ui?.offers is { } offers)
        {
            Utilities.MoveX(offers, 10f);
        }
        if (ui?.buyCar is { ActiveSelf: true } buyCar)
        {
            buyCar.SetActive(false);
        }
        DeactivateBuy();
        currentMenu = 0;
        SaveManager.instance?.SaveCars();
        SaveManager.instance?.SaveGameData();
    }

    public void Wheels() => OpenPart(side, UI?.wheels, GarageObjects.WHEEL, 5);

    public void Spoilers()
    {
        // Returns before anything has changed: the camera stays, no click sounds and the code
        // remains that of the garage. Without a garage the test is skipped and the screen opens.
        if (TheGarage is { } garage && !Garage.Garage.TakesSpoiler(garage.carIndex))
        {
            return;
        }
        OpenPart(cross, UI?.spoilers, GarageObjects.SPOILER, 6);
    }

    public void Stickers() => OpenPart(back, UI?.stickers, GarageObjects.STICKER, 7);

    public void CarColors() => OpenPart(side, UI?.carColors, GarageObjects.CAR_COLOR, 8);

    public void Windows() => OpenPart(side, UI?.windowColors, GarageObjects.WINDOW_COLOR, 9);

    public void Camber() => OpenPart(front, UI?.camber, GarageObjects.CAMBER, 10);

    public void Suspension() => OpenPart(front, UI?.suspension, GarageObjects.SUSPENSION, 11);

    public void Plate() => OpenPart(back, UI?.plate, null, 19);

    public void Scoop() => OpenPart(front, UI?.scoops, GarageObjects.SCOOP, 20);

    public void WindowText() => OpenPart(back, UI?.windowText, null, 23);

    /// <summary>
    /// Shared entry to the part screens. The panel swap needs both panels, while the arrows, the
    /// code and the click follow in any case. A null locks value means the screen has no locks to
    /// refresh, as for the plate and the window text.
    /// </summary>
    private void OpenPart(Transform? viewpoint, GameObject? panel, GarageObjects? locks, int code)
    {
        MoveCamera(viewpoint);
        if (panel is not null && UI?.garageMain is { } garage)
        {
            Utilities.Scale(panel, garage);
        }
        SlideBrowseArrows(onScreen: false);
        if (locks is { } kind && TheGarage is { } g && SaveManager.instance is { } store)
        {
            var car = g.carIndex;
            // Refreshes the locks for the car now selected, since they are updated per car index.
            // CAMBER and SUSPENSION match no case, so those screens open without an update.
            switch (kind)
            {
                case GarageObjects.WHEEL: store.UpdateWheelLocks(car); break;
                case GarageObjects.SPOILER: store.UpdateSpoilerLocks(car); break;
                case GarageObjects.STICKER: store.UpdateStickerLocks(car); break;
                case GarageObjects.CAR_COLOR: store.UpdateCarColorLocks(car); break;
                case GarageObjects.WINDOW_COLOR: store.UpdateWindowLocks(car); break;
                case GarageObjects.SCOOP: store.UpdateScoopLocks(car); break;
            }
        }
        currentMenu = code;
        Click();
    }

    public void BackWheels() => LeavePart(UI?.wheels, showAd: true);
    public void BackSpoilers() => LeavePart(UI?.spoilers, showAd: false);
    public void BackStickers() => LeavePart(UI?.stickers, showAd: false);
    public void BackCarColors() => LeavePart(UI?.carColors, showAd: true);
    public void BackWindows() => LeavePart(UI?.windowColors, showAd: true);
    public void BackCamber() => LeavePart(UI?.camber, showAd: true);
    public void BackSuspension() => LeavePart(UI?.suspension, showAd: true);
    public void BackPlate() => LeavePart(UI?.plate, showAd: true);
    public void BackScoops() => LeavePart(UI?.scoops, showAd: true);
    public void BackWindowText() => LeavePart(UI?.windowText, showAd: true);

    /// <summary>
    /// Shared way out of the part screens, always to the garage (3). The ad comes last, when panels
    /// and code are already settled, and even with showAd true it depends on the random draw in
    /// ShowAd.
    /// </summary>
    private void LeavePart(GameObject? panel, bool showAd)
    {
        MoveCamera(front);
        if (panel is not null && UI?.garageMain is { } garage)
        {
            Utilities.Scale(garage, panel);
        }
        SlideBrowseArrows(onScreen: true);
        TheGarage?.SetCurrentCarOnly();
        DeactivateBuy();
        currentMenu = 3;
        if (showAd)
        {
            ShowAd();
        }
    }

    private void MoveCamera(Transform? viewpoint)
    {
        if (mainCamera is not null && viewpoint is not null)
        {
            // Stops a glide still under way before starting the next, so that quick screen changes
            // do not leave two tweens pulling the camera to different viewpoints.
            Tween.KillTweensOf(mainCamera.Transform);
            Utilities.Move(mainCamera, viewpoint, lookAt);
        }
    }

    /// <summary>The stored version as text, for the version pop-up's caption.</summary>
    public string VersionText => appVersion.ToString("0.0", CultureInfo.InvariantCulture);
}
