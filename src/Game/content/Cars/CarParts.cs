using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Content.Cars;

/// <summary>Materials and meshes every car shares: tyres, rims, plastics, lenses and lamp glow.</summary>
internal static class CarParts
{
    public static readonly Material Tyre = new("Tyre", Color.FromBytes(25, 25, 28)) { Glossiness = 0.1f };
    public static readonly Material Rim = new("Rim", Color.FromBytes(190, 192, 198)) { Metallic = 0.9f, Glossiness = 0.8f };
    public static readonly Material Plastic = new("Trim", Color.FromBytes(32, 33, 36)) { Glossiness = 0.2f };
    public static readonly Material Chrome = new("Chrome", Color.FromBytes(210, 212, 218)) { Metallic = 1f, Glossiness = 0.9f };
    public static readonly Material TailLens = new("Tail lens", Color.FromBytes(110, 10, 12)) { Glossiness = 0.8f };
    public static readonly Material HeadLens = new("Head lens", Color.FromBytes(215, 220, 225)) { Glossiness = 0.9f };
    public static readonly Material IndicatorLens = new("Indicator lens", Color.FromBytes(170, 95, 20)) { Glossiness = 0.8f };
    public static readonly Material PlateMaterial = new("Plate", Color.FromBytes(240, 240, 235));
    public static readonly Material Underside = new("Underside", Color.FromBytes(20, 20, 22));
    public static readonly Material BedLiner = new("Bed liner", Color.FromBytes(40, 40, 42));

    public static readonly Material BrakeGlow = Glow("Brake lamp", Color.FromBytes(255, 20, 20));
    public static readonly Material ReverseGlow = Glow("Reversing lamp", Color.FromBytes(255, 255, 245));
    public static readonly Material IndicatorGlow = Glow("Indicator lamp", Color.FromBytes(255, 150, 0));
    public static readonly Material HeadGlow = Glow("Headlamp", Color.FromBytes(255, 250, 225));

    /// <summary>Sides of a wheel's far stand-in: under 90 pixels across, fourteen sides still read as round (corners within a pixel or so).</summary>
    private const int FarSegments = 14;

    /// <summary>Sides of the far stand-in's own stand-in, under 30 pixels across: eight sides' corners are within a pixel there.</summary>
    private const int CoarsestSegments = 8;

    private static readonly Dictionary<float, Mesh> WheelMeshes = new();
    private static readonly Dictionary<float, Mesh> RimMeshes = new();

    public static Mesh Cube => PrimitiveMeshes.Cube;

    /// <summary>A tyre of the radius, rolling about the X axis.</summary>
    public static Mesh TyreMesh(float radius)
    {
        lock (WheelMeshes)
        {
            if (!WheelMeshes.TryGetValue(radius, out var mesh))
            {
                var b = new MeshBuilder();
                b.AddMesh(PrimitiveMeshes.Cylinder(radius, 0.22f, 20), Matrix4x4.CreateRotationZ(MathF.PI / 2f));
                mesh = b.Build($"Tyre {radius:F2}").WithLowDetail(() => Rolling($"Tyre {radius:F2} far", radius, 0.22f));
                WheelMeshes[radius] = mesh;
            }

            return mesh;
        }
    }

    /// <summary>A rim face with five spokes' worth of hub, just outboard of the tyre.</summary>
    public static Mesh RimMesh(float radius)
    {
        lock (RimMeshes)
        {
            if (!RimMeshes.TryGetValue(radius, out var mesh))
            {
                var b = new MeshBuilder();
                b.AddMesh(PrimitiveMeshes.Cylinder(radius * 0.68f, 0.235f, 16), Matrix4x4.CreateRotationZ(MathF.PI / 2f));
                for (int i = 0; i < 5; i++)
                {
                    var spoke = Matrix4x4.CreateScale(0.24f, radius * 1.2f, 0.07f) * Matrix4x4.CreateRotationX(i * MathF.Tau / 5f);
                    b.AddMesh(PrimitiveMeshes.Cube, spoke);
                }

                // From afar the spokes, which stand barely proud of the face, go: a plain disc is left.
                mesh = b.Build($"Rim {radius:F2}").WithLowDetail(() => Rolling($"Rim {radius:F2} far", radius * 0.68f, 0.235f));
                RimMeshes[radius] = mesh;
            }

            return mesh;
        }
    }

    /// <summary>A coarse disc rolling about the X axis: a wheel part's stand-in where it covers few pixels, with a coarser one for fewer still.</summary>
    private static Mesh Rolling(string name, float radius, float width) =>
        Disc(name, radius, width, FarSegments).WithLowDetail(() => Disc($"{name}thest", radius, width, CoarsestSegments));

    private static Mesh Disc(string name, float radius, float width, int segments)
    {
        var b = new MeshBuilder();
        b.AddMesh(PrimitiveMeshes.Cylinder(radius, width, segments), Matrix4x4.CreateRotationZ(MathF.PI / 2f));
        return b.Build(name);
    }

    private static Material Glow(string name, Color color) => new(name, color) { Emission = color, Unlit = true };
}
