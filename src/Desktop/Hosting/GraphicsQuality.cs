using Curbside.Desktop.Rendering;
using Curbside.Engine;

namespace Curbside.Desktop.Hosting;

/// <summary>
/// The stored graphics choice ("graphics": 0 automatic, 1 full, 2 light) and the tier it comes to
/// on this machine: automatic picks the light tier when OpenGL is drawn by the CPU.
/// </summary>
internal static class GraphicsQuality
{
    public const string Key = Game.Frontend.Settings.GRAPHICS_KEY;

    public const int Automatic = 0;
    public const int Full = 1;
    public const int Light = 2;

    public static int Stored(SettingsStore settings)
    {
        int value = settings.GetInt(Key, Automatic);
        if (value is < Automatic or > Light)
        {
            Log.Warning($"The stored graphics choice {value} is not one of 0 (automatic), 1 (full), 2 (light); using automatic");
            return Automatic;
        }

        return value;
    }

    public static void Store(SettingsStore settings, int choice) => settings.SetInt(Key, Math.Clamp(choice, Automatic, Light));

    /// <summary>The tier for a choice on the driver named <paramref name="renderer"/>.</summary>
    public static RenderTier TierFor(int choice, string? renderer) => choice switch
    {
        Full => RenderTier.Full,
        Light => RenderTier.Light,
        _ => GraphicsDriver.IsSoftware(renderer) ? RenderTier.Light : RenderTier.Full,
    };

    /// <summary>The command line's name of a choice: auto, full or light.</summary>
    public static int? Parse(string text) => text switch
    {
        "auto" => Automatic,
        "full" => Full,
        "light" => Light,
        _ => null,
    };
}
