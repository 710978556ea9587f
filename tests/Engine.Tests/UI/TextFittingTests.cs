using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public sealed class TextFittingTests
{
    [Theory]
    // Fits as it is.
    [InlineData("Play", 40, false, 300f, 60f, 40)]
    // A long word shrinks to stay whole on one line.
    [InlineData("Scheibentönung", 20, false, 120f, 40f, 17)]
    // Even below the shrink floor: a word is never cut.
    [InlineData("Sonderangebot", 24, false, 100f, 40f, 15)]
    // Several words wrap at their own size once shrinking would go too far.
    [InlineData("Park here now", 20, false, 80f, 100f, 20)]
    // Best fit keeps the lines inside the height as well: two lines fill this box.
    [InlineData("Park here now", 40, true, 80f, 30f, 15)]
    // A one-line box shrinks its text rather than wrap it.
    [InlineData("Park here now", 40, true, 80f, 20f, 12)]
    public void A_label_shrinks_to_keep_its_words_whole_before_it_wraps_at_spaces(string text, int fontSize, bool bestFit, float width, float height, int expected)
    {
        using var ui = new UIScene();
        var label = UIFactory.CreateText("Label", ui.Root, default, new(width, height), text, fontSize);
        label.BestFit = bestFit;
        label.MinFontSize = 8;
        label.MaxFontSize = fontSize;
        Text.Measure = (line, size) => line.Length * size * 0.5f;
        try
        {
            Assert.Equal(expected, label.ResolveFontSize(new(width, height)));
        }
        finally
        {
            Text.Measure = null;
        }
    }
}
