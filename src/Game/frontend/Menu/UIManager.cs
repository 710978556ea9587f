using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Data;

namespace Curbside.Game.Frontend;

/// <summary>
/// The menu's register of panels and widgets: every screen of the menu reaches the others
/// through it. It also shows the money and the garage's lock icons for the progress store, and
/// hides the buy button and lock icons for a part purchase.
/// </summary>
public sealed class UIManager : SingleBehaviour<UIManager>, IProgressDisplay, IGarageWidgets
{
#pragma warning disable CA2211 // designer references set by the scene
    public Text? moneyText;

    public GameObject? main, settings, info, store, multiMenu, modeMain;
    public RectTransform? multiplayer, offers, next, previous;

    public GameObject? garageMain, wheels, spoilers, carColors, stickers, windowColors, camber, suspension, scoops, plate, windowText;

    public InputField? plateInput, windowTextInput;
    public GameObject? buy, buyCar, buyCarNormal, buyCarFree;
    public Text? buyText, buyCarText;
    public Slider? camberSlider, suspensionFrontSlider, suspensionBackSlider;

    public List<GameObject> locksWheel = [], locksSpoiler = [], locksCarColor = [], locksSticker = [], locksWindow = [], locksScoop = [];

    public GameObject? parkingLevels, nightLevels, trafficLevels;

    public Sprite[] sprites = [];
    public Image? musicImg, soundImg, controlImg, languageImg;

    /// <summary>The on/off mark of the manual-gearbox row.</summary>
    public Image? gearboxImg;
    public Text? controlText, languageText, graphicsText;

    public RectTransform? whiteBack_0, whiteBack_1, blackBack_0;

    public GameObject? loading;
    public Image? loadingImg;

    public GameObject? notEnough, quit, purchased, gift, multiLockMenu;
#pragma warning restore CA2211

    protected override void Awake()
    {
        Utilities.GarageWidgets = this;
        if (SaveManager.instance is { } store)
        {
            store.display = this;
        }
    }

    // The store may wake after the menu's widgets on the very first load.
    protected override void Start()
    {
        if (SaveManager.instance is { } store)
        {
            store.display = this;
        }
        notEnough?.GetComponent<PopUp>()?.Preload();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Utilities.GarageWidgets, this))
        {
            Utilities.GarageWidgets = null;
        }
        if (SaveManager.instance is { } store && ReferenceEquals(store.display, this))
        {
            store.display = null;
        }
    }

    public void ShowMoney(string text, MoneyTrend trend)
    {
        if (moneyText is null)
        {
            return;
        }
        moneyText.Value = text;
        if (trend == MoneyTrend.Down)
        {
            Utilities.MoneyTextAnimDown(moneyText);
        }
        else if (trend == MoneyTrend.Up)
        {
            Utilities.MoneyTextAnimUp(moneyText);
        }
    }

    public void ShowLocks(GarageObjects kind, IReadOnlyList<bool> lockShown)
    {
        var icons = LocksOf(kind);
        for (var k = 0; k < icons.Count && k < lockShown.Count; k++)
        {
            icons[k].SetActive(lockShown[k]);
        }
    }

    public void HideBuyButton() => buy?.SetActive(false);

    public void HideLockIcon(GarageObjects kind, int iconIndex)
    {
        var icons = LocksOf(kind);
        if (iconIndex >= 0 && iconIndex < icons.Count)
        {
            icons[iconIndex].SetActive(false);
        }
    }

    /// <summary>The lock icons of one part screen (icon k stands for part k+1); none for camber and suspension.</summary>
    public List<GameObject> LocksOf(GarageObjects kind) => kind switch
    {
        GarageObjects.WHEEL => locksWheel,
        GarageObjects.SPOILER => locksSpoiler,
        GarageObjects.CAR_COLOR => locksCarColor,
        GarageObjects.STICKER => locksSticker,
        GarageObjects.WINDOW_COLOR => locksWindow,
        GarageObjects.SCOOP => locksScoop,
        _ => [],
    };
}
