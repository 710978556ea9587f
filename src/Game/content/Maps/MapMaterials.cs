/*
 * Holds the shared materials and paints their textures in code. The static fields are filled once,
 * when the class is first used, and the three texture helpers work only from their arguments and
 * locals, so the order of the fields does not matter to them. Whoever reads a field gets the same
 * Material object, so changing a property at run time changes it for all its users. Noise, Tiles
 * and Facade share one pattern: write all the texels, then call MarkChanged once.
 */
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Content.Maps;

/// <summary>The materials the maps and level layouts share, made once.</summary>
public static class MapMaterials
{
    /// <summary>
    /// The grey is baked into the texture and the material's own colour is white, so change the
    /// shade in the Noise call. Pavement, Grass and DriftPad work the same way.
    /// </summary>
    public static readonly Material Asphalt = new("Asphalt", Color.White)
    {
        MainTexture = Noise("Asphalt", Color.FromBytes(58, 60, 64), 10, 7),
        TextureScale = new Vector2(40f, 40f),
        Glossiness = 0.1f,
    };

    public static readonly Material Pavement = new("Pavement", Color.White)
    {
        MainTexture = Tiles("Pavement", Color.FromBytes(170, 168, 160), Color.FromBytes(140, 138, 132)),
        TextureScale = new Vector2(30f, 30f),
    };

    public static readonly Material Grass = new("Grass", Color.White)
    {
        MainTexture = Noise("Grass", Color.FromBytes(72, 128, 58), 18, 11),
        TextureScale = new Vector2(30f, 30f),
    };

    /// <summary>The drift ground: a lighter, worn concrete, so tyre lines and dark cars stand out on it.</summary>
    public static readonly Material DriftPad = new("Drift pad", Color.White)
    {
        MainTexture = Noise("Drift pad", Color.FromBytes(132, 134, 136), 12, 5),
        TextureScale = new Vector2(60f, 60f),
        Glossiness = 0.1f,
    };

    public static readonly Material PaintWhite = new("Paint white", Color.FromBytes(235, 235, 228)) { Glossiness = 0.2f };
    public static readonly Material PaintYellow = new("Paint yellow", Color.FromBytes(240, 190, 30)) { Glossiness = 0.2f };
    /// <summary>
    /// The fourth byte is alpha: 110 of 255 is about 43 % opaque, which goes with Transparent being
    /// set. GateGlow does the same with 120.
    /// </summary>
    public static readonly Material BayFill = new("Bay fill", Color.FromBytes(40, 150, 90, 110)) { Transparent = true, Unlit = true };
    public static readonly Material Kerb = new("Kerb", Color.FromBytes(175, 175, 170));
    public static readonly Material KerbRed = new("Kerb red", Color.FromBytes(196, 40, 36));
    public static readonly Material Concrete = new("Concrete", Color.FromBytes(150, 148, 142));
    public static readonly Material Metal = new("Metal", Color.FromBytes(90, 94, 100)) { Metallic = 0.7f, Glossiness = 0.5f };
    public static readonly Material LampGlow = new("Lamp glow", Color.FromBytes(255, 244, 210)) { Emission = Color.FromBytes(255, 236, 190), Unlit = true };
    public static readonly Material TyreRubber = new("Tyre rubber", Color.FromBytes(28, 28, 30)) { Glossiness = 0.15f };
    public static readonly Material PaintBlue = new("Paint blue", Color.FromBytes(40, 120, 230)) { Glossiness = 0.2f };
    public static readonly Material Cone = new("Cone", Color.FromBytes(255, 110, 10));
    public static readonly Material ConeStripe = new("Cone stripe", Color.FromBytes(240, 240, 240));
    public static readonly Material BarrierRed = new("Barrier red", Color.FromBytes(210, 30, 30));
    public static readonly Material BarrierWhite = new("Barrier white", Color.FromBytes(240, 240, 240));
    public static readonly Material Trunk = new("Trunk", Color.FromBytes(96, 66, 40));
    public static readonly Material Leaves = new("Leaves", Color.FromBytes(52, 112, 48));
    public static readonly Material Roof = new("Roof", Color.FromBytes(80, 78, 76));
    public static readonly Material GateGlow = new("Gate glow", Color.FromBytes(40, 200, 255, 120)) { Transparent = true, Unlit = true, DoubleSided = true };
    public static readonly Material GatePost = new("Gate post", Color.FromBytes(20, 160, 230)) { Emission = Color.FromBytes(10, 80, 120) };

    /// <summary>Building walls with rows of lit and dark windows, one per colour scheme.</summary>
    public static readonly Material[] BuildingWalls =
    [
        Facade("Facade brick", Color.FromBytes(150, 82, 62)),
        Facade("Facade cream", Color.FromBytes(214, 200, 170)),
        Facade("Facade grey", Color.FromBytes(128, 132, 138)),
        Facade("Facade blue", Color.FromBytes(92, 116, 150)),
    ];

    private static Material Facade(string name, Color wall)
    {
        const int size = 64;
        var t = new Texture2D(size, size) { Name = name, Repeat = true };
        var glass = Color.FromBytes(60, 80, 100);
        var lit = Color.FromBytes(250, 226, 150);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // One window per 32x32 texel cell: a frame of wall around a pane.
                int cx = x % 32;
                int cy = y % 32;
                // The pane covers texels 8 to 24 across and 10 to 26 up, 17 each way, and the rest
                // of the cell is wall.
                bool pane = cx is > 7 and < 25 && cy is > 9 and < 27;
                // The name's length shifts which of the four windows are lit, so renaming a facade
                // can change its look. "Facade brick" has 12 letters and spaces, so the cells give
                // 12, 13, 14 and 15 and two diagonal windows are lit; "Facade grey" has 11, giving
                // 11 to 14 and a single lit window.
                bool bright = ((x / 32) + 2 * (y / 32) + name.Length) % 3 == 0;
                t.SetPixel(x, y, pane ? (bright ? lit : glass) : wall);
            }
        }

        t.MarkChanged();
        return new Material(name, Color.White) { MainTexture = t, TextureScale = new Vector2(1f, 1f) };
    }

    private static Texture2D Noise(string name, Color baseColor, int spread, int seed)
    {
        const int size = 64;
        var t = new Texture2D(size, size) { Name = name, Repeat = true };
        // The fixed seed makes the pattern repeatable. One number is drawn per texel, row by row,
        // so an extra draw or swapped loops would change the picture.
        var random = new Random(seed);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Next excludes its upper bound, hence spread + 1: a spread of 10 gives -10 to 10.
                // The same offset goes to red, green and blue, so the grain varies in brightness
                // and hardly in hue; Clamp holds very light or dark bases within 0 to 1.
                float d = (random.Next(-spread, spread + 1)) / 255f;
                t.SetPixel(x, y, new Color(Math.Clamp(baseColor.R + d, 0f, 1f), Math.Clamp(baseColor.G + d, 0f, 1f), Math.Clamp(baseColor.B + d, 0f, 1f), 1f));
            }
        }

        t.MarkChanged();
        return t;
    }

    private static Texture2D Tiles(string name, Color face, Color joint)
    {
        const int size = 32;
        var t = new Texture2D(size, size) { Name = name, Repeat = true };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Joints fall on texels 0 and 16 both ways, making four tiles with 15 x 15 faces.
                // Only the low edges carry a joint, so when the texture repeats, face texel 31
                // meets joint texel 0 and the line stays one texel wide.
                t.SetPixel(x, y, x % 16 == 0 || y % 16 == 0 ? joint : face);
            }
        }

        t.MarkChanged();
        return t;
    }
}
