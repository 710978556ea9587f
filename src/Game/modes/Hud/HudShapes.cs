using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Modes;

/// <summary>
/// The plain shapes the HUD is built from, painted once in code with soft edges: a disc for the
/// round buttons, a rounded card (sliced, so it stretches to any panel) and the steering wheel.
/// They are white, so the widgets tint them.
/// </summary>
public static class HudShapes
{
    private static readonly Lazy<Sprite> DiscSprite = new(() => new Sprite(Paint("hud_disc", 128, 128, PaintDisc)) { Name = "hud_disc" });

    private static readonly Lazy<Sprite> CardSprite = new(() => new Sprite(Paint("hud_card", 64, 64, PaintCard))
    {
        Name = "hud_card",
        Border = new SpriteBorder(20f, 20f, 20f, 20f),
    });

    private static readonly Lazy<Sprite> WheelSprite = new(() => new Sprite(Paint("hud_wheel", 256, 256, PaintWheel)) { Name = "hud_wheel" });

    private static readonly Lazy<Sprite> ArrowSprite = new(() => new Sprite(Paint("hud_arrow", 128, 128, PaintArrow)) { Name = "hud_arrow" });

    public static Sprite Disc => DiscSprite.Value;

    /// <summary>A fat arrow pointing right (turn the image round for left).</summary>
    public static Sprite Arrow => ArrowSprite.Value;

    public static Sprite Card => CardSprite.Value;

    public static Sprite SteeringWheel => WheelSprite.Value;

    /// <summary>Coverage of a pixel by a shape whose signed distance (negative inside) is <paramref name="distance"/>.</summary>
    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static Texture2D Paint(string name, int width, int height, Func<Vector2, int, int, Color> shade)
    {
        var texture = new Texture2D(width, height) { Name = name };
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                texture.SetPixel(x, y, shade(new Vector2(x + 0.5f, y + 0.5f), width, height));
            }
        }

        texture.MarkChanged();
        return texture;
    }

    private static Color PaintDisc(Vector2 p, int w, int h)
    {
        float r = w * 0.5f - 1f;
        float d = Vector2.Distance(p, new Vector2(w * 0.5f, h * 0.5f)) - r;
        return new Color(1f, 1f, 1f, Coverage(d));
    }

    private static Color PaintCard(Vector2 p, int w, int h)
    {
        const float radius = 18f;
        var half = new Vector2(w * 0.5f - 1f, h * 0.5f - 1f);
        var q = Vector2.Abs(p - new Vector2(w * 0.5f, h * 0.5f)) - half + new Vector2(radius);
        float d = Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0f) - radius;
        return new Color(1f, 1f, 1f, Coverage(d));
    }

    private static Color PaintArrow(Vector2 p, int w, int h)
    {
        // A shaft from the left and a head to the right, in a 128 box.
        float shaft = Math.Max(MathF.Abs(p.Y - 64f) - 13f, Math.Max(22f - p.X, p.X - 70f));
        float head = Math.Max(p.X - 106f, Math.Max(MathF.Abs(p.Y - 64f) - (106f - p.X) * 0.95f, 58f - p.X));
        float d = Math.Min(shaft, head);
        return new Color(1f, 1f, 1f, Coverage(d));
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
