using System.Numerics;
using Curbside.Engine;
using static Curbside.Game.Content.Cars.CarLoft;

namespace Curbside.Game.Content.Cars;

/// <summary>
/// A car model's far stand-in: the body's and the roof's outline and the pillars' outer faces in the paint, and one mesh of everything else
/// (glass, tyres, rims, bumpers, lenses, plates) coloured by a small palette texture, so a far car is two draws
/// that every copy of the model shares; and a closed hull of the whole car for its shadow. The sections are the
/// full body's without bevels, so the silhouette stays where the swap happens; the wheels are one plain
/// six-sided drum per axle (its middle is hidden by the body) with a rim disc at each end.
/// </summary>
internal sealed class CarStandInModel
{
    /// <summary>Sides of the wheels: at the sizes the stand-in is drawn a wheel is under twenty pixels across.</summary>
    private const int WheelSides = 6;

    private enum Shade
    {
        Glass,
        Tyre,
        Rim,
        TailLens,
        HeadLens,
        Plate,
    }

    /// <summary>
    /// The palette's colours. The glass is opaque here: the colour the see-through cabin averages to from afar
    /// (its tint over the far side's glass and what shows through), so far cabins are neither black nor empty.
    /// </summary>
    private static readonly Color[] Shades =
    [
        Color.FromBytes(84, 94, 108),
        Color.FromBytes(28, 28, 31),
        Color.FromBytes(170, 172, 178),
        Color.FromBytes(120, 14, 16),
        Color.FromBytes(205, 210, 215),
        Color.FromBytes(235, 235, 230),
    ];

    /// <summary>The material of the palette-coloured mesh; its texture's colours are picked by the vertices' texture coordinates.</summary>
    public static readonly Material Trim = new("Car stand-in trim", Color.White) { Glossiness = 0.3f, MainTexture = PaletteTexture() };

    private static readonly Dictionary<int, CarStandInModel> Models = new();

    private CarStandInModel(Mesh paint, Mesh trim, Mesh hull)
    {
        Paint = paint;
        TrimParts = trim;
        Hull = hull;
    }

    /// <summary>Body and roof, drawn in the car's paint.</summary>
    public Mesh Paint { get; }

    /// <summary>Everything else, drawn with <see cref="Trim"/>.</summary>
    public Mesh TrimParts { get; }

    /// <summary>The closed outline cast into the sun's shadow picture.</summary>
    public Mesh Hull { get; }

    /// <summary>The stand-in of a model, made once and shared by all its copies.</summary>
    public static CarStandInModel For(CarProfile profile, CarGeometry g)
    {
        lock (Models)
        {
            if (!Models.TryGetValue(profile.Index, out var model))
            {
                model = Build(profile, g);
                Models[profile.Index] = model;
            }

            return model;
        }
    }

    /// <summary>The texture coordinate of a palette colour: the middle of its texel, so no filtering blends in a neighbour.</summary>
    public static Vector2 PaletteSpot(int shade) => new((shade + 0.5f) / Shades.Length, 0.5f);

    /// <summary>The palette colour at a texture coordinate (for checking a built mesh).</summary>
    public static Color PaletteColour(Vector2 uv) => Shades[Math.Clamp((int)(uv.X * Shades.Length), 0, Shades.Length - 1)];

    private static Texture2D PaletteTexture()
    {
        var texture = new Texture2D(Shades.Length, 1) { Name = "Car stand-in palette", Smooth = false };
        for (int i = 0; i < Shades.Length; i++)
        {
            texture.SetPixel(i, 0, Shades[i]);
        }

        return texture;
    }

    private static CarStandInModel Build(CarProfile s, CarGeometry g)
    {
        var body = Plain(CarFactory.BodyStations(s, g));
        var cabin = Plain(CarFactory.CabinStations(s, g));
        var roof = Plain(CarFactory.RoofStations(s, g));

        var paint = new MeshBuilder();
        Add(paint, body);
        Add(paint, [roof[0], roof[^1]]);
        foreach (var pillar in CarFactory.Pillars(s, g))
        {
            AddPillarFace(paint, pillar.From, pillar.To, pillar.Thickness);
        }

        // Lenses and plates are flat faces on the body's ends: a box's other five sides are never seen from afar.
        float rear = g.RearZ - 0.01f;
        float front = g.FrontZ + 0.01f;
        var trim = new MeshBuilder();
        Coloured(trim, Shade.Glass, b => Add(b, cabin));
        Coloured(trim, Shade.Tyre, b =>
        {
            AddWheels(b, s, g);
            b.AddBox(new Vector3(0f, s.Clearance + 0.14f, g.FrontZ - 0.02f), new Vector3(s.Width - 0.1f, 0.2f, 0.16f));
            b.AddBox(new Vector3(0f, s.Clearance + 0.14f, g.RearZ + 0.02f), new Vector3(s.Width - 0.06f, 0.2f, 0.16f));
        });
        Coloured(trim, Shade.Rim, b => AddRims(b, s, g));
        Coloured(trim, Shade.TailLens, b => EndFacePair(b, s.Width * 0.5f - 0.22f, g.DeckHeight - 0.17f, rear, new Vector2(0.32f, 0.1f)));
        Coloured(trim, Shade.HeadLens, b => EndFacePair(b, s.Width * 0.5f - 0.26f, s.HoodHeight - 0.17f, front, new Vector2(0.34f, 0.11f)));
        Coloured(trim, Shade.Plate, b =>
        {
            EndFace(b, new Vector3(0f, s.Clearance + 0.3f, rear - 0.01f), new Vector2(0.52f, 0.12f));
            EndFace(b, new Vector3(0f, s.Clearance + 0.16f, front + 0.07f), new Vector2(0.52f, 0.12f));
        });

        // The shadow is what the real car casts: the glass lets the light through, bumpers and lenses fall inside the body's.
        var hull = new MeshBuilder();
        hull.AddMesh(paint.Build("paint"), Matrix4x4.Identity);
        AddWheels(hull, s, g);

        return new CarStandInModel(paint.Build($"{s.Name} far paint"), trim.Build($"{s.Name} far trim"), hull.Build($"{s.Name} shadow hull"));
    }

    private static List<Station> Plain(List<Station> stations) => stations.Select(st => st with { Chamfer = 0f }).ToList();

    /// <summary>Adds what <paramref name="draw"/> builds with every corner pointing at one palette colour.</summary>
    private static void Coloured(MeshBuilder into, Shade shade, Action<MeshBuilder> draw)
    {
        var b = new MeshBuilder();
        draw(b);
        var piece = b.Build(shade.ToString());
        var spot = PaletteSpot((int)shade);
        into.AddMesh(new Mesh(piece.Name, piece.Vertices, piece.Normals, piece.Vertices.Select(_ => spot).ToArray(), piece.Indices), Matrix4x4.Identity);
    }

    /// <summary>A pillar's outer face only (the glass behind hides the rest), a strip from one point to another.</summary>
    private static void AddPillarFace(MeshBuilder b, Vector3 from, Vector3 to, float thickness)
    {
        float side = MathF.Sign(from.X);
        var along = Vector3.Normalize(to - from);
        var across = Vector3.Normalize(Vector3.Cross(along, Vector3.UnitX)) * (thickness * 0.5f);
        var outward = new Vector3(side * (thickness * 0.5f), 0f, 0f);
        b.AddQuad(from - across + outward, from + across + outward, to + across + outward, to - across + outward, new Vector3(side, 0f, 0f));
    }

    /// <summary>A flat face across the car facing out of its nearer end (front or back), centred on <paramref name="centre"/>.</summary>
    private static void EndFace(MeshBuilder b, Vector3 centre, Vector2 size)
    {
        var h = new Vector3(size.X * 0.5f, size.Y * 0.5f, 0f);
        b.AddQuad(centre + new Vector3(-h.X, -h.Y, 0f), centre + new Vector3(h.X, -h.Y, 0f), centre + new Vector3(h.X, h.Y, 0f), centre + new Vector3(-h.X, h.Y, 0f), new Vector3(0f, 0f, MathF.Sign(centre.Z)));
    }

    /// <summary>Two end faces mirrored across the car.</summary>
    private static void EndFacePair(MeshBuilder b, float x, float y, float z, Vector2 size)
    {
        EndFace(b, new Vector3(-x, y, z), size);
        EndFace(b, new Vector3(x, y, z), size);
    }

    private static IEnumerable<float> AxleZs(CarProfile s, CarGeometry g) => [0.5f * s.WheelBase + g.AxleOffset, -0.5f * s.WheelBase + g.AxleOffset];

    /// <summary>The tyres' outer faces lie this far from the middle (the stock tyre is 22 cm wide).</summary>
    private static float WheelFaceX(CarProfile s) => s.TrackWidth * 0.5f + 0.11f;

    /// <summary>One drum per axle, as wide as the tyres' outer faces, where the wheels stand at rest.</summary>
    private static void AddWheels(MeshBuilder b, CarProfile s, CarGeometry g)
    {
        var drum = PrimitiveMeshes.Cylinder(s.WheelRadius, WheelFaceX(s) * 2f, WheelSides);
        foreach (float z in AxleZs(s, g))
        {
            b.AddMesh(drum, Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, s.WheelRadius, z));
        }
    }

    /// <summary>A flat rim just outside each drum end, as wide as the stock rim's face.</summary>
    private static void AddRims(MeshBuilder b, CarProfile s, CarGeometry g)
    {
        float radius = s.WheelRadius * 0.68f;
        foreach (float z in AxleZs(s, g))
        {
            foreach (float side in new[] { -1f, 1f })
            {
                var centre = new Vector3(side * (WheelFaceX(s) + 0.005f), s.WheelRadius, z);
                var normal = new Vector3(side, 0f, 0f);
                int first = b.VertexCount;
                for (int i = 0; i < WheelSides; i++)
                {
                    float a = i * MathF.Tau / WheelSides;
                    b.AddVertex(centre + new Vector3(0f, MathF.Cos(a) * radius, MathF.Sin(a) * radius), normal, Vector2.Zero);
                }

                // A fan from one corner: a six-sided face in four triangles.
                for (int i = 1; i + 1 < WheelSides; i++)
                {
                    b.AddTriangle(first, first + i, first + i + 1);
                }
            }
        }
    }
}
