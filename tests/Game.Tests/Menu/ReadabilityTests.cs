/*
 * Checks that the interface can be read: label contrast on buttons, the plate behind the tagline,
 * the text colour chosen for a face, and the cards and backgrounds of the mode screens. The menu
 * tests walk the live object tree of a MenuHarness, hidden objects included, and compare colours
 * through UiPalette. The language is process-wide, so the test that changes it sets the default
 * again when it ends.
 */
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;
using Curbside.Game.Modes;

namespace Curbside.Game.Tests.Menu;

/// <summary>Every label on a solid button reads against its face, in the menu and on the HUD.</summary>
[Collection(MenuTestCollection.Name)]
public sealed class ReadabilityTests
{
    [Fact]
    public void Every_button_label_of_the_menu_and_the_hud_has_at_least_the_readable_contrast()
    {
        using var menu = new MenuHarness();
        LevelHudBuilder.BuildGameUI();
        // Failures are gathered instead of asserted one by one, so a single run lists all the poor
        // labels with their ratios.
        var poor = new List<string>();
        foreach (var root in SceneManager.ActiveScene.RootObjects.ToList())
        {
            foreach (var button in root.GetComponentsInChildren<Button>(includeInactive: true))
            {
                // Only nearly solid image faces are judged. Behind a see-through face the real
                // background is whatever lies below, so a ratio against the face colour would mean
                // little.
                if (button.TargetGraphic is not Image { Color.A: >= 0.9f } face)
                {
                    continue;
                }

                foreach (var label in button.GetComponentsInChildren<Text>(includeInactive: true))
                {
                    float contrast = UiPalette.Contrast(label.Color, face.Color);
                    // Faded and empty labels are left out, as they show no solid words to read.
                    if (label.Color.A >= 0.9f && label.Value.Length > 0 && contrast < UiPalette.ReadableContrast)
                    {
                        poor.Add($"{button.GameObject.Name} \"{label.Value}\" {contrast:0.0}:1");
                    }
                }
            }
        }

        Assert.Empty(poor);
    }

    [Theory]
    [InlineData("English")]
    [InlineData("German")]
    [InlineData("Turkish")]
    public void The_tagline_stands_on_a_plate_as_wide_as_its_words_so_the_showroom_lights_never_cross_them(string language)
    {
        using var menu = new MenuHarness();
        LocalizationService.Localization = language;
        try
        {
            // Lets some frames run so that the new language reaches the label and the plate can
            // follow its width.
            menu.Settle(0.2f);
            var tagline = menu.UI.main!.GetComponentsInChildren<Text>(includeInactive: true).Single(t => t.GameObject.Name == "Tagline");
            // Single also fails the test when the plate is missing or there are two of them.
            var plate = tagline.Transform.Parent!.GameObject.GetComponentsInChildren<Image>(includeInactive: true).Single(i => i.GameObject.Name == "TaglineBacking");
            Assert.Equal(LocalizationService.Instance!.GetTextByKey("tagline"), tagline.Value);
            Assert.True(plate.Enabled && plate.GameObject.ActiveInHierarchy, "the plate is shown");
            // Among siblings the lower index is drawn first, so the plate has to come before the
            // words.
            Assert.True(plate.Transform.GetSiblingIndex() < tagline.Transform.GetSiblingIndex(), "the plate is drawn behind the words");
            Assert.True(plate.Color.A >= 0.85f, "bright bars behind do not show through");
            // The plate may be slightly see-through, so its colour is made opaque to compare the
            // two colours alone.
            Assert.True(UiPalette.Contrast(tagline.Color, plate.Color.WithAlpha(1f)) >= UiPalette.ReadableContrast);

            var words = tagline.RectTransform.CanvasRect;
            // The words never run past their label's box.
            var width = Math.Min(words.Width, (Text.Measure ?? Text.EstimateWidth)(tagline.Value, tagline.FontSize));
            var box = plate.RectTransform.CanvasRect;
            Assert.True(box.X <= words.X && box.X + box.Width >= words.X + width, $"the plate {box} covers the words from {words.X} to {words.X + width}");
            // The plate may exceed the words by the padding on both sides plus one unit of
            // tolerance: for words 300 wide the limit is 301 plus twice the padding. Together with
            // the check above, this stops a plate that is simply very wide from passing.
            Assert.True(box.Width <= width + 2f * TextBacking.Padding + 1f, $"the plate {box} hugs the words ({width} wide)");
        }
        finally
        {
            LocalizationService.Localization = LocalizationService.DefaultLocalizationName;
        }
    }

    /// <summary>
    /// Each row gives a face colour and whether the main text colour is expected on it. Amber and
    /// white faces need the other colour, while the green and the dark blue keep the main one.
    /// </summary>
    [Theory]
    [InlineData(255, 196, 0, false)]
    [InlineData(26, 128, 62, true)]
    [InlineData(16, 22, 36, true)]
    [InlineData(255, 255, 255, false)]
    public void Type_on_a_face_is_white_only_where_white_reads(byte r, byte g, byte b, bool white)
    {
        var text = UiPalette.TextOn(Color.FromBytes(r, g, b));
        Assert.Equal(white, text == UiPalette.TextMain);
        // Whichever colour was picked must itself reach the readable ratio.
        Assert.True(UiPalette.Contrast(text, Color.FromBytes(r, g, b)) >= UiPalette.ReadableContrast);
    }

    [Fact]
    public void A_mode_not_built_yet_says_so_on_its_card_before_the_tap_and_full_screens_cover_the_main_screen()
    {
        using var menu = new MenuHarness();
        // The mode screen is still closed here, so inactive children have to be included to find
        // its cards.
        var cards = menu.UI.modeMain!.GetComponentsInChildren<Button>(includeInactive: true).Where(b => b.GameObject.Name.StartsWith("Mode_", StringComparison.Ordinal)).ToList();
        Assert.Equal(6, cards.Count);
        foreach (var mode in new[] { ModeRegistry.Parking, ModeRegistry.Checkpoint, ModeRegistry.FreeRide, ModeRegistry.Night, ModeRegistry.Drift, ModeRegistry.Traffic })
        {
            var card = cards.Single(b => b.GameObject.Name == "Mode_" + mode.NameKey);
            bool says = card.GetComponentsInChildren<RectTransform>(includeInactive: true).Any(r => r.GameObject.Name == "ComingSoon");
            // Checked both ways: an unbuilt mode must carry the notice and a built one must not.
            Assert.True(says == !mode.IsBuilt, $"{mode.CommandName}: built {mode.IsBuilt}, says coming soon {says}");
        }

        foreach (var screen in new[] { menu.UI.modeMain, menu.UI.parkingLevels, menu.UI.nightLevels, menu.UI.trafficLevels })
        {
            // The first child is drawn below its siblings and serves as the background. The
            // pattern also fails when that child has no Image, and the lower anchor at zero ties
            // it to the corner of the screen.
            var cover = screen!.Transform.GetChild(0).GameObject.GetComponent<Image>();
            Assert.True(cover is { Color.A: > 0.95f } && cover.RectTransform.AnchorMin == System.Numerics.Vector2.Zero, screen.Name + " does not cover the screens below it");
        }
    }
}
