using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Content.Sprites;

/// <summary>
/// Paints smooth-edged icons into a texture from distance functions: each shape says how far a
/// point is from its edge (negative inside), and the edge pixel gets the covered fraction, so
/// every curve comes out antialiased at any size.
/// </summary>
public sealed class SpriteCanvas
{
    private readonly Color[] pixels;

    public SpriteCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Color[width * height];
    }

    /// <summary>A canvas painted point by point in icon space (-1..1 across, y up) by <paramref name="shade"/>.</summary>
    public static SpriteCanvas Shaded(int width, int height, Func<Vector2, Color> shade)
    {
        var canvas = new SpriteCanvas(width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                canvas.pixels[y * width + x] = shade(new Vector2((x + 0.5f) / width * 2f - 1f, 1f - (y + 0.5f) / height * 2f));
            }
        }

        return canvas;
    }

    public int Width { get; }

    public int Height { get; }

    public Color this[int x, int y] => pixels[y * Width + x];

    /// <summary>Paints <paramref name="color"/> where the distance function is inside, blended over what is there.</summary>
    public SpriteCanvas Fill(Func<Vector2, float> distance, Color color) => Fill(distance, _ => color);

    /// <summary>Paints with a colour that depends on the point (gradients).</summary>
    public SpriteCanvas Fill(Func<Vector2, float> distance, Func<Vector2, Color> paint)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float coverage = Math.Clamp(0.5f - distance(p), 0f, 1f);
                if (coverage > 0f)
                {
                    var c = paint(p);
                    Blend(x, y, c.WithAlpha(c.A * coverage));
                }
            }
        }

        return this;
    }

    /// <summary>Cuts the shape out of everything painted so far (holes, gaps).</summary>
    public SpriteCanvas Erase(Func<Vector2, float> distance)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float coverage = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (coverage > 0f)
                {
                    ref var c = ref pixels[y * Width + x];
                    c = c.WithAlpha(c.A * (1f - coverage));
                }
            }
        }

        return this;
    }

    /// <summary>Lays a soft dark copy of the picture under it, offset downwards, so light icons read on light backgrounds.</summary>
    public SpriteCanvas DropShadow(float offset, float opacity)
    {
        var shadow = new float[pixels.Length];
        int dy = (int)MathF.Round(offset);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                // A 3x3 box blur of the shifted alpha.
                float sum = 0f;
                for (int oy = -1; oy <= 1; oy++)
                {
                    for (int ox = -1; ox <= 1; ox++)
                    {
                        int sx = x + ox, sy = y + oy - dy;
                        if ((uint)sx < (uint)Width && (uint)sy < (uint)Height)
                        {
                            sum += pixels[sy * Width + sx].A;
                        }
                    }
                }

                shadow[y * Width + x] = sum / 9f * opacity;
            }
        }

        for (int i = 0; i < pixels.Length; i++)
        {
            var top = pixels[i];
            var under = new Color(0f, 0f, 0f, shadow[i]);
            pixels[i] = Over(top, under);
        }

        return this;
    }

    /// <summary>
    /// A texture of <paramref name="width"/> by <paramref name="height"/> that <paramref name="paint"/>
    /// paints only when the picture is first needed (drawn, read); the canvas must come out that size.
    /// </summary>
    public static Texture2D Later(string name, int width, int height, Func<SpriteCanvas> paint)
    {
        var texture = Texture2D.Painted(width, height, target =>
        {
            var canvas = paint();
            if (canvas.Width != width || canvas.Height != height)
            {
                throw new InvalidOperationException($"Picture {name} was painted {canvas.Width}x{canvas.Height}, not the {width}x{height} it was made for");
            }

            Array.Copy(canvas.pixels, target, target.Length);
        });
        texture.Name = name;
        return texture;
    }

    public Texture2D ToTexture(string name)
    {
        var texture = new Texture2D(Width, Height) { Name = name };
        Array.Copy(pixels, texture.Pixels, pixels.Length);
        texture.MarkChanged();
        return texture;
    }

    private void Blend(int x, int y, Color top)
    {
        ref var dst = ref pixels[y * Width + x];
        dst = Over(top, dst);
    }

    private static Color Over(Color top, Color under)
    {
        float a = top.A + under.A * (1f - top.A);
        if (a <= 0f)
        {
            return Color.Clear;
        }

        float k = under.A * (1f - top.A);
        return new Color((top.R * top.A + under.R * k) / a, (top.G * top.A + under.G * k) / a, (top.B * top.A + under.B * k) / a, a);
    }
}
