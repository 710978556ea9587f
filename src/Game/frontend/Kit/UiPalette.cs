using Curbside.Engine;

namespace Curbside.Game.Frontend;

/// <summary>
/// The one set of colours of the menu, the HUD and the overlays: deep navy glass for panels,
/// amber for what the player should press next, green for buying and success, red for danger
/// and failure, and white or near-black type, whichever reads on the face behind it.
/// </summary>
public static class UiPalette
{
    public static readonly Color Panel = Color.FromBytes(16, 22, 36, 236);
    public static readonly Color Card = Color.FromBytes(30, 40, 62, 255);
    public static readonly Color CardHover = Color.FromBytes(40, 54, 84, 255);
    public static readonly Color Accent = Color.FromBytes(255, 196, 0);
    public static readonly Color AccentDark = Color.FromBytes(214, 140, 0);
    public static readonly Color Buy = Color.FromBytes(26, 128, 62);
    public static readonly Color Danger = Color.FromBytes(192, 52, 52);
    public static readonly Color Info = Color.FromBytes(30, 104, 196);
    public static readonly Color Quiet = Color.FromBytes(72, 84, 110);
    public static readonly Color TextMain = Color.White;
    public static readonly Color TextSoft = Color.FromBytes(176, 188, 212);
    public static readonly Color TextDark = Color.FromBytes(24, 24, 30);
    public static readonly Color Dim = Color.FromBytes(8, 12, 22, 0);

    /// <summary>The see-through face of the driving controls over the road.</summary>
    public static readonly Color ControlFace = new(0.07f, 0.08f, 0.1f, 0.55f);

    public static readonly Color GasPedal = Buy.WithAlpha(0.85f);

    public static readonly Color BrakePedal = Danger.WithAlpha(0.85f);

    public static readonly Color ControlRim = new(1f, 1f, 1f, 0.18f);

    /// <summary>The veil behind an overlay card: dark enough that nothing beneath competes with it.</summary>
    public static readonly Color Veil = new(0.02f, 0.03f, 0.06f, 0.86f);

    /// <summary>The ground of a screen that fills the window (mode screen, level carousels).</summary>
    public static readonly Color Backdrop = Color.FromBytes(8, 12, 22, 246);

    /// <summary>Contrast a text needs against its face (the usual 4.5:1 for normal-size type).</summary>
    public const float ReadableContrast = 4.5f;

    /// <summary>White type on dark faces, near-black type on light ones (the amber buttons).</summary>
    public static Color TextOn(Color face) => Contrast(TextMain, face) >= ReadableContrast ? TextMain : TextDark;

    /// <summary>The contrast ratio of two opaque colours, 1 (the same) to 21 (black on white).</summary>
    public static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    private static float Linear(float channel) => channel <= 0.04045f ? channel / 12.92f : MathF.Pow((channel + 0.055f) / 1.055f, 2.4f);
}
