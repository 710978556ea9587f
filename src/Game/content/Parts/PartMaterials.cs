using Curbside.Engine;

namespace Curbside.Game.Content.Parts;

/// <summary>
/// The finishes the parts share: made once on first use, then handed to every instance. The
/// shine values follow the renderer's "_Metallic" and "_Glossiness" floats: chrome mirrors,
/// rubber stays matte.
/// </summary>
internal static class PartMaterials
{
    private static readonly Lazy<Material> RubberMaterial = new(() => Make("Rubber", 0.1f, 0.1f, 0.105f, 0f, 0.22f));
    private static readonly Lazy<Material> WhiteRubberMaterial = new(() => Make("White Rubber", 0.9f, 0.9f, 0.87f, 0f, 0.3f));
    private static readonly Lazy<Material> ChromeMaterial = new(() => Make("Chrome", 0.96f, 0.96f, 0.98f, 1f, 0.9f));
    private static readonly Lazy<Material> SilverMaterial = new(() => Make("Silver Alloy", 0.78f, 0.79f, 0.81f, 0.8f, 0.7f));
    private static readonly Lazy<Material> PolishedMaterial = new(() => Make("Polished Alloy", 0.9f, 0.9f, 0.92f, 0.95f, 0.85f));
    private static readonly Lazy<Material> GunmetalMaterial = new(() => Make("Gunmetal", 0.22f, 0.23f, 0.25f, 0.75f, 0.6f));
    private static readonly Lazy<Material> SatinBlackMaterial = new(() => Make("Satin Black", 0.05f, 0.05f, 0.055f, 0.3f, 0.45f));
    private static readonly Lazy<Material> GoldMaterial = new(() => Make("Gold", 0.86f, 0.66f, 0.26f, 0.9f, 0.75f));
    private static readonly Lazy<Material> WhiteMaterial = new(() => Make("White Paint", 0.93f, 0.93f, 0.91f, 0.1f, 0.65f));
    private static readonly Lazy<Material> SteelMaterial = new(() => Make("Black Steel", 0.09f, 0.09f, 0.1f, 0.4f, 0.5f));
    private static readonly Lazy<Material> PlasticGreyMaterial = new(() => Make("Grey Plastic", 0.6f, 0.61f, 0.63f, 0.35f, 0.5f));
    private static readonly Lazy<Material> BrakeDiscMaterial = new(() => Make("Brake Disc", 0.42f, 0.42f, 0.44f, 0.9f, 0.35f));
    private static readonly Lazy<Material> CaliperMaterial = new(() => Make("Red Caliper", 0.78f, 0.07f, 0.05f, 0.2f, 0.7f));
    private static readonly Lazy<Material> VoidMaterial = new(() => Make("Intake Void", 0.015f, 0.015f, 0.018f, 0f, 0.1f));
    private static readonly Lazy<Material> AluminiumMaterial = new(() => Make("Aluminium", 0.68f, 0.69f, 0.71f, 0.85f, 0.55f));
    private static readonly Lazy<Material> PaintMaterial = new(() => Make("Body Paint", 0.72f, 0.73f, 0.76f, 0.5f, 0.8f));
    private static readonly Lazy<Material> LetteringMaterial = new(() =>
    {
        var m = Make("Sidewall Lettering", 1f, 1f, 1f, 0f, 0.25f);
        m.MainTexture = SidewallLettering();
        m.Transparent = true;
        return m;
    });

    private static readonly Lazy<Material> CarbonMaterial = new(() =>
    {
        var m = Make("Carbon Fibre", 1f, 1f, 1f, 0.35f, 0.85f);
        m.MainTexture = CarbonWeave();
        return m;
    });

    public static Material Rubber => RubberMaterial.Value;

    public static Material WhiteRubber => WhiteRubberMaterial.Value;

    public static Material Chrome => ChromeMaterial.Value;

    public static Material Silver => SilverMaterial.Value;

    public static Material Polished => PolishedMaterial.Value;

    public static Material Gunmetal => GunmetalMaterial.Value;

    public static Material SatinBlack => SatinBlackMaterial.Value;

    public static Material Gold => GoldMaterial.Value;

    public static Material White => WhiteMaterial.Value;

    public static Material Steel => SteelMaterial.Value;

    public static Material PlasticGrey => PlasticGreyMaterial.Value;

    public static Material BrakeDisc => BrakeDiscMaterial.Value;

    public static Material Caliper => CaliperMaterial.Value;

    /// <summary>The near-black inside of openings, so intakes and vents read as holes.</summary>
    public static Material Void => VoidMaterial.Value;

    public static Material Aluminium => AluminiumMaterial.Value;

    /// <summary>The stand-in body colour of painted pieces until a car puts its own paint on them.</summary>
    public static Material Paint => PaintMaterial.Value;

    public static Material Carbon => CarbonMaterial.Value;

    /// <summary>Raised-looking grey letters for the outer sidewall of the sport tyres, clear between them.</summary>
    public static Material Lettering => LetteringMaterial.Value;

    private static Material Make(string name, float r, float g, float b, float metallic, float gloss)
    {
        var m = new Material(name, new Color(r, g, b)) { Metallic = metallic, Glossiness = gloss };
        return m;
    }

    /// <summary>
    /// The brand round the sidewall, twice. The strip's texture runs from the bead (top row) out
    /// to the tread, so the letters are painted upside down to stand upright on the tyre.
    /// </summary>
    private static Texture2D SidewallLettering()
    {
        const string text = "CURBSIDE SPORT";
        var canvas = new StickerCanvas(1024, 32);
        const float cell = 3f;
        float width = PixelFont.Measure(text).X * cell;
        foreach (float centre in new[] { 256f, 768f })
        {
            canvas.Text(text, new System.Numerics.Vector2(centre - width * 0.5f, 5.5f), cell, new Color(0.42f, 0.42f, 0.44f));
        }

        var texture = canvas.ToTexture("Sidewall Lettering", flipX: false, flipY: true);
        texture.Repeat = true;
        return texture;
    }

    /// <summary>A 2x2 twill: tows cross over two and under two, shaded along their length.</summary>
    private static Texture2D CarbonWeave()
    {
        const int size = 64;
        const int tow = 8;
        var texture = new Texture2D(size, size) { Name = "Carbon Weave", Repeat = true, Smooth = true };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int cx = x / tow, cy = y / tow;
                bool warpOnTop = ((cx + cy) & 3) < 2;
                float along = warpOnTop ? (y % tow) / (float)tow : (x % tow) / (float)tow;
                float across = warpOnTop ? (x % tow) / (float)tow : (y % tow) / (float)tow;
                float sheen = 0.5f + 0.5f * MathF.Sin(along * MathF.PI);
                float edge = MathF.Sin(across * MathF.PI);
                float v = (warpOnTop ? 0.13f : 0.08f) + 0.09f * sheen * edge;
                texture.SetPixel(x, y, new Color(v, v, v * 1.08f));
            }
        }

        texture.MarkChanged();
        return texture;
    }
}
