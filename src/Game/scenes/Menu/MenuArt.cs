using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Scenes.Menu;

/// <summary>
/// The menu's panel shapes, drawn in code: rounded panels at their own size (so corners never
/// stretch), painted by distance for soft edges at any size. Icons come from the game's one icon
/// set (<see cref="Content.Sprites.GameSprites"/>), which the HUD uses as well.
/// </summary>
public static class MenuArt
{
    private static readonly Dictionary<(int, int, int), Sprite> Rounded = new();
    private static readonly Dictionary<string, Sprite> Icons = new(StringComparer.Ordinal);

    /// <summary>A white rounded rectangle sprite for a rectangle of <paramref name="size"/> canvas units.</summary>
    public static Sprite RoundedRect(Vector2 size, float radius)
    {
        var w = Math.Max(8, (int)size.X);
        var h = Math.Max(8, (int)size.Y);
        var key = (w, h, (int)radius);
        if (Rounded.TryGetValue(key, out var sprite))
        {
            return sprite;
        }
        // Big panels are drawn at a quarter of their size; the smoothing keeps the edge soft.
        var scale = Math.Max(w, h) > 400 ? 0.25f : 0.5f;
        var tw = Math.Max(4, (int)(w * scale));
        var th = Math.Max(4, (int)(h * scale));
        var r = Math.Min(radius * scale, Math.Min(tw, th) * 0.5f);
        var tex = new Texture2D(tw, th) { Name = $"rounded{w}x{h}r{radius}", Smooth = true };
        for (var y = 0; y < th; y++)
        {
            for (var x = 0; x < tw; x++)
            {
                var d = RoundRectDistance(x + 0.5f - tw * 0.5f, y + 0.5f - th * 0.5f, tw * 0.5f, th * 0.5f, r);
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, Coverage(d)));
            }
        }
        tex.MarkChanged();
        sprite = new Sprite(tex) { Name = tex.Name };
        Rounded[key] = sprite;
        return sprite;
    }

    /// <summary>The icon of that name from the game's one icon set (the HUD and the stickers' set too).</summary>
    public static Sprite Icon(string name)
    {
        if (Icons.TryGetValue(name, out var sprite))
        {
            return sprite;
        }
        sprite = new Sprite(Content.Sprites.GameSprites.Icon(name)) { Name = "icon." + name };
        Icons[name] = sprite;
        return sprite;
    }

    private static float Coverage(float distance) => Math.Clamp(0.5f - distance * 1.5f, 0f, 1f);

    private static float RoundRectDistance(float px, float py, float hx, float hy, float r)
    {
        var qx = MathF.Abs(px) - (hx - r);
        var qy = MathF.Abs(py) - (hy - r);
        var outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }
}
