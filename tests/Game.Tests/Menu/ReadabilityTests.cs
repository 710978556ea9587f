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
        var poor = new List<string>();
        foreach (var root in SceneManager.ActiveScene.RootObjects.ToList())
        {
            foreach (var button in root.GetComponentsInChildren<Button>(includeInactive: true))
            {
                if (button.TargetGraphic is not Image { Color.A: >= 0.9f } face)
                {
                    continue;
                }

                foreach (var label in button.GetComponentsInChildren<Text>(includeInactive: true))
                {
                    float contrast = UiPalette.Contrast(label.Color, face.Color);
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
    [InlineData(255, 196, 0, false)]
    [InlineData(26, 128, 62, true)]
    [InlineData(16, 22, 36, true)]
    [InlineData(255, 255, 255, false)]
    public void Type_on_a_face_is_white_only_where_white_reads(byte r, byte g, byte b, bool white)
    {
        var text = UiPalette.TextOn(Color.FromBytes(r, g, b));
        Assert.Equal(white, text == UiPalette.TextMain);
        Assert.True(UiPalette.Contrast(text, Color.FromBytes(r, g, b)) >= UiPalette.ReadableContrast);
    }
}
