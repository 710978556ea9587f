/*
 * Checks how RichText.Parse splits marked-up text into plain text and styled runs, and how a text
 * label uses the result. Runs hold a start and length into the plain text, not the source. The
 * later tests go through a label: one resolves run colours against the label's colour, the other
 * picks a font size using a substitute for the static Text.Measure.
 */
using System.Text;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public class RichTextTests
{
    // Source, expected plain text, expected runs written as "text:colour:flags" (colour as RRGGBB or -, flags b/i).
    public static TheoryData<string, string, string[]> Cases => new()
    {
        { "plain", "plain", new[] { "plain:-:" } },
        { "<color=#FF8000>50</color> coins", "50 coins", new[] { "50:FF8000:", " coins:-:" } },
        { "Hit <color=red>the <b>wall</b></color>!", "Hit the wall!", new[] { "Hit :-:", "the :FF0000:", "wall:FF0000:b", "!:-:" } },
        { "<color=\"green\">ok</color>", "ok", new[] { "ok:008000:" } },
        { "<COLOR=Yellow>A</COLOR>", "A", new[] { "A:FFFF00:" } },
        { "<color=#00FF0080>half</color>", "half", new[] { "half:00FF00:" } },
        { "<i>a<color=blue>b</color></i>c", "abc", new[] { "a:-:i", "b:0000FF:i", "c:-:" } },
        { "unclosed <color=red>rest", "unclosed rest", new[] { "unclosed :-:", "rest:FF0000:" } },
        { "<b></b>x", "x", new[] { "x:-:" } },

        // Not markup: shown as written.
        { "3 < 5 > 1", "3 < 5 > 1", new[] { "3 < 5 > 1:-:" } },
        { "<color=nope>x</color>", "<color=nope>x</color>", new[] { "<color=nope>x</color>:-:" } },
        { "x</color>", "x</color>", new[] { "x</color>:-:" } },
        { "<size=40>x", "<size=40>x", new[] { "<size=40>x:-:" } },
        { "a <color=#12>b", "a <color=#12>b", new[] { "a <color=#12>b:-:" } },
        { "", "", new string[0] },

        // Escaped text from a player: every tag shows as typed, the caller's own markup around it still works.
        { RichText.Escape("<color=red>x</color><b>y"), "<color=red>x</color><b>y", new[] { "<color=red>x</color><b>y:-:" } },
        { "<color=#c8c8c8>" + RichText.Escape("<i>me</color>") + ": </color>hi", "<i>me</color>: hi", new[] { "<i>me</color>: :C8C8C8:", "hi:-:" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Tags_become_runs_and_anything_else_stays_text(string source, string plain, string[] runs)
    {
        var text = new StringBuilder();
        var parsed = new List<TextRun>();
        RichText.Parse(source, text, parsed);

        // Checked before the runs are described, because the descriptions below cut their pieces
        // out of the expected text.
        Assert.Equal(plain, text.ToString());
        var described = parsed.Select(r =>
        {
            // A run outside any colour tag has no TagColor and is written as "-", which keeps it
            // apart from a run tagged white.
            string color = r.TagColor is { } c ? $"{c.R8:X2}{c.G8:X2}{c.B8:X2}" : "-";
            string flags = (r.Bold ? "b" : string.Empty) + (r.Italic ? "i" : string.Empty);
            return $"{plain.Substring(r.Start, r.Length)}:{color}:{flags}";
        });
        Assert.Equal(runs, described);
    }

    [Fact]
    public void Fading_a_label_fades_its_coloured_words()
    {
        using var ui = new UIScene();
        var label = UIFactory.CreateText("Money", ui.Root, default, new(300f, 50f), "<color=#00FF00>+500</color> $");
        label.Color = Color.White.WithAlpha(0.5f);

        // The tag supplies the hue and the label's alpha scales it: an opaque green at 0.5 gives
        // alpha 0.5 with green still 1. An untagged run returns the label's colour unchanged.
        var green = label.Runs[0].Resolve(label.Color);
        Assert.Equal(0.5f, green.A, 3);
        Assert.Equal(1f, green.G, 3);
        Assert.Equal(label.Color, label.Runs[1].Resolve(label.Color));

        // Plain mode shows the tags.
        label.RichText = false;
        Assert.Equal("<color=#00FF00>+500</color> $", label.PlainText);
        Assert.Single(label.Runs);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_whose_lines_fit()
    {
        using var ui = new UIScene();
        var label = UIFactory.CreateText("Title", ui.Root, default, new(200f, 40f), "ABCDEFGHIJ");
        label.BestFit = true;
        label.MinFontSize = 8;
        label.MaxFontSize = 60;
        // Makes each glyph half the font size wide, so results do not depend on a real font. The
        // hook is static and outlives this test, which is why the finally block clears it.
        Text.Measure = (line, size) => line.Length * size * 0.5f;
        try
        {
            // Ten glyphs at half the size each: 200 wide fits size 40, 40 high fits it too.
            Assert.Equal(40, label.ResolveFontSize(new(200f, 40f)));
            // Ten glyphs take 5 * size, so a width of 100 allows 20, although the height would
            // allow 40.
            Assert.Equal(20, label.ResolveFontSize(new(100f, 40f)));

            // Two words wrap onto two lines when the height allows.
            label.Value = "ABCDE FGHIJ";
            // On one line, 11 glyphs would fit only at size 14. Split in two, five glyphs at 2.5 *
            // size allow 32 across, but two lines in a height of 60 allow 30, so the height
            // decides.
            Assert.Equal(30, label.ResolveFontSize(new(80f, 60f)));
            label.BestFit = false;
            // With BestFit off, the box no longer matters and the label's own font size is
            // returned.
            Assert.Equal(24, label.ResolveFontSize(new(80f, 60f)));
        }
        finally
        {
            Text.Measure = null;
        }
    }
}
