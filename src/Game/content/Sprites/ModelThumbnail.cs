using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Content.Sprites;

/// <summary>
/// Paints a picture of a 3D model (a wheel, a spoiler, a scoop) for a garage tile: its meshes seen
/// from one direction, fitted to the picture, shaded by a light from above the viewer's shoulder,
/// on a clear ground. Done on the CPU once per part, so the game needs no off-screen rendering.
/// </summary>
public static class ModelThumbnail
{
    private static readonly Vector3 LightFrom = Vector3.Normalize(new Vector3(-0.4f, 0.8f, -0.5f));

    /// <param name="model">The model; its renderers' meshes and colours are drawn as they sit.</param>
    /// <param name="viewDirection">Where the viewer looks, in the model's world space.</param>
    /// <param name="size">Width and height of the picture in pixels.</param>
    /// <param name="paint">The colour of parts painted like the car's body, which have no colour of their own here.</param>
    public static Texture2D Paint(GameObject model, Vector3 viewDirection, int size, Color? paint = null)
    {
        var forward = Vector3.Normalize(viewDirection);
        var right = Vector3.Normalize(Vector3.Cross(MathF.Abs(forward.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        var triangles = Collect(model, right, up, forward, paint);
        var texture = new Texture2D(size, size) { Name = "thumbnail." + model.Name, Smooth = true };
        if (triangles.Count == 0)
        {
            texture.MarkChanged();
            return texture;
        }

        // Fit the model's outline into the picture with a small margin, keeping its proportions.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var t in triangles)
        {
            foreach (var p in new[] { t.A, t.B, t.C })
            {
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }

        var extent = max - min;
        float scale = size * 0.86f / MathF.Max(1e-4f, MathF.Max(extent.X, extent.Y));
        var centre = (min + max) * 0.5f;
        var depth = new float[size * size];
        Array.Fill(depth, float.MaxValue);
        var colour = new Color[size * size];
        foreach (var t in triangles)
        {
            Fill(t, p => new Vector3((p.X - centre.X) * scale + size * 0.5f, size * 0.5f - (p.Y - centre.Y) * scale, p.Z), size, depth, colour);
        }

        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                texture.SetPixel(x, y, colour[y * size + x]);
            }
        }

        texture.MarkChanged();
        return texture;
    }

    private readonly record struct Triangle(Vector3 A, Vector3 B, Vector3 C, Color Shade);

    private static List<Triangle> Collect(GameObject model, Vector3 right, Vector3 up, Vector3 forward, Color? paint)
    {
        var triangles = new List<Triangle>();
        foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (renderer.Mesh is not { } mesh || !renderer.Enabled)
            {
                continue;
            }

            var world = renderer.Transform.LocalToWorldMatrix;
            var baseColour = renderer.EffectiveColor;
            if (paint is { } body && renderer.Material?.Name.Contains("paint", StringComparison.OrdinalIgnoreCase) == true)
            {
                baseColour = body;
            }

            var v = mesh.Vertices;
            var index = mesh.Indices;
            for (int i = 0; i + 2 < index.Length; i += 3)
            {
                var a = Vector3.Transform(v[index[i]], world);
                var b = Vector3.Transform(v[index[i + 1]], world);
                var c = Vector3.Transform(v[index[i + 2]], world);
                var normal = Vector3.Cross(b - a, c - a);
                if (normal.LengthSquared() < 1e-12f)
                {
                    continue;
                }

                normal = Vector3.Normalize(normal);
                if (Vector3.Dot(normal, forward) > 0f)
                {
                    normal = -normal; // two-sided: light the side that faces the viewer
                }

                float light = 0.35f + 0.65f * MathF.Max(0f, Vector3.Dot(normal, LightFrom));
                var shade = new Color(baseColour.R * light, baseColour.G * light, baseColour.B * light, 1f);
                triangles.Add(new Triangle(View(a), View(b), View(c), shade));
            }
        }

        return triangles;

        Vector3 View(Vector3 p) => new(Vector3.Dot(p, right), Vector3.Dot(p, up), Vector3.Dot(p, forward));
    }

    private static void Fill(Triangle t, Func<Vector3, Vector3> toPixels, int size, float[] depth, Color[] colour)
    {
        var a = toPixels(t.A);
        var b = toPixels(t.B);
        var c = toPixels(t.C);
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float area = Edge(a, b, c.X, c.Y);
        if (MathF.Abs(area) < 1e-6f)
        {
            return;
        }

        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float w0 = Edge(b, c, px, py) / area;
                float w1 = Edge(c, a, px, py) / area;
                float w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f)
                {
                    continue;
                }

                float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                int at = y * size + x;
                if (z < depth[at])
                {
                    depth[at] = z;
                    colour[at] = t.Shade;
                }
            }
        }
    }

    private static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);
}
