/*
 * Turns on/off window choices into integers in the caller's SettingsStore and back, keeping no
 * state itself; each getter and setter pair shares one key.
 */
using Curbside.Engine;

namespace Curbside.Desktop.Hosting;

/// <summary>The window choices kept in the stored settings ("fullscreen", "vsync", "antialiasing", 0 or 1).</summary>
internal static class DisplaySettings
{
    public const string FullscreenKey = "fullscreen";
    public const string VsyncKey = "vsync";
    public const string AntialiasingKey = "antialiasing";

    /// <summary>
    /// Only exactly 1 means on, so a stored 2 reads as off; the fallback 0 means windowed.
    /// </summary>
    public static bool Fullscreen(SettingsStore settings) => settings.GetInt(FullscreenKey, 0) == 1;

    /// <summary>
    /// The fallback here is 1, so vsync stays on when nothing is stored.
    /// </summary>
    public static bool Vsync(SettingsStore settings) => settings.GetInt(VsyncKey, 1) == 1;

    public static bool Antialiasing(SettingsStore settings) => settings.GetInt(AntialiasingKey, 1) == 1;

    public static void SetAntialiasing(SettingsStore settings, bool on) => settings.SetInt(AntialiasingKey, on ? 1 : 0);

    public static void SetFullscreen(SettingsStore settings, bool on) => settings.SetInt(FullscreenKey, on ? 1 : 0);

    public static void SetVsync(SettingsStore settings, bool on) => settings.SetInt(VsyncKey, on ? 1 : 0);
}
