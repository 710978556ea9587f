using Curbside.Desktop.Rendering;
using Curbside.Engine;

namespace Curbside.Desktop.Tests.Rendering;

/// <summary>An object is drawn whole up close, with its lighter stand-in where it is small on screen, and not at all once it is a speck.</summary>
public class MeshDetailTests
{
    // 480 pixels high at 60 degrees: 415.7 pixels per metre at one metre.
    private const float PixelsPerMetre = 415.7f;

    private static readonly Mesh Coarsest = PrimitiveMeshes.Cylinder(0.5f, 0.3f, 6);
    private static readonly Mesh Lighter = PrimitiveMeshes.Cylinder(0.5f, 0.3f, 8).WithLowDetail(() => Coarsest);
    private static readonly Mesh Wheel = PrimitiveMeshes.Cylinder(0.5f, 0.3f, 32).WithLowDetail(() => Lighter);
    private static readonly Mesh Plain = PrimitiveMeshes.Cylinder(0.5f, 0.3f, 32);

    public static TheoryData<string, Mesh, float, float, string> Cases => new()
    {
        // A 1 m object: 90 pixels at 4.6 m, 30 pixels at 13.9 m, 2 pixels at 208 m.
        { "close by", Wheel, 1f, 2f, "whole" },
        { "just inside the detail size", Wheel, 1f, 4.5f, "whole" },
        { "just past the detail size", Wheel, 1f, 4.7f, "lighter" },
        { "past the coarsest size", Wheel, 1f, 14.5f, "coarsest" },
        { "just inside the coarsest size", Wheel, 1f, 13.5f, "lighter" },
        { "far off", Wheel, 1f, 150f, "coarsest" },
        { "a speck", Wheel, 1f, 210f, "none" },
        { "no stand-in of its own, far off", Plain, 1f, 50f, "whole" },
        { "a ball far off takes the engine's light ball", PrimitiveMeshes.SphereShape, 1f, 50f, "light ball" },
        { "a big building far off is still whole", Wheel, 40f, 150f, "whole" },
        { "a bolt close by is a speck", Wheel, 0.004f, 1f, "none" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_mesh_drawn_follows_the_size_on_screen(string situation, Mesh mesh, float size, float distance, string expected)
    {
        var shown = MeshDetail.ForScreenSize(mesh, size, distance, PixelsPerMetre, smallestPixels: 2f);
        string actual = shown is null ? "none"
            : ReferenceEquals(shown, mesh) ? "whole"
            : ReferenceEquals(shown, Lighter) ? "lighter"
            : ReferenceEquals(shown, Coarsest) ? "coarsest"
            : shown.TriangleCount < mesh.TriangleCount && ReferenceEquals(mesh, PrimitiveMeshes.SphereShape) ? "light ball"
            : $"another mesh ({shown.Name})";
        Assert.True(expected == actual, $"{situation}: expected {expected}, drew {actual}");
    }

    [Fact]
    public void The_shadow_picture_takes_a_mesh_s_own_stand_in_before_the_shape_table()
    {
        Assert.Same(Lighter, MeshDetail.Lighter(Wheel));
        Assert.Same(Plain, MeshDetail.Lighter(Plain));
        Assert.True(MeshDetail.Lighter(PrimitiveMeshes.CylinderShape).TriangleCount < PrimitiveMeshes.CylinderShape.TriangleCount);
    }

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
