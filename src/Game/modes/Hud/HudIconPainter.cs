using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Modes;

/// <summary>
/// Paints the HUD's white button icons in code from a few soft-edged shapes (distance fields on a
/// 128-pixel square, y down), once each on first use; the buttons tint them.
/// </summary>
internal static class HudIconPainter
{
    private const int Size = 128;
    private static readonly Dictionary<HudIcon, Sprite> Painted = new();
    private static readonly object Gate = new();

    public static Sprite? Get(HudIcon icon)
    {
        var shape = Shape(icon);
        if (shape is null)
        {
            return null;
        }

        lock (Gate)
        {
            if (!Painted.TryGetValue(icon, out var sprite))
            {
                sprite = new Sprite(Paint("hud_" + icon, shape)) { Name = "hud_" + icon };
                Painted[icon] = sprite;
            }

            return sprite;
        }
    }

    /// <summary>The icon's shape as a distance (negative inside) at a point, or null for icons drawn otherwise.</summary>
    private static Func<Vector2, float>? Shape(HudIcon icon) => icon switch
    {
        HudIcon.Pause => p => Math.Min(Box(p, new(46, 64), new(11, 34)), Box(p, new(82, 64), new(11, 34))),
        HudIcon.Camera => p => Math.Max(
            Math.Min(Box(p, new(64, 72), new(46, 30), 10f), Box(p, new(64, 38), new(18, 10), 4f)),
            -Ring(p, new(64, 72), 18f, 7f)),
        HudIcon.Horn => p => Math.Min(
            Math.Min(Box(p, new(30, 64), new(12, 16), 3f), Quad(p, new(40, 52), new(98, 24), new(98, 104), new(40, 76))),
            Box(p, new(102, 64), new(6, 42), 3f)),
        HudIcon.Reset => p => Math.Min(
            Math.Max(Ring(p, new(64, 66), 34f, 9f), -Tri(p, new(64, 66), new(128, -10), new(128, 40))),
            Tri(p, new(104, 20), new(110, 62), new(72, 44))),
        HudIcon.Lights => p => Math.Min(
            Math.Min(Math.Max(Circle(p, new(76, 64), 30f), 46f - p.X), Box(p, new(28, 44), new(16, 5), 3f)),
            Math.Min(Box(p, new(28, 64), new(16, 5), 3f), Box(p, new(28, 84), new(16, 5), 3f))),
        HudIcon.Exhaust => p => Math.Min(
            Math.Min(Box(p, new(38, 76), new(26, 12), 6f), Circle(p, new(82, 66), 14f)),
            Math.Min(Circle(p, new(104, 46), 11f), Circle(p, new(96, 90), 9f))),
        HudIcon.Handbrake => p => Math.Min(
            Ring(p, new(64, 64), 44f, 8f),
            Math.Min(Box(p, new(52, 64), new(7, 26)), Math.Max(Ring(p, new(62, 54), 14f, 7f), 52f - p.X))),
        _ => null,
    };

    private static Texture2D Paint(string name, Func<Vector2, float> shape)
    {
        var texture = new Texture2D(Size, Size) { Name = name };
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float d = shape(new Vector2(x + 0.5f, y + 0.5f));
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp(0.5f - d, 0f, 1f)));
            }
        }

        texture.MarkChanged();
        return texture;
    }

    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    private static float Ring(Vector2 p, Vector2 c, float r, float halfWidth) => MathF.Abs(Vector2.Distance(p, c) - r) - halfWidth;

    private static float Box(Vector2 p, Vector2 c, Vector2 half, float radius = 0f)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0f) - radius;
    }

    private static float Tri(Vector2 p, Vector2 a, Vector2 b, Vector2 c) => Convex(p, a, b, c);

    private static float Quad(Vector2 p, Vector2 a, Vector2 b, Vector2 c, Vector2 d) => Convex(p, a, b, c, d);

    /// <summary>Distance-like value for a convex polygon: the furthest of its edges' half-planes (exact enough for soft edges).</summary>
    private static float Convex(Vector2 p, params Vector2[] points)
    {
        var centre = Vector2.Zero;
        foreach (var point in points)
        {
            centre += point;
        }

        centre /= points.Length;
        float d = float.MinValue;
        for (int i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            var edge = Vector2.Normalize(b - a);
            var normal = new Vector2(edge.Y, -edge.X);
            if (Vector2.Dot(normal, centre - a) > 0f)
            {
                normal = -normal;
            }

            d = Math.Max(d, Vector2.Dot(p - a, normal));
        }

        return d;
    }
}
