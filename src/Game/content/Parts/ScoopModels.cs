using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Content.Parts;

/// <summary>
/// The garage's bonnet scoops and vents. Each stands on its anchor on the bonnet: built upward
/// (+Y), 0.6 to 0.9 m across X, openings toward the front (+Z) unless it is a cowl. Pieces
/// named "Paint" take the car's body colour; openings are near-black so they read as holes.
/// </summary>
internal static class ScoopModels
{
    public const float HalfWidth = 0.45f;

    public static IReadOnlyList<(string Id, Func<PartModel> Build)> All() =>
    [
        ("scoop.stock", () => new PartModel("scoop.stock", [])),
        ("scoop.vent", Vent),
        ("scoop.twin-vent", TwinVent),
        ("scoop.nostril", Nostril),
        ("scoop.low", Low),
        ("scoop.ram-air", RamAir),
        ("scoop.cowl", Cowl),
        ("scoop.shaker", Shaker),
        ("scoop.blower", Blower),
        ("scoop.twin-blower", TwinBlower),
    ];

    private static PartModel Vent()
    {
        var set = new PieceSet();
        LouvredVent(set, 0f, 0f, 0.62f, 0.4f, 7);
        return set.Build("scoop.vent");
    }

    private static PartModel TwinVent()
    {
        var set = new PieceSet();
        LouvredVent(set, -0.22f, -0.02f, 0.34f, 0.46f, 8);
        LouvredVent(set, 0.22f, -0.02f, 0.34f, 0.46f, 8);
        return set.Build("scoop.twin-vent");
    }

    private static PartModel Nostril()
    {
        var set = new PieceSet();
        foreach (float x in new[] { -0.18f, 0.18f })
        {
            Scoop(set, new ScoopShape(x, 0.16f, 0.06f, 0.34f, -0.17f));
        }

        return set.Build("scoop.nostril");
    }

    private static PartModel Low()
    {
        var set = new PieceSet();
        Scoop(set, new ScoopShape(0f, 0.78f, 0.07f, 0.8f, -0.45f) { Roundness = 4f });
        return set.Build("scoop.low");
    }

    private static PartModel RamAir()
    {
        var set = new PieceSet();
        var shape = new ScoopShape(0f, 0.72f, 0.11f, 0.85f, -0.45f) { Roundness = 3.5f };
        Scoop(set, shape);

        // A painted splitter down the middle of the mouth makes the twin ram-air openings.
        float front = shape.BackZ + shape.Length;
        set.Paint.BevelBox(new Vector3(0, shape.Height * 0.42f, front - 0.05f), new Vector3(0.05f, shape.Height * 0.84f, 0.12f), 0.01f);
        var grille = set.Get("Grille", PartMaterials.Gunmetal);
        for (int i = 0; i < 6; i++)
        {
            float y = 0.015f + i * shape.Height * 0.13f;
            grille.Box(new Vector3(0, y, front - 0.035f), new Vector3(shape.Width * 0.8f, 0.005f, 0.01f));
        }

        return set.Build("scoop.ram-air");
    }

    private static PartModel Cowl()
    {
        var set = new PieceSet();
        Scoop(set, new ScoopShape(0f, 0.7f, 0.1f, 0.85f, -0.4f) { OpensForward = false, Roundness = 3.5f });
        return set.Build("scoop.cowl");
    }

    /// <summary>A scoop bolted to the engine that pokes through a ring in the bonnet.</summary>
    private static PartModel Shaker()
    {
        var set = new PieceSet();
        var ring = set.Get("Base Ring", PartMaterials.SatinBlack);
        var outline = PartMeshBuilder.RoundedRect(0.58f, 0.6f, 0.22f, 4);
        ring.Sweep(
            [outline, outline, Shrink(outline, 0.015f)],
            [Level(0f), Level(0.018f), Level(0.026f)],
            closed: true, smooth: false, capStart: false, capEnd: true);
        Scoop(set, new ScoopShape(0f, 0.44f, 0.16f, 0.5f, -0.26f) { Lift = 0.026f, LipMaterial = PartMaterials.Chrome, Roundness = 3.2f });
        return set.Build("scoop.shaker");
    }

    private static PartModel Blower()
    {
        var set = new PieceSet();
        BlowerCase(set);
        BugCatcher(set, 0f, 0.3f);
        return set.Build("scoop.blower");
    }

    private static PartModel TwinBlower()
    {
        var set = new PieceSet();
        BlowerCase(set);
        BugCatcher(set, -0.1f, 0.17f);
        BugCatcher(set, 0.1f, 0.17f);
        return set.Build("scoop.twin-blower");
    }

    /// <summary>A frame of the bonnet plane at a height: outlines in (x, z).</summary>
    private static Frame Level(float y, float x = 0, float z = 0) => new(new Vector3(x, y, z), Vector3.UnitX, Vector3.UnitZ);

    private static Vector2[] Shrink(Vector2[] outline, float by)
    {
        var min = new Vector2(outline.Min(p => p.X), outline.Min(p => p.Y));
        var max = new Vector2(outline.Max(p => p.X), outline.Max(p => p.Y));
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        var scale = new Vector2((half.X - by) / half.X, (half.Y - by) / half.Y);
        return outline.Select(p => centre + (p - centre) * scale).ToArray();
    }

    /// <summary>
    /// A raised, chamfered panel with a real recess in it and angled slats across the recess,
    /// the look of a heat-extractor vent.
    /// </summary>
    private static void LouvredVent(PieceSet set, float x, float z, float width, float length, int slats)
    {
        const float top = 0.026f;
        var outer = PartMeshBuilder.RoundedRect(width, length, 0.035f);
        var rim = Shrink(outer, 0.012f);
        var hole = Shrink(outer, 0.04f);
        set.Paint.Sweep([outer, outer, rim], [Level(0, x, z), Level(top - 0.008f, x, z), Level(top, x, z)], closed: true, smooth: false, capStart: false, capEnd: false);
        Ring(set.Paint, rim, hole, Level(top, x, z), Vector3.UnitY);
        var voidPiece = set.Get("Openings", PartMaterials.Void);
        voidPiece.Sweep([hole, hole], [Level(top, x, z), Level(0.004f, x, z)], closed: true, smooth: false, capStart: false, capEnd: true, inward: true);

        // Louvres pressed from the panel itself, so they carry the paint and stand out of the dark recess.
        var slat = set.Paint;
        float holeLength = length - 0.08f;
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.65f);
        for (int i = 0; i < slats; i++)
        {
            float sz = z - holeLength * 0.5f + holeLength * (i + 0.5f) / slats;
            slat.Box(new Vector3(x, top - 0.006f, sz), new Vector3(width - 0.085f, 0.004f, holeLength / slats * 0.95f), tilt);
        }
    }

    /// <summary>A flat ring between two outlines with the same number of corners, in one plane.</summary>
    private static void Ring(PartMeshBuilder b, Vector2[] outer, Vector2[] inner, Frame frame, Vector3 normal)
    {
        int n = outer.Length;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            b.Quad(frame.Place(outer[i]), frame.Place(outer[j]), frame.Place(inner[j]), frame.Place(inner[i]), normal);
        }
    }

    /// <summary>
    /// A scoop body that grows out of the panel: low and closed at one end, tall and open at
    /// the other, with a lip round the mouth and a dark throat behind it.
    /// </summary>
    private static void Scoop(PieceSet set, ScoopShape s)
    {
        const int stations = 8;
        float direction = s.OpensForward ? 1f : -1f;
        float closedZ = s.OpensForward ? s.BackZ : s.BackZ + s.Length;
        var sections = new List<Vector2[]>();
        var frames = new List<Frame>();
        for (int i = 0; i <= stations; i++)
        {
            float t = i / (float)stations;
            float h = s.Height * (0.1f + 0.9f * MathF.Pow(MathF.Sin(t * MathF.PI * 0.5f), 0.8f));
            float w = s.Width * (0.6f + 0.4f * MathF.Sqrt(t));
            sections.Add(Offset(BodyShapes.Arch(w, h, s.Roundness), s.X));
            frames.Add(new Frame(new Vector3(0, s.Lift, closedZ + direction * s.Length * t), Vector3.UnitX, Vector3.UnitY));
        }

        set.Paint.Sweep(sections, frames, closed: false, smooth: true, capStart: true, capEnd: false);

        var mouth = sections[^1];
        var mouthFrame = frames[^1];
        var throat = mouth.Select(p => new Vector2(s.X + (p.X - s.X) * 0.84f, p.Y * 0.74f)).ToArray();
        var lip = s.LipMaterial is null ? set.Paint : set.Get("Trim", s.LipMaterial);
        Ring(lip, mouth, throat, mouthFrame, Vector3.UnitZ * direction);

        var voidPiece = set.Get("Openings", PartMaterials.Void);
        var deep = mouthFrame with { Origin = mouthFrame.Origin - Vector3.UnitZ * direction * s.Length * 0.35f };
        voidPiece.Sweep([throat, throat], [mouthFrame, deep], closed: false, smooth: true, capStart: false, capEnd: true, inward: true);
        float half = (throat[0].X - throat[^1].X) * 0.5f;
        voidPiece.Quad(
            mouthFrame.Place(new Vector2(s.X - half, 0.002f)), mouthFrame.Place(new Vector2(s.X + half, 0.002f)),
            deep.Place(new Vector2(s.X + half, 0.002f)), deep.Place(new Vector2(s.X - half, 0.002f)), Vector3.UnitY);
    }

    private static Vector2[] Offset(Vector2[] points, float x) => points.Select(p => p + new Vector2(x, 0)).ToArray();

    /// <summary>The ribbed case of a supercharger with its drive pulley at the front.</summary>
    private static void BlowerCase(PieceSet set)
    {
        var plate = set.Get("Base", PartMaterials.Aluminium);
        plate.BevelBox(new Vector3(0, 0.012f, 0), new Vector3(0.44f, 0.024f, 0.58f), 0.008f);
        var chrome = set.Get("Case", PartMaterials.Chrome);
        chrome.BevelBox(new Vector3(0, 0.1f, 0), new Vector3(0.34f, 0.16f, 0.5f), 0.03f);
        for (int i = 0; i < 4; i++)
        {
            chrome.BevelBox(new Vector3(0, 0.05f + i * 0.033f, 0), new Vector3(0.37f, 0.01f, 0.46f), 0.003f);
        }

        var drive = set.Get("Drive", PartMaterials.Gunmetal);
        drive.Tube(new Vector3(0, 0.1f, 0.25f), new Vector3(0, 0.1f, 0.3f), 0.06f, 20);
        drive.Tube(new Vector3(0, 0.1f, 0.3f), new Vector3(0, 0.1f, 0.31f), 0.035f, 16);
        chrome.BevelBox(new Vector3(0, 0.185f, 0), new Vector3(0.3f, 0.02f, 0.36f), 0.006f);
    }

    /// <summary>The tall intake hat on top of a blower, with its mouth and butterfly bars.</summary>
    private static void BugCatcher(PieceSet set, float x, float width)
    {
        const float bottom = 0.195f, height = 0.15f, length = 0.28f;
        set.Paint.BevelBox(new Vector3(x, bottom + height * 0.5f, -0.02f), new Vector3(width, height, length), 0.02f);

        float front = -0.02f + length * 0.5f + 0.001f;
        var voidPiece = set.Get("Openings", PartMaterials.Void);
        float mw = width * 0.78f, mh = height * 0.62f, my = bottom + height * 0.55f;
        voidPiece.Quad(
            new Vector3(x - mw * 0.5f, my - mh * 0.5f, front), new Vector3(x + mw * 0.5f, my - mh * 0.5f, front),
            new Vector3(x + mw * 0.5f, my + mh * 0.5f, front), new Vector3(x - mw * 0.5f, my + mh * 0.5f, front), Vector3.UnitZ);
        var bars = set.Get("Case", PartMaterials.Chrome);
        int count = width > 0.2f ? 3 : 2;
        for (int i = 0; i < count; i++)
        {
            float bx = x - mw * 0.5f + mw * (i + 1) / (count + 1);
            bars.Box(new Vector3(bx, my, front + 0.006f), new Vector3(0.012f, mh, 0.012f));
        }

        bars.BevelBox(new Vector3(x, bottom + height + 0.006f, -0.02f), new Vector3(width + 0.02f, 0.012f, length + 0.02f), 0.004f);
    }
}
