/*
 * Turns catalog indexes and sticker names into models and textures. The three Create methods
 * derive sizes and colours from remainders of the index, so the same index looks the same on each
 * call, and they build new objects and materials under the caller's parent. StickerTexture works
 * from the name instead and keeps its results in StickerCache. Boxes, discs and glossy paint come
 * from ShowroomShapes.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Data;

namespace Curbside.Game.Garage;

/// <summary>
/// The garage's own wheel, spoiler and scoop models and sticker textures, made from boxes and
/// discs, for the catalog names. Every index gets a shape of its own so a change always shows.
/// Wheels are modelled for the right-hand side: the tyre's outer face points along +x.
/// </summary>
public static class ShowroomParts
{
    private static readonly Color Tyre = Color.FromBytes(22, 22, 24);
    /// <summary>
    /// CreateWheel picks from here by remainder, once for the rim and again five places on for the
    /// spokes, so moving or adding entries recolours existing wheels.
    /// </summary>
    private static readonly Color[] RimColors =
    [
        Color.FromBytes(150, 154, 160), Color.FromBytes(60, 62, 66), Color.FromBytes(210, 212, 216),
        Color.FromBytes(190, 160, 60), Color.FromBytes(30, 30, 32), Color.FromBytes(200, 40, 40),
        Color.FromBytes(220, 220, 226), Color.FromBytes(40, 90, 200), Color.FromBytes(240, 240, 240),
        Color.FromBytes(120, 120, 126), Color.FromBytes(250, 180, 20), Color.FromBytes(70, 110, 60),
        Color.FromBytes(45, 45, 50), Color.FromBytes(235, 238, 245),
    ];

    private static readonly Color[] StickerInk =
    [
        Color.FromBytes(250, 250, 250), Color.FromBytes(20, 20, 24), Color.FromBytes(255, 196, 0), Color.FromBytes(220, 40, 40),
        Color.FromBytes(40, 120, 230), Color.FromBytes(60, 200, 90),
    ];

    /// <summary>The radius the wheels are modelled at.</summary>
    public const float WheelModelRadius = 0.35f;

    /// <summary>
    /// Entries are never removed here, and callers asking for the same id share one texture, so
    /// painting on it changes it for all of them.
    /// </summary>
    private static readonly Dictionary<string, Texture2D> StickerCache = new(StringComparer.Ordinal);

    /// <summary>Builds wheel <paramref name="index"/> of the catalog under <paramref name="parent"/>.</summary>
    public static GameObject CreateWheel(int index, Transform parent)
    {
        var root = new GameObject("Wheel_" + index, parent);
        var radius = WheelModelRadius;
        // Remainders with different periods keep neighbouring wheels apart: width repeats every
        // three indexes, rim size every five, spoke count every six. The index must not be
        // negative, or the colour lookups below fall outside RimColors.
        var width = 0.22f + (index % 3) * 0.03f;
        ShowroomShapes.Disc("Tyre", root.Transform, Vector3.Zero, radius, width, new Material("tyre", Tyre));
        var rimMat = ShowroomShapes.Paint("rim", RimColors[index % RimColors.Length], 0.8f, 0.8f);
        var rimRadius = radius * (0.62f + (index % 5) * 0.04f);
        // The face is layered outward from the tyre's side at width / 2: the rim ends 0.01 beyond
        // it, the spokes 0.025 and the hub 0.035, so none hides the next.
        ShowroomShapes.Disc("Rim", root.Transform, new Vector3(width * 0.5f, 0f, 0f), rimRadius, 0.02f, rimMat);
        var spokes = 3 + index % 6;
        var spokeMat = ShowroomShapes.Paint("spoke", RimColors[(index + 5) % RimColors.Length], 0.9f, 0.8f);
        for (var s = 0; s < spokes; s++)
        {
            // Each box spans nearly the whole rim and makes two arms, so half a turn is shared
            // out: three boxes at 0, 60 and 120 degrees show six arms.
            var angle = 180f * s / spokes;
            ShowroomShapes.Box("Spoke" + s, root.Transform, new Vector3(width * 0.5f + 0.015f, 0f, 0f),
                new Vector3(0.02f, rimRadius * 1.9f, 0.045f), spokeMat, new Vector3(angle, 0f, 0f));
        }
        ShowroomShapes.Disc("Hub", root.Transform, new Vector3(width * 0.5f + 0.02f, 0f, 0f), 0.06f, 0.03f, spokeMat);
        return root;
    }

    /// <summary>Builds spoiler <paramref name="index"/>; the stock spoiler (0) is an empty holder.</summary>
    public static GameObject CreateSpoiler(int index, Transform parent)
    {
        var root = new GameObject("Spoiler_" + index, parent);
        if (index == 0)
        {
            return root;
        }
        var mat = ShowroomShapes.Paint("spoiler", index % 3 == 0 ? Color.FromBytes(25, 25, 28) : Color.FromBytes(60, 64, 72), 0.3f, 0.6f);
        var height = 0.08f + 0.04f * (index % 4);
        var width = 1.2f + 0.05f * (index % 3);
        var depth = 0.22f + 0.03f * (index % 2);
        // The tilt grows by a degree per index, so spoilers with equal sizes still differ: 1 and
        // 13 share height, width and depth but lean 7 and 19 degrees.
        ShowroomShapes.Box("Wing", root.Transform, new Vector3(0f, height + 0.03f, -0.05f), new Vector3(width, 0.04f, depth), mat, new Vector3(-6f - index, 0f, 0f));
        for (var side = -1; side <= 1; side += 2)
        {
            ShowroomShapes.Box("Stand", root.Transform, new Vector3(side * width * 0.35f, height * 0.5f, -0.05f), new Vector3(0.04f, height, 0.08f), mat);
            if (index >= 5)
            {
                ShowroomShapes.Box("Plate", root.Transform, new Vector3(side * width * 0.5f, height + 0.06f, -0.05f), new Vector3(0.02f, 0.12f, depth + 0.04f), mat);
            }
        }
        return root;
    }

    /// <summary>Builds bonnet scoop <paramref name="index"/>; the stock scoop (0) is an empty holder.</summary>
    public static GameObject CreateScoop(int index, Transform parent)
    {
        var root = new GameObject("Scoop_" + index, parent);
        if (index == 0)
        {
            return root;
        }
        var mat = ShowroomShapes.Paint("scoop", index % 2 == 0 ? Color.FromBytes(28, 28, 30) : Color.FromBytes(90, 94, 100), 0.4f, 0.6f);
        // Together the remainders by 4, 3 and 2 tell scoops 1 to 12 apart; scoop 1 is 0.39 wide,
        // 0.085 high and 0.5 long.
        var width = 0.35f + 0.04f * (index % 4);
        var height = 0.06f + 0.025f * (index % 3);
        var length = 0.45f + 0.05f * (index % 2);
        ShowroomShapes.Box("Shell", root.Transform, new Vector3(0f, height * 0.5f, 0f), new Vector3(width, height, length), mat);
        ShowroomShapes.Box("Mouth", root.Transform, new Vector3(0f, height * 0.5f, length * 0.5f + 0.005f), new Vector3(width * 0.8f, height * 0.6f, 0.01f), new Material("mouth", Color.FromBytes(8, 8, 8)));
        return root;
    }

    /// <summary>A sticker texture for a catalog name: stripes, flames, checks... drawn in code.</summary>
    public static Texture2D StickerTexture(ContentRef sticker)
    {
        if (StickerCache.TryGetValue(sticker.Id, out var cached))
        {
            return cached;
        }
        const int w = 64, h = 32;
        var tex = new Texture2D(w, h) { Name = sticker.Id, Smooth = true };
        // Computed by hand so a name keeps its ink on every run, which string.GetHashCode does not
        // promise. For "ab" it is 97 * 31 + 98 = 3105, and 3105 % 6 picks ink 3.
        var hash = 0;
        foreach (var ch in sticker.Id)
        {
            hash = unchecked(hash * 31 + ch);
        }
        var a = StickerInk[Math.Abs(hash) % StickerInk.Length];
        var b = new Color(1f, 1f, 1f, 0f); // the car's paint shows between the shapes
        var id = sticker.Id;
        // The first match wins and case counts, so the order of the tests matters: an id holding
        // both "stripe" and "star" gets stripes. Ids that match nothing get diagonal bands.
        var pattern = id.Contains("stripe") ? 0 : id.Contains("checker") ? 1 : id.Contains("flame") ? 2 : id.Contains("lightning") ? 3
            : id.Contains("number") || id.Contains("logo") ? 4 : id.Contains("star") ? 5 : id.Contains("camo") ? 6 : id.Contains("heart") ? 7 : 8;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Row 0 is the top, so flames fill downward from their tips: at x = 8 the ink
                // starts at y = 7, at x = 0 only at y = 23, and every second tongue sits 4 rows
                // lower.
                var on = pattern switch
                {
                    0 => y is > 8 and < 13 or > 18 and < 23,
                    1 => ((x / 8) + (y / 8)) % 2 == 0,
                    2 => y > 6 + Math.Abs((x % 16) - 8) * 2 + (x / 16 % 2) * 4,
                    3 => Math.Abs((x + (y < 16 ? y : 32 - y) * 2) % 64 - 32) < 4,
                    4 => (x - 32) * (x - 32) / 4 + (y - 16) * (y - 16) is < 180 and > 90,
                    5 => Math.Abs(x - 32) + Math.Abs(y - 16) * 2 < 22 && (Math.Abs(x - 32) < 4 || Math.Abs(y - 16) < 3 || Math.Abs(x - 32) == Math.Abs(y - 16) * 2),
                    6 => ((x * 7 + y * 13) ^ (x * 3 - y * 5)) % 11 < 4,
                    7 => ((x % 16) - 8) * ((x % 16) - 8) + (y - 16) * (y - 16) < 30,
                    _ => (x + y) / 6 % 2 == 0,
                };
                tex.SetPixel(x, y, on ? a : b);
            }
        }
        tex.MarkChanged();
        // Stored only once fully painted, so a failure on the way leaves no half-drawn entry.
        StickerCache[sticker.Id] = tex;
        return tex;
    }
}
