namespace Curbside.Desktop.Rendering;

/// <summary>The size the 3D picture is drawn at before it is scaled up under the interface.</summary>
internal static class SceneResolution
{
    /// <summary>
    /// The picture's size for a window of <paramref name="width"/> by <paramref name="height"/>: the
    /// window's share <paramref name="scale"/> (a quarter at least), no taller than
    /// <paramref name="tallest"/> pixels when that is above zero, in the window's own proportions.
    /// </summary>
    public static (int Width, int Height) For(int width, int height, float scale, int tallest)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        scale = Math.Clamp(scale, 0.25f, 1f);
        if (tallest > 0 && height * scale > tallest)
        {
            // A software renderer pays for every pixel: a fullscreen window would cost twice a small one.
            scale = Math.Max(tallest / (float)height, 0.25f);
        }

        if (scale > 0.999f)
        {
            return (width, height);
        }

        // The width follows the rounded height, so the picture keeps the window's shape and is not stretched.
        int scaledHeight = Math.Max(1, (int)MathF.Round(height * scale));
        int scaledWidth = Math.Max(1, (int)MathF.Round(width * (scaledHeight / (float)height)));
        return (scaledWidth, scaledHeight);
    }
}
