/*
 * Checks that SurfaceLooks gives one number to materials that may be drawn together and different
 * numbers to those that must stay apart. The theory compares a fresh paint material with an
 * altered twin, while the facts cover the font atlas flag, a material edited between frames and
 * the size of the table. Numbers are compared only within one SurfaceLooks, so each test makes its
 * own.
 */
using Curbside.Desktop.Rendering;
using Curbside.Engine;

namespace Curbside.Desktop.Tests.Rendering;

/// <summary>Objects are drawn together when their materials look alike to the shader; a difference the shader reads must keep them apart.</summary>
public class SurfaceLooksTests
{
    private static readonly Texture2D Asphalt = new(4, 4);

    /// <summary>
    /// Builds a new object on every call, so a shared look has to come from equal values and
    /// altering one paint leaves the others as they were.
    /// </summary>
    private static Material Paint() => new("paint", Color.FromBytes(200, 30, 30)) { Metallic = 0.4f, Glossiness = 0.7f };

    public static TheoryData<string, Func<Material, Material>, bool> Changes => new()
    {
        { "another colour", m => { m.Color = Color.FromBytes(10, 90, 200); return m; }, true },
        { "another name", m => { m.Name = "paint (copy)"; return m; }, true },
        { "a texture", m => { m.MainTexture = Asphalt; return m; }, false },
        { "another tiling", m => { m.MainTexture = Asphalt; m.TextureScale = new System.Numerics.Vector2(4f, 4f); return m; }, false },
        { "a glow", m => { m.Emission = Color.FromBytes(255, 200, 80); return m; }, false },
        { "less shine", m => { m.Glossiness = 0.2f; return m; }, false },
        { "metal", m => { m.Metallic = 1f; return m; }, false },
        { "unlit", m => { m.Unlit = true; return m; }, false },
        { "glass", m => { m.Transparent = true; return m; }, false },
        { "two-sided", m => { m.DoubleSided = true; return m; }, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_copy_shares_the_look_unless_the_change_is_one_the_shader_reads(string change, Func<Material, Material> alter, bool shared)
    {
        var looks = new SurfaceLooks();
        var original = Paint();
        int first = looks.Of(original);
        int copy = looks.Of(alter(Paint()));
        Assert.True(shared == (first == copy), $"{change}: looks {first} and {copy}");
        // The first number must still stand after the altered copy has been looked up.
        Assert.Equal(first, looks.Of(original));
    }

    [Fact]
    public void Text_drawn_from_the_font_atlas_never_shares_with_a_plain_surface()
    {
        var looks = new SurfaceLooks();
        // Already transparent, so the atlas flag is the only difference between the two calls.
        var plain = new Material("text") { Transparent = true };
        Assert.NotEqual(looks.Of(plain), looks.Of(plain, fontAtlas: true));
    }

    [Fact]
    public void A_material_changed_between_frames_is_looked_at_anew()
    {
        var looks = new SurfaceLooks();
        var paint = Paint();
        var matte = Paint();
        matte.Glossiness = 0.2f;
        looks.BeginFrame();
        Assert.NotEqual(looks.Of(paint), looks.Of(matte));

        looks.BeginFrame();
        paint.Glossiness = 0.2f;
        // Another look comes first in this frame, so the match below cannot rest on the order of
        // lookups alone.
        looks.Of(new Material("glass") { Transparent = true });
        Assert.Equal(looks.Of(matte), looks.Of(paint));
    }

    [Fact]
    public void A_glow_that_changes_every_frame_does_not_grow_the_table()
    {
        var looks = new SurfaceLooks();
        var beacon = Paint();
        for (int frame = 0; frame < 500; frame++)
        {
            looks.BeginFrame();
            beacon.Emission = new Color(frame / 500f, 0.5f, 0.1f, 1f);
            looks.Of(beacon);
            looks.Of(Paint());
        }

        // The beacon has had 500 different glows; only its last one and the plain paint may
        // remain.
        Assert.Equal(2, looks.Count);
    }
}
