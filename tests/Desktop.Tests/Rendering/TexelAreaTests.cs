using System.Numerics;
using Curbside.Desktop.Rendering;
using Curbside.Engine;

namespace Curbside.Desktop.Tests.Rendering;

/// <summary>
/// The shadow picture's copy is set back only where the last moving casters were drawn, so the area worked out for a
/// caster must hold every texel it can touch; an area off by a flip or a row leaves a ghost of the car behind.
/// </summary>
public class TexelAreaTests
{
    private const int Size = 100;

    /// <summary>Looking straight down on a 100 m square round the origin: one texel a metre, x to the right and -z up the picture.</summary>
    private static Matrix4x4 TopDown()
    {
        var view = Matrix4x4.CreateLookAt(new Vector3(0f, 50f, 0f), Vector3.Zero, -Vector3.UnitZ);
        return view * Matrix4x4.CreateOrthographic(100f, 100f, 0.1f, 100f);
    }

    public static TheoryData<string, BoundingBox, int[]> Cases => new()
    {
        { "a car at the middle", new BoundingBox(new Vector3(-1f, 0f, -2f), new Vector3(1f, 1.5f, 2f)), [48, 47, 52, 53] },
        { "a car down the picture (further along z)", new BoundingBox(new Vector3(-1f, 0f, 30f), new Vector3(1f, 1.5f, 34f)), [48, 15, 52, 22] },
        { "a car off the left edge", new BoundingBox(new Vector3(-55f, 0f, -2f), new Vector3(-48f, 1.5f, 2f)), [0, 47, 4, 53] },
        { "a car wholly outside", new BoundingBox(new Vector3(70f, 0f, 0f), new Vector3(72f, 1.5f, 4f)), [0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_casters_area_holds_its_footprint_with_a_texel_to_spare_inside_the_picture(string situation, BoundingBox bounds, int[] expected)
    {
        var area = TexelArea.Covering(bounds, TopDown(), Size);
        Assert.True(new TexelArea(expected[0], expected[1], expected[2], expected[3]) == area, $"{situation}: {area}");
    }

    [Fact]
    public void Areas_join_into_the_smallest_rectangle_holding_both_and_an_empty_one_adds_nothing()
    {
        var a = new TexelArea(10, 20, 30, 40);
        var b = new TexelArea(25, 5, 50, 22);
        Assert.Equal(new TexelArea(10, 5, 50, 40), a.Union(b));
        Assert.Equal(a, a.Union(TexelArea.None));
        Assert.Equal(b, TexelArea.None.Union(b));
        Assert.True(TexelArea.None.IsEmpty);
        Assert.False(TexelArea.Whole(Size).IsEmpty);
    }
}
