/*
 * Presses the rows of the settings screen and checks the stored number, the caption or icon, and
 * the effect on the running game. Most tests then call Restart, which loads the game again on the
 * same data folder, to prove that the choice was kept. After a restart the menu is back on the
 * main screen, so a test must open settings again before pressing another row. UI and sound
 * objects are also replaced, so they are read anew through their instances.
 */
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;

namespace Curbside.Game.Tests.Menu;

[Collection(MenuTestCollection.Name)]
public sealed class SettingsTests
{
    private static void PressRow(MenuHarness menu, string row) => menu.Press(row, menu.UI.settings);

    [Fact]
    public void The_control_button_cycles_wheel_tilt_arrows_and_stores_each_choice()
    {
        using var menu = new MenuHarness();
        MenuRoutes.To["settings"](menu);
        Assert.Equal("Steering Wheel", menu.UI.controlText!.Value);
        var seen = new List<(int stored, string caption, Sprite? sprite)>();
        for (var i = 0; i < 3; i++)
        {
            PressRow(menu, "Control");
            seen.Add((StoredSettings.GetInt(Settings.CONTROL_KEY), menu.UI.controlText.Value, menu.UI.controlImg!.Sprite));
        }
        // A fresh folder starts at 0, the steering wheel, so three presses store 1 and 2 and then
        // wrap to 0.
        Assert.Equal([1, 2, 0], seen.Select(s => s.stored));
        // The icon sits at the stored value plus 5: 6 for tilt, 7 for arrows, 5 for the wheel.
        Assert.Equal([menu.UI.sprites[6], menu.UI.sprites[7], menu.UI.sprites[5]], seen.Select(s => s.sprite));
        Assert.Equal(LocalizationService.Instance!.GetTextByKey("tilt"), seen[0].caption);
    }

    [Theory]
    [InlineData(0, "English", new[] { "Full", "Light", "Automatic" })]
    [InlineData(1, "Turkish", new[] { "Tam", "Hafif", "Otomatik" })]
    [InlineData(2, "German", new[] { "Voll", "Leicht", "Automatisch" })]
    public void The_graphics_row_cycles_full_light_automatic_in_the_chosen_language_and_is_kept(int language, string name, string[] captions)
    {
        using var menu = new MenuHarness();
        MenuRoutes.To["settings"](menu);
        try
        {
            // The number of presses equals the language's index: none for English, one for
            // Turkish, two for German.
            for (var i = 0; i < language; i++)
            {
                PressRow(menu, "Language");
            }
            Assert.Equal(name, LocalizationService.Localization);
            var seen = new List<(int Stored, string Caption)>();
            for (var i = 0; i < 3; i++)
            {
                PressRow(menu, "Graphics");
                seen.Add((StoredSettings.GetInt(Settings.GRAPHICS_KEY), menu.UI.graphicsText!.Value));
            }
            // The row starts on automatic, which is 0, so the first press gives full and the third
            // returns to automatic.
            Assert.Equal([(1, captions[0]), (2, captions[1]), (0, captions[2])], seen);

            // A fourth press moves from automatic to full, so the value to be kept differs from
            // the default.
            PressRow(menu, "Graphics");
            menu.Restart();
            // The caption is in the chosen language, so this one check covers both the graphics
            // and the language choice after the restart.
            Assert.Equal(captions[0], menu.UI.graphicsText!.Value);
        }
        finally
        {
            LocalizationService.Localization = "English";
        }
    }

    /// <summary>
    /// Both values lie outside the valid range of 0 to 2, one above and one below.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-3)]
    public void A_damaged_graphics_choice_shows_automatic_and_the_next_press_goes_to_full(int stored)
    {
        using var menu = new MenuHarness();
        StoredSettings.SetInt(Settings.GRAPHICS_KEY, stored);
        // The number was written behind the menu's back, so the game is loaded again to start from
        // it.
        menu.Restart();
        MenuRoutes.To["settings"](menu);
        Assert.Equal(LocalizationService.Instance!.GetTextByKey("graphicsauto"), menu.UI.graphicsText!.Value);
        // The damaged value counts as automatic, so the next press stores 1 as it would from 0.
        PressRow(menu, "Graphics");
        Assert.Equal(1, StoredSettings.GetInt(Settings.GRAPHICS_KEY));
    }

    [Fact]
    public void Music_and_sound_switch_off_and_on_and_are_kept()
    {
        using var menu = new MenuHarness();
        MenuRoutes.To["settings"](menu);
        Assert.True(SoundManager.instance!.musicSource!.IsPlaying);

        PressRow(menu, "Music");
        PressRow(menu, "Sound");
        // The fallback of 1 means on, so a press that stored nothing would fail here instead of
        // passing as off.
        Assert.Equal(0, StoredSettings.GetInt(Settings.MUSIC_KEY, 1));
        Assert.Equal(0, StoredSettings.GetInt(Settings.SFX_KEY, 1));
        // The two switches act differently: music stops playing, while the effects source is
        // muted.
        Assert.False(SoundManager.instance.musicSource.IsPlaying);
        Assert.True(SoundManager.instance.sfxSource!.Mute);
        Assert.Same(menu.UI.sprites[1], menu.UI.musicImg!.Sprite);

        menu.Restart();
        Assert.False(SoundManager.instance!.musicSource!.IsPlaying);
        Assert.True(SoundManager.instance.sfxSource!.Mute);
        // The music and sound rows use the same off icon, sprite 1.
        Assert.Same(menu.UI.sprites[1], menu.UI.soundImg!.Sprite);
    }

    [Fact]
    public void The_manual_gearbox_is_off_until_chosen_and_the_choice_is_kept()
    {
        using var menu = new MenuHarness();
        MenuRoutes.To["settings"](menu);
        Assert.False(Game.Driving.ManualGearbox.IsOn);
        Assert.Same(menu.UI.sprites[1], menu.UI.gearboxImg!.Sprite);

        PressRow(menu, "Gearbox");
        Assert.Equal(1, StoredSettings.GetInt(Game.Driving.ManualGearbox.KEY));
        Assert.Same(menu.UI.sprites[0], menu.UI.gearboxImg.Sprite);

        menu.Restart();
        Assert.True(Game.Driving.ManualGearbox.IsOn);
        Assert.Same(menu.UI.sprites[0], menu.UI.gearboxImg!.Sprite);
        MenuRoutes.To["settings"](menu);
        PressRow(menu, "Gearbox");
        // Switching back off after the restart shows that the loaded choice can still be changed.
        Assert.False(Game.Driving.ManualGearbox.IsOn);
    }

    [Fact]
    public void Choosing_a_language_switches_every_text_on_screen_at_once()
    {
        using var menu = new MenuHarness();
        MenuRoutes.To["settings"](menu);
        // Without includeInactive only labels on active objects are collected. The same Text
        // objects are read before and after the change, so the lists match pair by pair.
        var labels = menu.UI.GetComponentsInChildren<UILocalization>().Select(l => l.GetComponent<Text>()!).ToList();
        Assert.True(labels.Count > 10);
        var english = labels.Select(t => t.Value).ToList();

        PressRow(menu, "Language");

        Assert.Equal(1, StoredSettings.GetInt(Settings.LANGUAGE_KEY));
        Assert.Equal("Turkish", LocalizationService.Localization);
        Assert.Equal("Türkçe", menu.UI.languageText!.Value);
        Assert.Same(menu.UI.sprites[3], menu.UI.languageImg!.Sprite);
        var turkish = labels.Select(t => t.Value).ToList();
        // Some words may be the same in both languages, so more than half must differ, not all of
        // them.
        Assert.True(english.Zip(turkish).Count(p => p.First != p.Second) > labels.Count / 2, "most texts change language");
        Assert.DoesNotContain(turkish, t => t.StartsWith("[ERROR KEY", StringComparison.Ordinal));
        Assert.Equal(LocalizationService.Instance!.GetTextByKey("steering"), menu.UI.controlText!.Value);

        // Two more presses go from 1 to 2 and back to 0, and the English texts must return
        // exactly.
        PressRow(menu, "Language");
        PressRow(menu, "Language");
        Assert.Equal("English", LocalizationService.Localization);
        Assert.Equal(english, labels.Select(t => t.Value));
    }

    /// <summary>
    /// French is not among the game's languages, so it falls back to index 0, English.
    /// </summary>
    [Theory]
    [InlineData("German", 2)]
    [InlineData("Turkish", 1)]
    [InlineData("French", 0)]
    public void The_first_start_takes_the_device_language_once(string system, int expected)
    {
        // The callback runs after the harness has set English as the system language and before
        // the scene loads, so its value is the one the first start sees.
        using var menu = new MenuHarness(beforeLoad: _ => Settings.SystemLanguageName = () => system);
        Assert.Equal(expected, StoredSettings.GetInt(Settings.LANGUAGE_KEY));
        Assert.Equal(Settings.LanguageNames[expected], LocalizationService.Localization);
        Assert.Equal(1, StoredSettings.GetInt(Settings.DEFAULT_LANGUAGE_KEY));

        // The player's own choice wins over the device from then on.
        MenuRoutes.To["settings"](menu);
        PressRow(menu, "Language");
        var chosen = StoredSettings.GetInt(Settings.LANGUAGE_KEY);
        // The callback runs again on restart, so the device still reports the same language. With
        // German, the press moves 2 to 0, and the stored value must stay 0 instead of going back
        // to 2.
        menu.Restart();
        Assert.Equal(chosen, StoredSettings.GetInt(Settings.LANGUAGE_KEY));
    }
}
