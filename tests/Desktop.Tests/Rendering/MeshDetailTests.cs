using System.Numerics;
using Curbside.Desktop.Rendering;
using Curbside.Engine;

namespace Curbside.Desktop.Tests.Rendering;

/// <summary>An object is drawn whole up close, with its lighter stand-in where it is small on screen, and not at all once it is a speck.</summary>
public class MeshDetailTests
{
    // 480 pixels high at 60 degrees: 415.7 pixels per metre at one metre.
    private const float PixelsPerMetre = 415.7f;

    private static readonly Mesh Lighter = PrimitiveMeshes.Cylinder(0.5f, 0.3f, 8);
    /// <summary>
    /// The delegate hands back the shared Lighter mesh; a mesh built inside it would not be
    /// recognised by the reference checks below.
    /// </summary>
    private static readonly Mesh Wheel = PrimitiveMeshes.Cylinder(0.5f, 0.3f, 32).WithLowDetail(() => Lighter);

    // A stand-in with a coarser stand-in of its own.
    private static readonly Mesh Coarsest = PrimitiveMeshes.Cylinder(0.5f, 0.3f, 6);
    /// <summary>
    /// The chain Tiered, TieredLighter, Coarsest lets one call to ForScreenSize step down two
    /// levels.
    /// </summary>
    private static readonly Mesh TieredLighter = PrimitiveMeshes.Cylinder(0.5f, 0.3f, 10).WithLowDetail(() => Coarsest);
    private static readonly Mesh Tiered = PrimitiveMeshes.Cylinder(0.5f, 0.3f, 32).WithLowDetail(() => TieredLighter);
    private static readonly Mesh Plain = PrimitiveMeshes.Cylinder(0.5f, 0.3f, 32);

    // A wheel whose stand-in only goes round in fewer steps, true to it up to 150 pixels across.
    private static readonly Mesh TrueWheel = PrimitiveMeshes.Cylinder(0.5f, 0.3f, 32).WithLowDetail(() => Lighter, truePixels: 150f);

    public static TheoryData<string, Mesh, float, float, string> Cases => new()
    {
        // A 1 m object: 90 pixels at 4.6 m, 30 pixels at 13.9 m, 2 pixels at 208 m.
        { "close by", Wheel, 1f, 2f, "whole" },
        { "just inside the detail size", Wheel, 1f, 4.5f, "whole" },
        { "just past the detail size", Wheel, 1f, 4.7f, "lighter" },
        { "far off", Wheel, 1f, 150f, "lighter" },
        { "two tiers, just past the detail size", Tiered, 1f, 4.7f, "lighter" },
        { "two tiers, just inside the coarsest size", Tiered, 1f, 13.5f, "lighter" },
        { "two tiers, past the coarsest size", Tiered, 1f, 14.5f, "coarsest" },
        { "two tiers, far off", Tiered, 1f, 150f, "coarsest" },
        { "two tiers, a speck", Tiered, 1f, 210f, "none" },
        { "a speck", Wheel, 1f, 210f, "none" },
        { "no stand-in of its own, far off", Plain, 1f, 50f, "whole" },
        { "a stand-in true to 150 pixels, at 104 pixels", TrueWheel, 1f, 4f, "lighter" },
        { "a stand-in true to 150 pixels, at 160 pixels", TrueWheel, 1f, 2.6f, "whole" },
        { "a ball far off takes the engine's light ball", PrimitiveMeshes.SphereShape, 1f, 50f, "light ball" },
        { "a big building far off is still whole", Wheel, 40f, 150f, "whole" },
        { "a bolt close by is a speck", Wheel, 0.004f, 1f, "none" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_mesh_drawn_follows_the_size_on_screen(string situation, Mesh mesh, float size, float distance, string expected)
    {
        var shown = MeshDetail.ForScreenSize(mesh, size, distance, PixelsPerMetre, smallestPixels: 2f);
        // Null is tested first, then the known meshes by reference. The engine's own light ball
        // has no field here, so it is recognised by having fewer triangles than the sphere it
        // replaces.
        string actual = shown is null ? "none"
            : ReferenceEquals(shown, mesh) ? "whole"
            : ReferenceEquals(shown, Lighter) || ReferenceEquals(shown, TieredLighter) ? "lighter"
            : ReferenceEquals(shown, Coarsest) ? "coarsest"
            : shown.TriangleCount < mesh.TriangleCount && ReferenceEquals(mesh, PrimitiveMeshes.SphereShape) ? "light ball"
            : $"another mesh ({shown.Name})";
        Assert.True(expected == actual, $"{situation}: expected {expected}, drew {actual}");
    }

    // A row of trees 80 m long (along x from 0 to 80), each at most 5 m across, merged into one mesh.
    private static readonly Mesh Row = MakeRow();

    /// <summary>
    /// Two trees at the ends are enough to give the merge its full length; WithPieceSize supplies
    /// the 5 m that stands for one tree. Plain must stay declared above Row, as static fields are
    /// set in the order they are written.
    /// </summary>
    private static Mesh MakeRow()
    {
        var b = new MeshBuilder();
        b.AddMesh(Plain, Matrix4x4.CreateScale(2f, 20f, 2f) * Matrix4x4.CreateTranslation(1f, 3f, 0f));
        b.AddMesh(Plain, Matrix4x4.CreateScale(2f, 20f, 2f) * Matrix4x4.CreateTranslation(79f, 3f, 0f));
        return b.Build("Row").WithPieceSize(5f).WithLowDetail(() => Lighter);
    }

    /// <summary>
    /// Beside the row's end, 5 m at 20 m is 104 pixels, so the row is whole; measured from its
    /// middle, 60 m off, it would be 35 and wrongly light. At twice the size, 10 m at 40 m is again
    /// 104 pixels, where an unscaled 5 m would give 52.
    /// </summary>
    public static TheoryData<string, float, Vector3, float, string> MergedCases => new()
    {
        // 5 m at 90 pixels: 23 m; at 2 pixels: 1,039 m.
        { "standing among the trees", 1f, new Vector3(40f, 2f, 0f), 0f, "whole" },
        { "beside the row's end, its middle 60 m off", 1f, new Vector3(-20f, 2f, 0f), 20f, "whole" },
        { "the nearest tree just past the detail distance", 1f, new Vector3(-24f, 2f, 0f), 24f, "lighter" },
        { "across the map", 1f, new Vector3(40f, 2f, 400f), 399f, "lighter" },
        { "out of sight", 1f, new Vector3(40f, 2f, 1100f), 1099f, "none" },
        { "placed at twice the size, the trees too", 2f, new Vector3(-40f, 2f, 0f), 40f, "whole" },
    };

    [Theory]
    [MemberData(nameof(MergedCases))]
    public void A_merge_of_small_pieces_is_judged_by_its_largest_piece_at_its_nearest_point(string situation, float scale, Vector3 eye, float nearest, string expected)
    {
        // Scaling both corners about the origin gives the bounds of the row as placed, from which
        // Measure must find the scale of its pieces.
        var world = new BoundingBox(Row.Bounds.Min * scale, Row.Bounds.Max * scale);
        var (size, distance) = MeshDetail.Measure(Row, world, eye);
        var shown = MeshDetail.ForScreenSize(Row, size, distance, PixelsPerMetre, smallestPixels: 2f);

        // The expected distances are rounded, so a little over half a metre of difference is
        // allowed.
        Assert.True(MathF.Abs(distance - nearest) < 0.6f, $"{situation}: measured from {distance} m");
        Assert.Equal(5f * scale, size, 3);
        string actual = shown is null ? "none" : ReferenceEquals(shown, Row) ? "whole" : ReferenceEquals(shown, Lighter) ? "lighter" : shown.Name;
        Assert.True(expected == actual, $"{situation}: expected {expected}, drew {actual}");
    }

    [Fact]
    public void One_object_is_judged_by_its_whole_bounds_from_their_middle()
    {
        var world = new BoundingBox(new Vector3(-1f, 0f, -1f), new Vector3(1f, 2f, 1f));

        var (size, distance) = MeshDetail.Measure(Plain, world, new Vector3(0f, 1f, 10f));

        // The size is the diagonal of the 2 m cube, the root of 4 + 4 + 4. The distance of 10 m
        // runs to its middle; to the nearest face it would be 9.
        Assert.Equal(MathF.Sqrt(12f), size, 3);
        Assert.Equal(10f, distance, 3);
    }

    [Fact]
    public void The_shadow_picture_takes_a_mesh_s_own_stand_in_before_the_shape_table()
    {
        Assert.Same(Lighter, MeshDetail.Lighter(Wheel));
        Assert.Same(Plain, MeshDetail.Lighter(Plain));
        Assert.True(MeshDetail.Lighter(PrimitiveMeshes.CylinderShape).TriangleCount < PrimitiveMeshes.CylinderShape.TriangleCount);
    }

    /// <summary>
    /// The limit here is 80 pixels: a 5 m car covers 82 at 25.5 m and 78 at 26.5 m, and a 12 m bus
    /// still covers 100 at 50 m. A distance of zero must give the parts too.
    /// </summary>
    public static TheoryData<string, float, float, string> GroupCases => new()
    {
        // A 5 m car: 80 pixels across at 26 m, 2 pixels at 1039 m.
        { "beside the camera", 5f, 3f, "Parts" },
        { "just inside the stand-in size", 5f, 25.5f, "Parts" },
        { "just past the stand-in size", 5f, 26.5f, "StandIn" },
        { "across the car park", 5f, 120f, "StandIn" },
        { "a speck", 5f, 1050f, "Nothing" },
        { "a bus is whole further off than a car", 12f, 50f, "Parts" },
        { "right at the camera", 5f, 0f, "Parts" },
    };

    [Theory]
    [MemberData(nameof(GroupCases))]
    public void A_group_is_drawn_whole_as_its_stand_in_or_not_at_all_by_its_size_on_screen(string situation, float size, float distance, string expected)
    {
        string actual = MeshDetail.ForGroup(size, distance, PixelsPerMetre, smallestPixels: 2f).ToString();
        Assert.True(expected == actual, $"{situation}: expected {expected}, chose {actual}");
    }
}
