/*
 * Checks how UiTextLayout.BreakLines splits text, using a made-up font whose letters all have the
 * same width so that results can be worked out by hand. Lines turns the start and length pairs it
 * fills in back into strings for comparison.
 */
using Curbside.Desktop.Ui;

namespace Curbside.Desktop.Tests.Ui;

public class UiTextLayoutTests
{
    // Every character half as wide as the size: at size 10, a 100-unit line holds 20 characters.
    private static readonly Func<int, float> Half = _ => 0.5f;

    private static string[] Lines(string text, float width, bool wrap = true)
    {
        var lines = new List<(int Start, int Length)>();
        UiTextLayout.BreakLines(Half, text, 10f, width, wrap, lines);
        return lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    /// <summary>
    /// At 5 units a letter, 55 units hold 11: "Seviye bir" takes 50, and adding " ve" would make
    /// 65, so it breaks there. A word of 21 letters stays whole even in 50 units.
    /// </summary>
    [Theory]
    [InlineData("Park et", 100f, new[] { "Park et" })]
    [InlineData("Seviye bir ve iki ve üç", 55f, new[] { "Seviye bir", "ve iki ve", "üç" })]
    [InlineData("Zeile eins\nZeile zwei", 200f, new[] { "Zeile eins", "Zeile zwei" })]
    [InlineData("Windows\r\nline", 200f, new[] { "Windows", "line" })]
    [InlineData("Donaudampfschifffahrt", 50f, new[] { "Donaudampfschifffahrt" })]
    [InlineData("Ab Donaudampfschifffahrt ok", 50f, new[] { "Ab", "Donaudampfschifffahrt", "ok" })]
    [InlineData("", 100f, new[] { "" })]
    [InlineData("a\n\nb", 100f, new[] { "a", "", "b" })]
    public void Lines_break_at_line_ends_then_at_spaces_and_never_inside_a_word(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(text, width));
    }

    [Fact]
    public void Without_wrapping_only_line_ends_break()
    {
        Assert.Equal(new[] { "a very long line that does not fit", "next" }, Lines("a very long line that does not fit\nnext", 20f, wrap: false));
    }

    [Fact]
    public void No_wrapped_line_is_wider_than_the_box()
    {
        var text = "Tebrikler! Seviyeyi tamamladın · Glückwunsch, du hast das Level geschafft und ganz viel Geld verdient";
        foreach (var line in Lines(text, 90f))
        {
            // The longest word here takes 60 units, so none has to stick out of the 90-unit box.
            Assert.True(line.Length * 5f <= 90f + 0.5f, $"'{line}' is wider than the box");
            Assert.False(line.StartsWith(' '), $"'{line}' starts with the space it broke at");
        }
    }
}
