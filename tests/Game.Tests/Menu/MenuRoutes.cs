using Curbside.Engine;

namespace Curbside.Game.Tests.Menu;

/// <summary>The ways a player reaches each menu screen, as button presses from the main screen.</summary>
internal static class MenuRoutes
{
    public static readonly Dictionary<string, Action<MenuHarness>> To = new()
    {
        ["main"] = _ => { },
        ["quit"] = m => m.Press("Exit", m.UI.main),
        ["info"] = m => m.Press("Info", m.UI.main),
        ["settings"] = m => m.Press("Settings", m.UI.main),
        ["garage"] = Garage,
        ["modes"] = m => m.Press("Play", m.UI.main),
        ["wheels"] = m => Part(m, "wheels"),
        ["spoilers"] = m => Part(m, "spoilers"),
        ["stickers"] = m => Part(m, "stickers"),
        ["carcolors"] = m => Part(m, "carcolors"),
        ["windows"] = m => Part(m, "windows"),
        ["camber"] = m => Part(m, "camber"),
        ["suspension"] = m => Part(m, "suspension"),
        ["plate"] = m => Part(m, "plate"),
        ["scoops"] = m => Part(m, "scoops"),
        ["windowtext"] = m => Part(m, "windowtext"),
        ["parking"] = m => Mode(m, "parking"),
        ["night"] = m => Carousel(m, Curbside.Game.Modes.ModeRegistry.Night, m.UI.nightLevels),
        ["traffic"] = m => Carousel(m, Curbside.Game.Modes.ModeRegistry.Traffic, m.UI.trafficLevels),
        ["car not enough"] = m =>
        {
            Garage(m);
            m.Press("Next");
            m.Press("BuyCarButton", m.UI.buyCar);
        },
        ["part not enough"] = PartNotEnough,
        ["store from pop-up"] = m =>
        {
            PartNotEnough(m);
            m.Press("Store", m.UI.notEnough);
        },
        ["store"] = m => m.Press("Store", m.UI.main),
        ["purchased"] = m =>
        {
            m.Press("Store", m.UI.main);
            m.Press(MenuHarness.ButtonIn(m.UI.store!, "Buy"));
        },
        ["gift"] = m => m.Press("Gifts", m.UI.main),
        ["special offer"] = m => m.Press("SpecialOfferButton"),
        ["free money"] = m => m.Press("FreeMoneyButton"),
        ["multiplayer lock"] = m => m.Press("MultiLock"),
        ["multiplayer"] = Multiplayer,
    };

    /// <summary>The multiplayer panel, through its lock's video when the lock is still up.</summary>
    public static void Multiplayer(MenuHarness m)
    {
        if (MenuHarness.ButtonIn(m.UI.GameObject, "MultiLock").GameObject.ActiveInHierarchy)
        {
            m.Press("MultiLock");
            m.Press("Watch", m.UI.multiLockMenu);
        }

        m.Press("Multiplayer");
    }

    public static void Garage(MenuHarness m) => m.Press("Garage", m.UI.main);

    public static void Part(MenuHarness m, string key)
    {
        Garage(m);
        m.Press("Open_" + key, m.UI.garageMain);
    }

    /// <summary>
    /// A level carousel open on the mode screen: through its button once the mode is built, until then
    /// as the button will leave it (the panel up, the mode's menu code), so its back key is covered.
    /// </summary>
    public static void Carousel(MenuHarness m, Curbside.Game.Modes.ModeRecord mode, GameObject? panel)
    {
        if (mode.IsBuilt)
        {
            Mode(m, mode.NameKey);
            return;
        }
        m.Press("Play", m.UI.main);
        m.UI.modeMain!.SetActive(false);
        panel!.SetActive(true);
        m.Menu.currentMenu = mode.MenuCode!.Value;
    }

    public static void Mode(MenuHarness m, string key)
    {
        m.Press("Play", m.UI.main);
        m.Press("Mode_" + key, m.UI.modeMain);
    }

    /// <summary>Wheels screen, a wheel the car does not own, and a buy with no money.</summary>
    public static void PartNotEnough(MenuHarness m)
    {
        Part(m, "wheels");
        m.Press(m.PartTile(m.UI.wheels!, 5));
        m.Press("Buy", m.UI.GameObject);
    }

    public static GameObject? Panel(MenuHarness m, string name) => name switch
    {
        "main" => m.UI.main,
        "quit" => m.UI.quit,
        "info" => m.UI.info,
        "settings" => m.UI.settings,
        "garage" => m.UI.garageMain,
        "modes" => m.UI.modeMain,
        "wheels" => m.UI.wheels,
        "store" => m.UI.store,
        "notEnough" => m.UI.notEnough,
        "buy" => m.UI.buy,
        "buyCar" => m.UI.buyCar,
        "purchased" => m.UI.purchased,
        "gift" => m.UI.gift,
        "parking" => m.UI.parkingLevels,
        "multiLockMenu" => m.UI.multiLockMenu,
        "multiMenu" => m.UI.multiMenu,
        _ => throw new ArgumentException(name),
    };
}
