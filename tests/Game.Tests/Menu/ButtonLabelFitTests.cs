using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;
using Curbside.Game.Modes;

namespace Curbside.Game.Tests.Menu;

/// <summary>
/// A button's label stays on one line in every language: a word pushed onto a second line inside
/// a button reads as two captions (the Turkish "Çok Oyunculu" did so on the main screen).
/// </summary>
[Collection(MenuTestCollection.Name)]
public sealed class ButtonLabelFitTests
{
    [Theory]
    [InlineData("English")]
    [InlineData("German")]
    [InlineData("Turkish")]
    public void Every_button_label_of_the_menu_and_the_hud_stands_on_one_line_inside_its_button(string language)
    {
        using var menu = new MenuHarness();
        LocalizationService.Localization = language;
        try
        {
            // The multiplayer panel's buttons take their words once it has been opened.
            MenuRoutes.Multiplayer(menu);
            LevelHudBuilder.BuildGameUI();
            menu.Settle(0.2f);
            var broken = new List<string>();
            int checkedLabels = 0;
            foreach (var root in SceneManager.ActiveScene.RootObjects.ToList())
            {
                foreach (var button in root.GetComponentsInChildren<Button>(includeInactive: true))
                {
                    foreach (var label in button.GetComponentsInChildren<Text>(includeInactive: true))
                    {
                        var words = label.PlainText;
                        if (words.Length == 0 || words.Contains('\n', StringComparison.Ordinal) || !label.Wrap)
                        {
                            continue;
                        }

                        checkedLabels++;
                        var box = label.RectTransform.Rect;
                        int size = label.ResolveFontSize(new(box.Width, box.Height));
                        var measure = (label.IsBold ? Text.BoldMeasure : null) ?? Text.Measure ?? Text.EstimateWidth;
                        float width = measure(words, size);
                        if (width > box.Width + 0.01f)
                        {
                            broken.Add($"{button.GameObject.Name} \"{words}\": {width:0} wide at size {size} in a {box.Width:0} x {box.Height:0} box");
                        }
                    }
                }
            }

            Assert.True(checkedLabels > 40, $"only {checkedLabels} button labels found");
            Assert.Empty(broken);
        }
        finally
        {
            LocalizationService.Localization = LocalizationService.DefaultLocalizationName;
        }
    }
}
