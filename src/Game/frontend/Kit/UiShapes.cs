using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Frontend;

/// <summary>
/// The one painter of the menu's and the HUD's shapes, drawn in code with soft edges: rounded
/// panels at their own size (so corners never stretch), a disc for round controls, a sliced card
/// that stretches to any panel, the HUD's arrow and steering wheel, and the icons of the game's
/// one icon set (<see cref="Content.Sprites.GameSprites"/>), which the stickers use as well.
/// The shapes are white so the widgets tint them.
/// </summary>
public static class UiShapes
{
    private static readonly Dictionary<(int, int, int), Sprite> Rounded = new();
    private static readonly Dictionary<string, Sprite> Icons = new(StringComparer.Ordinal);

    private static readonly Lazy<Sprite> DiscSprite = new(() => new Sprite(Paint("ui_disc", 128, 128, PaintDisc)) { Name = "ui_disc" });

    private static readonly Lazy<Sprite> CardSprite = new(() => new Sprite(Paint("ui_card", 64, 64, PaintCard))
    {
        Name = "ui_card",
        Border = new SpriteBorder(20f, 20f, 20f, 20f),
    });

    private static readonly Lazy<Sprite> WheelSprite = new(() => new Sprite(Paint("ui_wheel", 256, 256, PaintWheel)) { Name = "ui_wheel" });

    private static readonly Lazy<Sprite> ArrowSprite = new(() => new Sprite(Paint("ui_arrow", 128, 128, PaintArrow)) { Name = "ui_arrow" });

    private static readonly Lazy<Sprite> RaysSprite = new(() => new Sprite(Paint("ui_rays", 256, 256, PaintRays)) { Name = "ui_rays" });

    public static Sprite Disc => DiscSprite.Value;

    /// <summary>Twelve soft rays from the middle, fading outwards, to sit behind a reward.</summary>
    public static Sprite Rays => RaysSprite.Value;

    /// <summary>A fat arrow pointing right (turn the image round for left).</summary>
    public static Sprite Arrow => ArrowSprite.Value;

    /// <summary>A rounded card, sliced so it stretches to any panel without stretching its corners.</summary>
    public static Sprite Card => CardSprite.Value;

    public static Sprite SteeringWheel => WheelSprite.Value;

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
        var texture = Paint($"rounded{w}x{h}r{radius}", tw, th,
            (p, pw, ph) => White(Coverage(RoundRectDistance(p - new Vector2(pw * 0.5f, ph * 0.5f), new Vector2(pw * 0.5f, ph * 0.5f), r) * 1.5f)));
        texture.Smooth = true;
        sprite = new Sprite(texture) { Name = texture.Name };
        Rounded[key] = sprite;
        return sprite;
    }

    /// <summary>The icon of that name from the game's one icon set.</summary>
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

    /// <summary>Coverage of a pixel by a shape whose signed distance (negative inside) is <paramref name="distance"/>.</summary>
    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static Color White(float alpha) => new(1f, 1f, 1f, alpha);

    /// <summary>Signed distance from a rectangle of half size <paramref name="half"/> with corners of radius <paramref name="radius"/>.</summary>
    private static float RoundRectDistance(Vector2 fromCentre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(fromCentre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A shape's texture, painted when it is first drawn.</summary>
    private static Texture2D Paint(string name, int width, int height, Func<Vector2, int, int, Color> shade)
    {
        var texture = Texture2D.Painted(width, height, pixels =>
        {
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    pixels[y * width + x] = shade(new Vector2(x + 0.5f, y + 0.5f), width, height);
                }
            }
        });
        texture.Name = name;
        return texture;
    }

    private static Color PaintDisc(Vector2 p, int w, int h) =>
        White(Coverage(Vector2.Distance(p, new Vector2(w * 0.5f, h * 0.5f)) - (w * 0.5f - 1f)));

    private static Color PaintCard(Vector2 p, int w, int h) =>
        White(Coverage(RoundRectDistance(p - new Vector2(w * 0.5f, h * 0.5f), new Vector2(w * 0.5f - 1f, h * 0.5f - 1f), 18f)));

    private static Color PaintRays(Vector2 p, int w, int h)
    {
        var v = p - new Vector2(w * 0.5f, h * 0.5f);
        float r = v.Length() / (w * 0.5f);
        if (r >= 1f)
        {
            return White(0f);
        }

        // Where the pixel sits across its ray, from its middle (0) to the gap between two rays (1).
        const int count = 12;
        float turn = (MathF.Atan2(v.Y, v.X) / (2f * MathF.PI) * count % 1f + 1f) % 1f;
        float across = MathF.Abs(turn - 0.5f) * 2f;
        float ray = Math.Clamp((0.55f - across) * 6f, 0f, 1f);
        return White(ray * (1f - r) * Math.Clamp(r * 6f, 0f, 1f));
    }

    private static Color PaintArrow(Vector2 p, int w, int h)
    {
        // A shaft from the left and a head to the right, in a 128 box.
        float shaft = Math.Max(MathF.Abs(p.Y - 64f) - 13f, Math.Max(22f - p.X, p.X - 70f));
        float head = Math.Max(p.X - 106f, Math.Max(MathF.Abs(p.Y - 64f) - (106f - p.X) * 0.95f, 58f - p.X));
        return White(Coverage(Math.Min(shaft, head)));
    }

    /// <summary>A rim with a grip, three spokes and a hub with a mark at the top so the turn shows.</summary>
    private static Color PaintWheel(Vector2 p, int w, int h)
    {
        var c = new Vector2(w * 0.5f, h * 0.5f);
        var v = p - c;
        float r = v.Length();
        float outer = w * 0.5f - 2f;
        float rim = Math.Max(Coverage(r - outer), 0f) * Coverage(outer - 26f - r);
        float hub = Coverage(r - 34f);

        // Spokes: left, right and down (texture y runs downwards).
        float spokes = 0f;
        foreach (var dir in new[] { new Vector2(-1f, 0f), new Vector2(1f, 0f), new Vector2(0f, 1f) })
        {
            float along = Vector2.Dot(v, dir);
            float across = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            if (along > 0f && along < outer - 10f)
            {
                spokes = Math.Max(spokes, Coverage(across - 11f));
            }
        }

        float alpha = Math.Max(Math.Max(rim, hub), spokes);
        var color = new Color(0.16f, 0.17f, 0.2f, alpha);

        // A light band on the rim and a red mark at twelve o'clock.
        if (rim > 0f && r > outer - 9f)
        {
            color = new Color(0.28f, 0.3f, 0.34f, alpha);
        }

        if (rim > 0f && v.Y < 0f && MathF.Abs(v.X) < 9f)
        {
            color = new Color(0.9f, 0.22f, 0.18f, alpha);
        }

        if (hub > 0f && r < 22f)
        {
            color = new Color(0.55f, 0.57f, 0.62f, alpha);
        }

        return color;
    }
}
