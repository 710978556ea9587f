using Curbside.Engine;

namespace Curbside.Game.Minimap;

/// <summary>
/// The map picture, painted once from the level's footprints when the level is built: nothing of
/// it changes while driving, so it costs no drawing of the scene from above every frame.
/// </summary>
public static class MapPicture
{
    /// <summary>Paints <paramref name="footprints"/> (later ones on top) over <paramref name="ground"/>, <paramref name="pixelsPerMetre"/> to the metre.</summary>
    public static Texture2D Paint(MapArea area, IEnumerable<MapFootprint> footprints, Color ground, float pixelsPerMetre = 0.5f)
    {
        if (area.Width <= 0f || area.Depth <= 0f || pixelsPerMetre <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(area), $"A map needs an area with a size and a positive scale, got {area} at {pixelsPerMetre} px/m");
        }

        int width = Math.Max(1, (int)MathF.Ceiling(area.Width * pixelsPerMetre));
        int height = Math.Max(1, (int)MathF.Ceiling(area.Depth * pixelsPerMetre));
        var texture = new Texture2D(width, height) { Name = "minimap", Smooth = true };
        texture.Fill(ground);
        foreach (var f in footprints)
        {
            // Row 0 of the texture is the top of the picture, the far (high z) edge of the area.
            int x0 = Math.Max(0, (int)MathF.Floor((f.MinX - area.MinX) * pixelsPerMetre));
            int x1 = Math.Min(width, (int)MathF.Ceiling((f.MaxX - area.MinX) * pixelsPerMetre));
            int y0 = Math.Max(0, (int)MathF.Floor((area.MaxZ - f.MaxZ) * pixelsPerMetre));
            int y1 = Math.Min(height, (int)MathF.Ceiling((area.MaxZ - f.MinZ) * pixelsPerMetre));
            for (int y = y0; y < y1; y++)
            {
                for (int x = x0; x < x1; x++)
                {
                    texture.Pixels[y * width + x] = f.Color;
                }
            }
        }
        texture.MarkChanged();
        return texture;
    }
}
