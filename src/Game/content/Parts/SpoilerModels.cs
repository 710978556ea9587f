using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Content.Parts;

/// <summary>
/// The garage's spoilers. Each stands on its anchor at the back edge of the boot lid: built
/// upward (+Y), about 1.4 m across X, leading edge toward the front of the car (+Z). Pieces
/// named "Paint" take the car's body colour; wings and stays are carbon, black or alloy.
/// </summary>
internal static class SpoilerModels
{
    public const float HalfWidth = 0.7f;

    public static IReadOnlyList<(string Id, Func<PartModel> Build)> All() =>
    [
        ("spoiler.none", () => new PartModel("spoiler.none", [])),
        ("spoiler.lip", Lip),
        ("spoiler.ducktail", Ducktail),
        ("spoiler.roof", Roof),
        ("spoiler.low-wing", LowWing),
        ("spoiler.swan-neck", SwanNeck),
        ("spoiler.high-wing", HighWing),
        ("spoiler.double-wing", DoubleWing),
        ("spoiler.gt-wing", GtWing),
        ("spoiler.drift-wing", DriftWing),
    ];

    /// <summary>A small wedge along the boot edge.</summary>
    private static PartModel Lip()
    {
        var set = new PieceSet();
        Vector2[] wedge = [new(0.05f, 0), new(0.05f, 0.004f), new(-0.08f, 0.035f), new(-0.11f, 0.05f), new(-0.12f, 0.04f), new(-0.11f, 0)];
        BodyShapes.Span(set.Paint, wedge, Vector3.Zero, 0.64f, smooth: false, endTaper: 0.25f, taperLength: 0.08f);
        return set.Build("spoiler.lip");
    }

    /// <summary>The boot lid swept up into a tail, like the classic rear-engined coupes.</summary>
    private static PartModel Ducktail()
    {
        var set = new PieceSet();
        var top = BodyShapes.Curve(new(0.14f, 0.0f), new(-0.12f, 0.02f), new(-0.25f, 0.13f), 7).ToList();

        // Repeated points crease the smooth surface: the sweep stays smooth, the tail edge stays crisp.
        var outline = new List<Vector2> { top[0] };
        outline.AddRange(top);
        outline.AddRange([top[^1], new(-0.265f, 0.125f), new(-0.265f, 0.125f), new(-0.25f, 0.0f), new(-0.25f, 0.0f)]);
        BodyShapes.Span(set.Paint, outline.ToArray(), Vector3.Zero, 0.66f, smooth: true, endTaper: 0.35f, taperLength: 0.12f);
        return set.Build("spoiler.ducktail");
    }

    /// <summary>A hatchback visor: a flat blade held by two painted fins.</summary>
    private static PartModel Roof()
    {
        var set = new PieceSet();
        var blade = BodyShapes.Airfoil(0.3f, 0.1f, 0.01f, -8f);
        BodyShapes.Span(set.Paint, blade, new Vector3(0, 0.13f, -0.08f), 0.66f, smooth: true);
        Vector2[] fin = [new(0.1f, 0), new(0.07f, 0.15f), new(-0.2f, 0.12f), new(-0.2f, 0.09f), new(-0.04f, 0)];
        foreach (float x in new[] { -0.655f, 0.655f })
        {
            BodyShapes.SidePlate(set.Paint, fin, x, 0.03f);
        }

        BodyShapes.Span(set.Get("Trim", PartMaterials.SatinBlack), [new(0.1f, 0), new(0.1f, 0.012f), new(-0.05f, 0.012f), new(-0.05f, 0)], Vector3.Zero, 0.64f, smooth: false);
        return set.Build("spoiler.roof");
    }

    /// <summary>A low painted wing on two black pedestals.</summary>
    private static PartModel LowWing()
    {
        var set = new PieceSet();
        BodyShapes.Span(set.Paint, BodyShapes.Airfoil(0.24f, 0.13f, 0.03f, 4f), new Vector3(0, 0.14f, -0.1f), 0.66f, smooth: true, endTaper: 0.5f, taperLength: 0.04f);
        Pedestals(set.Get("Stands", PartMaterials.SatinBlack), 0.45f, 0.13f, -0.1f, 0.1f, 0.03f);
        return set.Build("spoiler.low-wing");
    }

    /// <summary>Carbon wing hung from alloy necks that curl over it and hold it from above.</summary>
    private static PartModel SwanNeck()
    {
        var set = new PieceSet();
        const float y = 0.34f, z = -0.16f;
        BodyShapes.Span(set.Get("Wing", PartMaterials.Carbon), BodyShapes.Airfoil(0.3f, 0.12f, 0.035f, 6f), new Vector3(0, y, z), 0.66f, smooth: true);
        EndPlates(set.Paint, RoundedPlate(0.36f, 0.16f, z, y - 0.02f), 0.68f);
        var neck = set.Get("Necks", PartMaterials.Aluminium);
        var path = BodyShapes.Curve(new(0.02f, 0.0f), new(0.05f, 0.34f), new(-0.08f, y + 0.1f), 8)
            .Concat(BodyShapes.Curve(new(-0.08f, y + 0.1f), new(-0.14f, y + 0.13f), new(-0.16f, y + 0.025f), 4).Skip(1))
            .ToList();
        foreach (float x in new[] { -0.3f, 0.3f })
        {
            BodyShapes.Bar(neck, path, x, 0.014f, 0.05f);
            neck.BevelBox(new Vector3(x, 0.006f, 0.02f), new Vector3(0.05f, 0.012f, 0.12f), 0.004f);
        }

        return set.Build("spoiler.swan-neck");
    }

    /// <summary>A tall painted wing on upright plates, for the look of a rally homologation car.</summary>
    private static PartModel HighWing()
    {
        var set = new PieceSet();
        const float y = 0.42f, z = -0.12f;
        BodyShapes.Span(set.Paint, BodyShapes.Airfoil(0.26f, 0.13f, 0.03f, 5f), new Vector3(0, y, z), 0.67f, smooth: true);
        EndPlates(set.Get("End Plates", PartMaterials.SatinBlack), RoundedPlate(0.3f, 0.12f, z - 0.01f, y), 0.685f);
        Uprights(set.Paint, 0.42f, y - 0.01f, z, 0.02f);
        return set.Build("spoiler.high-wing");
    }

    /// <summary>Main plane and a second element above and behind it, between tall end plates.</summary>
    private static PartModel DoubleWing()
    {
        var set = new PieceSet();
        var wing = set.Get("Wings", PartMaterials.SatinBlack);
        BodyShapes.Span(wing, BodyShapes.Airfoil(0.28f, 0.12f, 0.04f, 4f), new Vector3(0, 0.3f, -0.1f), 0.66f, smooth: true);
        BodyShapes.Span(wing, BodyShapes.Airfoil(0.16f, 0.12f, 0.04f, 16f), new Vector3(0, 0.39f, -0.24f), 0.66f, smooth: true);
        Vector2[] plate = [new(0.06f, 0.22f), new(0.04f, 0.4f), new(-0.2f, 0.47f), new(-0.34f, 0.45f), new(-0.34f, 0.27f), new(-0.22f, 0.22f)];
        EndPlates(set.Paint, plate, 0.675f);
        Uprights(set.Paint, 0.38f, 0.29f, -0.1f, 0.0f);
        return set.Build("spoiler.double-wing");
    }

    /// <summary>The endurance-racer wing: wide carbon plane, big end plates, a Gurney flap, alloy stays.</summary>
    private static PartModel GtWing()
    {
        var set = new PieceSet();
        const float y = 0.36f, z = -0.16f;
        var wing = set.Get("Wing", PartMaterials.Carbon);
        BodyShapes.Span(wing, BodyShapes.Airfoil(0.34f, 0.12f, 0.045f, 7f), new Vector3(0, y, z), 0.69f, smooth: true);

        // The Gurney flap: a strip standing on the trailing edge.
        float trailingZ = z - 0.17f * MathF.Cos(7f * MathF.PI / 180f);
        float trailingY = y + 0.17f * MathF.Sin(7f * MathF.PI / 180f) + 0.012f;
        wing.Box(new Vector3(0, trailingY + 0.012f, trailingZ + 0.006f), new Vector3(1.36f, 0.03f, 0.005f));

        Vector2[] plate = [new(0.03f, y - 0.09f), new(0.03f, y + 0.05f), new(-0.1f, y + 0.13f), new(-0.38f, y + 0.13f), new(-0.38f, y - 0.12f), new(-0.2f, y - 0.14f)];
        EndPlates(set.Paint, plate, 0.705f);
        var stays = set.Get("Stays", PartMaterials.Aluminium);
        Vector2[] upright = [new(0.06f, 0), new(-0.05f, 0), new(-0.15f, y - 0.02f), new(-0.08f, y - 0.02f)];
        foreach (float x in new[] { -0.36f, 0.36f })
        {
            BodyShapes.SidePlate(stays, upright, x, 0.014f);
            stays.BevelBox(new Vector3(x, 0.006f, 0.0f), new Vector3(0.06f, 0.012f, 0.16f), 0.004f);
        }

        return set.Build("spoiler.gt-wing");
    }

    /// <summary>A steep, high drift wing with angular painted plates and swept stays.</summary>
    private static PartModel DriftWing()
    {
        var set = new PieceSet();
        const float y = 0.45f, z = -0.2f;
        var wing = set.Get("Wing", PartMaterials.SatinBlack);
        BodyShapes.Span(wing, BodyShapes.Airfoil(0.3f, 0.12f, 0.05f, 14f), new Vector3(0, y, z), 0.66f, smooth: true);
        BodyShapes.Span(wing, BodyShapes.Airfoil(0.12f, 0.1f, 0.03f, 30f), new Vector3(0, y + 0.06f, z - 0.19f), 0.66f, smooth: true);
        Vector2[] plate = [new(-0.02f, y - 0.06f), new(0.02f, y + 0.04f), new(-0.26f, y + 0.16f), new(-0.42f, y + 0.14f), new(-0.36f, y - 0.1f)];
        EndPlates(set.Paint, plate, 0.675f);
        var stays = set.Get("Stays", PartMaterials.Gunmetal);
        var path = new List<Vector2> { new(0.04f, 0), new(-0.08f, y * 0.5f), new(-0.2f, y - 0.025f) };
        foreach (float x in new[] { -0.4f, 0.4f })
        {
            BodyShapes.Bar(stays, path, x, 0.016f, 0.06f);
            stays.BevelBox(new Vector3(x, 0.006f, 0.04f), new Vector3(0.05f, 0.012f, 0.12f), 0.004f);
        }

        return set.Build("spoiler.drift-wing");
    }

    private static Vector2[] RoundedPlate(float length, float height, float z, float y) =>
        PartMeshBuilder.RoundedRect(length, height, 0.035f).Select(p => p + new Vector2(z, y)).ToArray();

    private static void EndPlates(PartMeshBuilder b, Vector2[] outline, float x)
    {
        BodyShapes.SidePlate(b, outline, -x, 0.012f);
        BodyShapes.SidePlate(b, outline, x, 0.012f);
    }

    /// <summary>Two blocky pedestals that taper toward the wing.</summary>
    private static void Pedestals(PartMeshBuilder b, float x, float top, float z, float baseLength, float width)
    {
        Vector2[] side = [new(z + baseLength * 0.5f + 0.04f, 0), new(z - baseLength * 0.5f + 0.04f, 0), new(z - baseLength * 0.3f, top), new(z + baseLength * 0.3f, top)];
        BodyShapes.SidePlate(b, side, -x, width);
        BodyShapes.SidePlate(b, side, x, width);
    }

    /// <summary>Straight plates from the boot lid up to the wing, leaning back a little.</summary>
    private static void Uprights(PartMeshBuilder b, float x, float top, float z, float lean)
    {
        Vector2[] plate = [new(z + 0.12f, 0), new(z - 0.06f, 0), new(z - 0.06f - lean, top), new(z + 0.06f - lean, top)];
        BodyShapes.SidePlate(b, plate, -x, 0.014f);
        BodyShapes.SidePlate(b, plate, x, 0.014f);
        b.BevelBox(new Vector3(-x, 0.006f, z + 0.03f), new Vector3(0.05f, 0.012f, 0.22f), 0.004f);
        b.BevelBox(new Vector3(x, 0.006f, z + 0.03f), new Vector3(0.05f, 0.012f, 0.22f), 0.004f);
    }
}
