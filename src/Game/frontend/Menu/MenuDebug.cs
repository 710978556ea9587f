using Curbside.Engine;
using Curbside.Game.Garage;

namespace Curbside.Game.Frontend;

/// <summary>
/// A developers' shortcut for screenshots and checks: CURBSIDE_MENU_SCREEN opens a menu screen
/// by its menu code once the menu has started (for example 5 for the wheels, 15 for the store,
/// 12 for the parking levels), CURBSIDE_MENU_DEMO dresses the car on show first, and
/// CURBSIDE_MENU_LANGUAGE (English, Turkish or German) switches the language the way the
/// settings screen does.
/// </summary>
public sealed class MenuDebug : Behaviour
{
    public const string SCREEN_VARIABLE = "CURBSIDE_MENU_SCREEN";
    public const string DEMO_VARIABLE = "CURBSIDE_MENU_DEMO";
    public const string LANGUAGE_VARIABLE = "CURBSIDE_MENU_LANGUAGE";

    private int frames;

    public static void Attach(GameObject menu)
    {
        if (new[] { SCREEN_VARIABLE, DEMO_VARIABLE, LANGUAGE_VARIABLE }.Any(v => Environment.GetEnvironmentVariable(v) is { Length: > 0 }))
        {
            menu.AddComponent<MenuDebug>();
        }
    }

    protected override void Update()
    {
        // Let the menu settle (the version pop-up, the first layout) before jumping.
        if (++frames != 3)
        {
            return;
        }
        if (MainMenu.instance is { currentMenu: 21 } menu)
        {
            menu.BackAll();
        }
        var language = Array.IndexOf(Settings.LanguageNames, Environment.GetEnvironmentVariable(LANGUAGE_VARIABLE) ?? "");
        if (language >= 0 && MenuSettings() is { } settings)
        {
            settings.languageIndex = language;
            settings.SelectLanguage(language);
        }
        var code = int.TryParse(Environment.GetEnvironmentVariable(SCREEN_VARIABLE), out var c) ? c : 0;
        if (Environment.GetEnvironmentVariable(DEMO_VARIABLE) is { Length: > 0 } && Garage.Garage.instance is { } garage)
        {
            garage.HandleWheels(7);
            garage.HandleSpoilers(6);
            garage.HandleCarColor(2);
            garage.HandleSticker(1);
            garage.HandleScoop(3);
            garage.HandleWindowColor(5);
        }
        OpenScreen(code);
    }

    private Settings? MenuSettings() => GetComponent<Settings>();

    /// <summary>Opens the screen of a menu code the way the player's buttons would.</summary>
    public static void OpenScreen(int code)
    {
        if (MainMenu.instance is not { } menu)
        {
            return;
        }
        if (code is >= 3 and <= 11 or 13 or 14 or 19 or 20 or 23 && code != 4)
        {
            menu.OpenGarage();
        }
        switch (code)
        {
            case 1: menu.Info(); break;
            case 2: menu.Settings(); break;
            case 4: menu.StartGame(); break;
            case 5: menu.Wheels(); break;
            case 6: menu.Spoilers(); break;
            case 7: menu.Stickers(); break;
            case 8: menu.CarColors(); break;
            case 9: menu.Windows(); break;
            case 10: menu.Camber(); break;
            case 11: menu.Suspension(); break;
            case 12: menu.StartGame(); menu.GetComponent<GameMode>()?.Parking(); break;
            case 15: menu.OpenStore(); break;
            case 18: menu.StartGame(); menu.GetComponent<GameMode>()?.Night(); break;
            case 19: menu.Plate(); break;
            case 20: menu.Scoop(); break;
            case 22: menu.Gift(); break;
            case 23: menu.WindowText(); break;
            case 24: menu.StartGame(); menu.GetComponent<GameMode>()?.Traffic(); break;
            case 100: menu.OpenMulti(); break;
            case -1: menu.ShowQuit(); break;
        }
    }
}
