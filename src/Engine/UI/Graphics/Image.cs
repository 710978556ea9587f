using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>
/// A coloured rectangle or a sprite. Filled images show only part of the sprite: a bar along
/// x or y, or a pie for radial fills; the window asks <see cref="GetDrawArea"/> and
/// <see cref="GetRadialArc"/> rather than working the rules out itself.
/// </summary>
public sealed class Image : UIGraphic
{
    private float fillAmount = 1f;

    /// <summary>The picture; none draws a plain rectangle in <see cref="UIGraphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>How much of a filled image shows, 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Where the fill starts; see <see cref="UI.FillMethod"/> for the meaning per method.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise from the origin when true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Fit the sprite inside the rectangle at its own aspect ratio, centred, instead of stretching.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the sprite's own size, one canvas unit per texel.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null)
        {
            return;
        }

        var rt = RectTransform;
        rt.SetSizeWithCurrentAnchors(0, Sprite.Source.Width);
        rt.SetSizeWithCurrentAnchors(1, Sprite.Source.Height);
    }

    /// <summary>
    /// The part of the rectangle to draw, as fractions of it (0..1, origin lower left, y up):
    /// the aspect-fitted area and, for bar fills, the filled part of it. Radial fills return the
    /// whole fitted area; the window clips it to <see cref="GetRadialArc"/>.
    /// </summary>
    public PixelRect GetDrawArea(Vector2 rectSize)
    {
        var fitted = FittedArea(rectSize);
        float x = fitted.X, y = fitted.Y, w = fitted.Width, h = fitted.Height;
        if (Type == ImageType.Filled)
        {
            if (FillMethod == FillMethod.Horizontal)
            {
                float filled = w * fillAmount;
                x = FillOrigin == 1 ? x + w - filled : x;
                w = filled;
            }
            else if (FillMethod == FillMethod.Vertical)
            {
                float filled = h * fillAmount;
                y = FillOrigin == 1 ? y + h - filled : y;
                h = filled;
            }
        }

        return new PixelRect(x, y, w, h);
    }

    /// <summary>
    /// The sprite's texture region (pixels, origin top left) that shows in <see cref="GetDrawArea"/>:
    /// the whole sprite for simple images, the filled part of it for bar fills.
    /// </summary>
    public PixelRect GetSourceArea(Vector2 rectSize)
    {
        if (Sprite is null)
        {
            return default;
        }

        var full = FittedArea(rectSize);
        var area = GetDrawArea(rectSize);
        var src = Sprite.Source;
        float u0 = full.Width > 0f ? (area.X - full.X) / full.Width : 0f;
        float u1 = full.Width > 0f ? (area.Right - full.X) / full.Width : 1f;
        float v0 = full.Height > 0f ? (area.Y - full.Y) / full.Height : 0f;
        float v1 = full.Height > 0f ? (area.Bottom - full.Y) / full.Height : 1f;

        // Texture rows run downwards, the rectangle's fractions upwards.
        return new PixelRect(src.X + u0 * src.Width, src.Y + (1f - v1) * src.Height, (u1 - u0) * src.Width, (v1 - v0) * src.Height);
    }

    /// <summary>
    /// For a radial fill, the pie to show as window-pixel angles (0 = right, growing clockwise on
    /// screen, as raylib's circle sectors): from <paramref name="startDegrees"/> to
    /// <paramref name="endDegrees"/>. False when the image is not a radial fill.
    /// </summary>
    public bool GetRadialArc(out float startDegrees, out float endDegrees)
    {
        if (Type != ImageType.Filled || FillMethod != FillMethod.Radial360)
        {
            startDegrees = 0f;
            endDegrees = 360f;
            return false;
        }

        float origin = FillOrigin switch
        {
            1 => 0f,
            2 => 270f,
            3 => 180f,
            _ => 90f,
        };
        float sweep = 360f * fillAmount;
        startDegrees = FillClockwise ? origin : origin - sweep;
        endDegrees = FillClockwise ? origin + sweep : origin;
        return true;
    }

    private PixelRect FittedArea(Vector2 rectSize)
    {
        if (!PreserveAspect || Sprite is null || rectSize.X <= 0f || rectSize.Y <= 0f)
        {
            return new PixelRect(0f, 0f, 1f, 1f);
        }

        float rectAspect = rectSize.X / rectSize.Y;
        float spriteAspect = Sprite.Aspect;
        if (spriteAspect > rectAspect)
        {
            float h = rectAspect / spriteAspect;
            return new PixelRect(0f, (1f - h) * 0.5f, 1f, h);
        }

        float w = spriteAspect / rectAspect;
        return new PixelRect((1f - w) * 0.5f, 0f, w, 1f);
    }
}
