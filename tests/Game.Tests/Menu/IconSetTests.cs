/*
 * Checks that the menu, the settings rows and the HUD share the same texture objects, by comparing
 * references and not pixels. The last test covers textures that are painted on demand, whose size
 * and name must be known before any painting is done.
 */
using Curbside.Engine.UI;
using Curbside.Game.Content.Sprites;
using Curbside.Game.Frontend;
using Curbside.Game.Modes;
using Curbside.Game.Scenes.Menu;

namespace Curbside.Game.Tests.Menu;

/// <summary>The menu, its settings table and the HUD draw their pictures from one icon set.</summary>
[Collection(MenuTestCollection.Name)]
public sealed class IconSetTests
{
    [Theory]
    [InlineData("lock")]
    [InlineData("tick")]
    [InlineData("coin")]
    [InlineData("steering")]
    [InlineData("garage")]
    public void A_menu_icon_is_the_game_icon_of_that_name(string name)
    {
        Assert.Same(GameSprites.Icon(name), UiShapes.Icon(name).Texture);
    }

    [Fact]
    public void The_settings_rows_show_one_picture_of_a_control_and_the_hud_uses_the_same_pictures()
    {
        using var menu = new MenuHarness();
        var row = menu.UI.controlImg!.Transform.Parent!;
        // Hidden rows count too. Images without a sprite and the "rounded" shapes are left out,
        // since those backgrounds may repeat.
        var pictures = row.GameObject.GetComponentsInChildren<Image>(includeInactive: true).Where(i => i.Sprite is not null && !i.Sprite.Name.StartsWith("rounded", StringComparison.Ordinal)).Select(i => i.Sprite!.Texture).ToList();
        Assert.Equal(pictures.Count, pictures.Distinct().Count());
        Assert.Contains(GameSprites.SteeringWheel, menu.UI.sprites.Select(s => s.Texture));
        Assert.Same(GameSprites.Lights, HudIcons.Sprite(HudIcon.Lights)!.Texture);
    }

    [Theory]
    [InlineData(16, 8, null)]
    [InlineData(8, 16, "Picture badge was painted 16x8, not the 8x16 it was made for")]
    public void A_picture_painted_later_keeps_the_size_it_was_made_for(int width, int height, string? fault)
    {
        int paints = 0;
        // The painter makes 16x8 in both cases; only the promised size differs.
        var texture = SpriteCanvas.Later("badge", width, height, () =>
        {
            paints++;
            return new SpriteCanvas(16, 8).Fill(SpriteShapes.Circle(4, 4, 3), Engine.Color.White);
        });

        Assert.Equal((width, height, "badge"), (texture.Width, texture.Height, texture.Name));
        Assert.Equal(0, paints);
        if (fault is null)
        {
            // (4, 4) is the centre of the circle of radius 3 and so opaque; (12, 4) lies 8 pixels
            // away and stays clear.
            Assert.Equal(1f, texture.GetPixel(4, 4).A);
            Assert.Equal(0f, texture.GetPixel(12, 4).A);
        }
        else
        {
            // The mismatch surfaces only when the pixels are first asked for.
            Assert.Equal(fault, Assert.Throws<InvalidOperationException>(() => texture.Pixels).Message);
        }
    }
}
