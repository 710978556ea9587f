/*
 * Checks the painted icons by counting pixels instead of comparing them with stored pictures, so
 * small changes to a drawing pass while an empty, unclear or wrongly coloured one fails. One test
 * fixes the order of the menu table. The last writes all icons to a PNG sheet, and only when an
 * environment variable names the file.
 */
using Curbside.Desktop.Tests.Window;
using Curbside.Engine;
using Curbside.Game.Content.Sprites;

namespace Curbside.Desktop.Tests.Sprites;

public class GameSpritesTests
{
    [Fact]
    public void Every_icon_has_a_shape_on_a_clear_ground_with_smooth_edges()
    {
        foreach (var (name, texture) in GameSprites.All())
        {
            int clear = 0, solid = 0, edge = 0;
            foreach (var c in texture.Pixels)
            {
                // Alpha sorts each pixel into one of three groups: below 0.02 is clear, above 0.98
                // is solid, and what lies between counts as a soft edge.
                if (c.A < 0.02f)
                {
                    clear++;
                }
                else if (c.A > 0.98f)
                {
                    solid++;
                }
                else
                {
                    edge++;
                }
            }

            int total = texture.Pixels.Length;
            // A twentieth is 5% of the picture, a low bar that thin shapes can still pass.
            Assert.True(solid > total / 20, $"{name}: hardly anything painted ({solid} solid pixels)");
            Assert.True(clear > total / 20, $"{name}: no clear ground round the shape");
            Assert.True(edge > 50, $"{name}: edges are not antialiased ({edge} partial pixels)");
            // Asked only after the loop above has read Pixels, since that reading is what should
            // have painted the picture.
            Assert.True(texture.IsPainted, $"{name}: reading the pixels did not paint the picture");
        }
    }

    [Fact]
    public void The_menu_table_holds_the_marks_flags_and_control_icons_in_order_and_icons_are_made_once()
    {
        var table = GameSprites.MenuTable();

        Assert.Equal(new[] { "on", "off", "flag_english", "flag_turkish", "flag_german", "steering_wheel", "tilt", "arrows" }, table.Select(t => t.Name));
        Assert.Same(GameSprites.Coin, GameSprites.Coin);
    }

    [Fact]
    public void Flags_show_their_colours()
    {
        // More than 200 nearly opaque pixels must match; the alpha limit keeps faint edge pixels
        // out of the count.
        static bool Has(Texture2D t, Func<Color, bool> match) => t.Pixels.Count(c => c.A > 0.9f && match(c)) > 200;

        Assert.True(Has(GameSprites.FlagTurkish, c => c.R > 0.8f && c.G < 0.15f && c.B < 0.15f), "Turkish red");
        Assert.True(Has(GameSprites.FlagTurkish, c => c.R > 0.95f && c.G > 0.95f && c.B > 0.95f), "Turkish crescent and star");
        Assert.True(Has(GameSprites.FlagGerman, c => c.R < 0.25f && c.G < 0.25f && c.B < 0.25f), "German black");
        Assert.True(Has(GameSprites.FlagGerman, c => c.R > 0.9f && c.G > 0.7f && c.B < 0.1f), "German gold");
        Assert.True(Has(GameSprites.FlagEnglish, c => c.B > 0.3f && c.R < 0.1f), "Union blue");
    }

    /// <summary>Writes every icon onto one grey sheet, to look at: CURBSIDE_SPRITE_SHEET=/path/sheet.png dotnet test ...</summary>
    [Fact]
    public void Sprite_sheet_can_be_written_for_review()
    {
        var path = Environment.GetEnvironmentVariable("CURBSIDE_SPRITE_SHEET");
        // With no path given the test passes without writing anything.
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        var icons = GameSprites.All().Values.ToArray();
        const int cell = 136, columns = 7;
        // Rounds up so that a part-filled last row gets its space: 15 icons in 7 columns give 21 /
        // 7 = 3 rows.
        int rows = (icons.Length + columns - 1) / columns;
        PngWriter.Write(path, cell * columns, cell * rows, (x, y) =>
        {
            var ground = ((x / 16) + (y / 16)) % 2 == 0 ? new Color(0.55f, 0.6f, 0.68f) : new Color(0.45f, 0.5f, 0.58f);
            // Cells are numbered along each row: pixel (300, 150) lies in column 2 of row 1, which
            // is icon 9.
            int index = y / cell * columns + x / cell;
            if (index >= icons.Length)
            {
                return ground;
            }

            var icon = icons[index];
            var c = icon.GetPixel(x % cell - 4, y % cell - 4);
            // Blends by the icon's own alpha over the chequered ground, so clear parts show the
            // squares.
            return Color.Lerp(ground, c.WithAlpha(1f), c.A);
        });
    }
}
