/*
 * Checks the flags SurfaceShadingRule.For picks from a material, an object size in metres and a
 * number of lamps. Each row of Cases carries a function that builds its material, and the single
 * theory calls the rule once per row and compares the whole flag set, so an extra flag fails as
 * surely as a missing one.
 */
using Curbside.Desktop.Rendering;
using Curbside.Engine;

namespace Curbside.Desktop.Tests.Rendering;

/// <summary>
/// The light tier lights a surface at its corners unless that would visibly miss something: a
/// lamp's pool in the middle of a wide face, the turned normal of a back face, a highlight.
/// </summary>
public class SurfaceShadingRuleTests
{
    /// <summary>
    /// The flags are held as int so that rows can join them with | and the test can cast the sum
    /// back.
    /// </summary>
    private const int Vertex = (int)SurfaceShading.Vertex;
    private const int PerPixel = (int)SurfaceShading.PerPixel;
    private const int Shiny = (int)SurfaceShading.Shiny;
    private const int Lamps = (int)SurfaceShading.Lamps;

    /// <summary>
    /// Columns are description, material, size, lamps and expected flags. The limit itself still
    /// counts as narrow: with one lamp, a wall 0.1 m over WideObjectMetres gets PerPixel and Lamps,
    /// a bench exactly at it gets Lamps alone.
    /// </summary>
    public static TheoryData<string, Func<Material>, float, int, int> Cases => new()
    {
        { "a small matte box in daylight", () => new Material("crate"), 1.5f, 0, Vertex },
        { "the wide ground in daylight: sunlight is even across a flat face", () => new Material("ground"), 400f, 0, Vertex },
        { "a small matte box under a lamp", () => new Material("crate"), 1.5f, 2, Lamps },
        { "the wide ground under a lamp", () => new Material("ground"), 400f, 2, PerPixel | Lamps },
        { "just wider than the limit", () => new Material("wall"), SurfaceShadingRule.WideObjectMetres + 0.1f, 1, PerPixel | Lamps },
        { "just inside the limit", () => new Material("bench"), SurfaceShadingRule.WideObjectMetres, 1, Lamps },
        { "a two-sided sign in daylight", () => new Material("sign") { DoubleSided = true }, 1f, 0, PerPixel },
        { "glossy paint", () => new Material("paint") { Glossiness = 0.7f }, 4f, 0, Shiny },
        { "a polished floor under lamps", () => new Material("floor") { Glossiness = 0.9f, Metallic = 0.4f }, 40f, 3, PerPixel | Shiny | Lamps },
        { "metal without gloss stays matte", () => new Material("steel") { Metallic = 1f }, 2f, 0, Vertex },
        { "an unlit marker ignores lamps and size", () => new Material("beacon") { Unlit = true, Glossiness = 0.5f, DoubleSided = true }, 400f, 4, (int)SurfaceShading.Unlit },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Surfaces_get_the_cheapest_shading_that_still_shows_their_light(string surface, Func<Material> material, float size, int lamps, int expected)
    {
        var got = SurfaceShadingRule.For(material(), size, lamps);
        Assert.True((SurfaceShading)expected == got, $"{surface}: expected {(SurfaceShading)expected}, got {got}");
    }
}
