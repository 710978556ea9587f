using System.Numerics;
using Curbside.Desktop.Rendering;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;

namespace Curbside.Bench;

/// <summary>
/// Where a scene's last frame went, per kind of object (ground, road paint, buildings, trees, props, cars,
/// glass and text): items drawn, draw calls, triangles, and the pixels their bounds cover on the 3D picture
/// (an upper bound of what the raster threads shade; the sum over kinds shows the overdraw).
/// </summary>
internal static class SceneBreakdown
{
    /// <summary>
    /// The texts are prefixes of material names, compared without regard to case, and the first row
    /// that matches wins.
    /// </summary>
    private static readonly (string Kind, string[] Materials)[] Kinds =
    [
        ("ground", ["Grass", "Asphalt", "Pavement", "Drift pad", "Apron concrete", "Turf"]),
        ("road paint", ["Paint", "Kerb", "Bay fill", "Turf stripe"]),
        ("buildings", ["Facade", "Roof"]),
        ("trees", ["Leaves", "Trunk"]),
    ];

    public static void Print(SceneRenderer renderer)
    {
        var (opaque, transparent, viewProjection, width, height) = renderer.LastDrawn;
        var rows = new Dictionary<string, Row>();
        var materials = new Dictionary<string, Row>();
        Add(opaque, rows, materials, viewProjection, width, height, glass: false);
        Add(transparent, rows, materials, viewProjection, width, height, glass: true);
        // Dividing by this turns pixels into screens: at 1280x720 it is 921600, so a kind covering
        // 1843200 pixels prints 2.00.
        double screen = width * (double)height;
        Console.WriteLine($"    {"kind",-12} {"items",6} {"calls",6} {"triangles",9} {"screens",7}");
        foreach (var (kind, row) in rows.OrderByDescending(r => r.Value.Triangles))
        {
            Console.WriteLine($"    {kind,-12} {row.Items,6} {row.Calls,6} {row.Triangles,9} {row.Pixels / screen,7:F2}");
        }

        Console.WriteLine($"    {"(all)",-12} {rows.Values.Sum(r => r.Items),6} {rows.Values.Sum(r => r.Calls),6} {rows.Values.Sum(r => r.Triangles),9} {rows.Values.Sum(r => r.Pixels) / screen,7:F2}");
        if (renderer.LastCamera is { } camera && SceneManager.ActiveScene.Environment.FogEnd is > 0f and var fogEnd)
        {
            var eye = camera.Transform.Position;
            // Clamping the eye into the box gives the box's nearest point, so an item counts only
            // when all of it lies past the fog's end; with the eye inside the box the distance is
            // 0.
            var fogged = opaque.Concat(transparent).Where(i => Vector3.Distance(Vector3.Clamp(eye, i.Bounds.Min, i.Bounds.Max), eye) > fogEnd).ToList();
            Console.WriteLine($"    wholly in fog (beyond {fogEnd} m): {fogged.Count} items, {fogged.Sum(i => i.Mesh.TriangleCount)} triangles");
            var far = opaque.Where(i => Vector3.Distance(Vector3.Clamp(eye, i.Bounds.Min, i.Bounds.Max), eye) > 40f).ToList();
            Console.WriteLine($"    nearest point beyond 40 m: {far.Count} items, {far.Sum(i => i.Mesh.TriangleCount)} triangles");
        }

        var standIns = opaque.Where(i => i.Pose is not null && i.Pose.GameObject.GetComponent<MeshRenderer>() is { } r && !ReferenceEquals(r.Mesh, i.Mesh)).ToList();
        Console.WriteLine($"    drawn as stand-ins: {standIns.Count} items, {standIns.Sum(i => i.Mesh.TriangleCount)} triangles ({string.Join(", ", standIns.GroupBy(i => i.Material.Name).Select(g => $"{g.Key} {g.Count()}"))})");
        var eyeAt = renderer.LastCamera?.Transform.Position ?? Vector3.Zero;
        // Ranked by copies times triangles, so 50 copies of 200 (10000) come before one of 8000;
        // the distance is to the nearest copy's centre.
        Console.WriteLine("    heaviest meshes: " + string.Join(", ", opaque.Concat(transparent).GroupBy(i => i.Mesh)
            .OrderByDescending(g => g.Count() * g.Key.TriangleCount).Take(12)
            .Select(g => $"{g.Key.Name} {g.Count()}x{g.Key.TriangleCount} at {g.Min(i => Vector3.Distance(i.Bounds.Center, eyeAt)):F0} m")));
        // The three numbers are items, calls and triangles.
        Console.WriteLine("    heaviest materials: " + string.Join(", ", materials.OrderByDescending(m => m.Value.Triangles).Take(12)
            .Select(m => $"{m.Key} {m.Value.Items}/{m.Value.Calls}/{m.Value.Triangles}")));
    }

    /// <summary>
    /// The list must stay in drawing order, because calls are counted by comparing neighbours:
    /// looks A, A, B, A on one mesh make three calls. A call is charged to the row of its first
    /// item.
    /// </summary>
    private static void Add(IReadOnlyList<DrawItem> items, Dictionary<string, Row> rows, Dictionary<string, Row> materials, Matrix4x4 viewProjection, int width, int height, bool glass)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];

            // The renderer puts neighbours of one look and mesh into one call.
            bool newCall = i == 0 || items[i - 1].SortKey != item.SortKey || !ReferenceEquals(items[i - 1].Mesh, item.Mesh);
            string kind = glass ? "glass, text" : KindOf(item);
            foreach (var (table, key) in new[] { (rows, kind), (materials, item.Material.Name) })
            {
                // A missing key yields a zeroed row. Row is a struct, so this is a copy and must
                // be stored back after the sums.
                var row = table.GetValueOrDefault(key);
                row.Items++;
                row.Calls += newCall ? 1 : 0;
                row.Triangles += item.Mesh.TriangleCount;
                row.Pixels += ScreenArea(item.Bounds, viewProjection, width, height);
                table[key] = row;
            }
        }
    }

    private static string KindOf(in DrawItem item)
    {
        // Climbing the parents lets a part without its own body or controller count with the car
        // it hangs from. An item without a pose goes straight to the material names.
        for (var t = item.Pose; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.GetComponent<VehicleController>() is not null || go.GetComponent<Rigidbody>() is not null)
            {
                return "cars";
            }
        }

        string name = item.Material.Name;
        foreach (var (kind, names) in Kinds)
        {
            if (names.Any(n => name.StartsWith(n, StringComparison.OrdinalIgnoreCase)))
            {
                return kind;
            }
        }

        return "props";
    }

    /// <summary>The screen rectangle round the box's corners, clipped to the picture; a box reaching behind the camera counts as the whole picture.</summary>
    private static double ScreenArea(in BoundingBox box, Matrix4x4 viewProjection, int width, int height)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int c = 0; c < 8; c++)
        {
            // The three bits of c pick min or max per axis: c = 5 takes max X, min Y, max Z.
            var corner = new Vector3((c & 1) == 0 ? box.Min.X : box.Max.X, (c & 2) == 0 ? box.Min.Y : box.Max.Y, (c & 4) == 0 ? box.Min.Z : box.Max.Z);
            var clip = Vector4.Transform(new Vector4(corner, 1f), viewProjection);
            // Dividing by a W near or below zero would blow up or mirror the corner.
            if (clip.W <= 0.01f)
            {
                return width * (double)height;
            }

            var ndc = new Vector2(clip.X, clip.Y) / clip.W;
            min = Vector2.Min(min, ndc);
            max = Vector2.Max(max, ndc);
        }

        // A box wholly off one side collapses to zero width or height here, and so to zero area.
        min = Vector2.Clamp(min, -Vector2.One, Vector2.One);
        max = Vector2.Clamp(max, -Vector2.One, Vector2.One);
        // The picture spans 2 units each way, hence the half: -0.5 to 0.5 across 1280 pixels is
        // 640.
        var size = (max - min) * 0.5f * new Vector2(width, height);
        return Math.Max(0f, size.X) * (double)Math.Max(0f, size.Y);
    }

    private struct Row
    {
        public int Items;
        public int Calls;
        public int Triangles;
        public double Pixels;
    }
}
