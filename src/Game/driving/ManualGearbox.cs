using Curbside.Engine;

namespace Curbside.Game.Driving;

/// <summary>
/// The player's choice of a manual gearbox (stored setting "manualGearbox", off unless chosen).
/// With it on, the player's car starts in neutral and the HUD shows the shift buttons.
/// </summary>
public static class ManualGearbox
{
    public const string KEY = "manualGearbox";

    public static bool IsOn => StoredSettings.GetInt(KEY, 0) == 1;

    public static void Set(bool on) => StoredSettings.SetInt(KEY, on ? 1 : 0);
}
