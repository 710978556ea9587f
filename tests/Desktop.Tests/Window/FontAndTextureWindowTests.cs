/*
 * Compares the game's font atlases and texture uploads with what raylib itself produces, inside a
 * small real window. The font test loads each face a second time through Raylib.LoadFontEx and
 * matches measures, glyphs and rectangles; the texture test counts the mipmap levels that
 * GpuTextureCache uploads. Both begin with OpenWindow, since raylib needs an open window before it
 * can create textures.
 */
using Curbside.Desktop.CommandLine;
using Curbside.Desktop.Hosting;
using Curbside.Desktop.Rendering;
using Curbside.Desktop.Text;
using Curbside.Game.Scenes;
using Raylib_cs;

namespace Curbside.Desktop.Tests.Window;

/// <summary>Letters drawn on worker threads and pictures with their levels made beforehand reach the screen as raylib's own would.</summary>
public sealed unsafe class FontAndTextureWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "curbside-atlas-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The caller owns the returned app and must dispose it, which the tests do with using.
    /// </summary>
    private DesktopApp OpenWindow()
    {
        Directory.CreateDirectory(folder);
        var app = new DesktopApp(new LaunchOptions { Scene = GameScenes.ShowcaseBuildIndex, SizeGiven = true, Width = 320, Height = 180 }, folder);
        app.Open();
        return app;
    }

    [WindowFact]
    public void Every_atlas_holds_the_same_letters_in_the_same_places_as_raylibs_own_loader()
    {
        using var app = OpenWindow();
        foreach (var (bold, size) in new[] { (false, 16), (false, 32), (true, 48), (true, 96) })
        {
            var ours = app.Fonts.Get(size, bold);
            var path = AssetPaths.Resolve(bold ? FontLibrary.BoldFile : FontLibrary.RegularFile);
            // Takes the same file, size and codepoint list as our atlas, so any difference comes
            // from how the atlas was built.
            var theirs = Raylib.LoadFontEx(path, size, FontLibrary.Codepoints, FontLibrary.Codepoints.Length);
            try
            {
                string which = $"{(bold ? "bold" : "regular")} {size}";
                Assert.Equal(theirs.BaseSize, ours.BaseSize);
                Assert.Equal(theirs.GlyphCount, ours.GlyphCount);
                Assert.Equal(theirs.GlyphPadding, ours.GlyphPadding);
                Assert.Equal((theirs.Texture.Width, theirs.Texture.Height), (ours.Texture.Width, ours.Texture.Height));
                for (int i = 0; i < ours.GlyphCount; i++)
                {
                    var (a, b) = (ours.Glyphs[i], theirs.Glyphs[i]);
                    Assert.True(a.Value == b.Value && a.AdvanceX == b.AdvanceX && a.OffsetX == b.OffsetX && a.OffsetY == b.OffsetY, $"{which}: glyph {i} differs");
                    // Equal rectangles mean each letter sits at the same place in the atlas, so
                    // text code can cut it out in the same way.
                    Assert.Equal(theirs.Recs[i], ours.Recs[i]);
                }

                // Text drawn small reads from the smaller levels, made before the upload.
                Assert.True(ours.Texture.Mipmaps > 5, $"{which}: {ours.Texture.Mipmaps} levels");
            }
            finally
            {
                // Only the font loaded here is unloaded; the other one came from app.Fonts and is
                // not this test's to free.
                Raylib.UnloadFont(theirs);
            }
        }
    }

    [WindowFact]
    public void Smooth_and_tiled_pictures_arrive_with_all_their_levels_and_crisp_ones_without()
    {
        using var app = OpenWindow();
        // Declared after the app, so it is disposed first, while the window is still open.
        using var cache = new GpuTextureCache();

        // A full chain halves the longer side down to 1: 64 gives 7 levels, 100 gives 100, 50, 25,
        // 12, 6, 3, 1, also 7, and 32 gives 6. Either smooth or repeat is enough to ask for the
        // chain; with neither there is one level.
        foreach (var (w, h, smooth, repeat, levels) in new[] { (64, 64, true, false, 7), (100, 30, true, false, 7), (32, 32, false, true, 6), (32, 32, false, false, 1) })
        {
            var texture = cache.Get(Made(w, h, smooth, repeat), frame: 1);
            Assert.True(texture.Id != 0, $"{w}x{h} was not uploaded");
            Assert.Equal(levels, texture.Mipmaps);
        }
    }

    private static Engine.Texture2D Made(int width, int height, bool smooth, bool repeat)
    {
        var texture = Engine.Texture2D.Painted(width, height, pixels => Array.Fill(pixels, Engine.Color.White));
        // Both flags are set before the cache sees the texture, because they decide the levels it
        // is uploaded with.
        texture.Smooth = smooth;
        texture.Repeat = repeat;
        return texture;
    }
}
