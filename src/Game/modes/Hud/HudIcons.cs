using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Content.Sprites;
using Curbside.Game.Frontend;

namespace Curbside.Game.Modes;

/// <summary>
/// The HUD's button pictures: the game's sprite sheet where it has them, the HUD's own painted
/// ones otherwise. All are white (or metal) so the buttons can tint them.
/// </summary>
public static class HudIcons
{
    private static readonly Dictionary<Texture2D, Sprite> Sprites = new();
    private static readonly object Gate = new();

    /// <summary>The picture of <paramref name="icon"/>, or null when the button shows its label instead.</summary>
    public static Sprite? Sprite(HudIcon icon) => icon switch
    {
        // The indicators' arrows are tinted white and green as they blink, so they are drawn white.
        HudIcon.IndicatorLeft or HudIcon.IndicatorRight => UiShapes.Arrow,
        HudIcon.ArrowLeft => Of(GameSprites.ArrowLeft),
        HudIcon.ArrowRight => Of(GameSprites.ArrowRight),
        HudIcon.GasPedal => Of(GameSprites.GasPedal),
        HudIcon.BrakePedal => Of(GameSprites.BrakePedal),
        HudIcon.Horn => Of(GameSprites.Horn),
        HudIcon.Camera => Of(GameSprites.Camera),
        HudIcon.Reset => Of(GameSprites.Reset),
        HudIcon.Pause => Of(GameSprites.Pause),
        HudIcon.Coin => Of(GameSprites.Coin),
        HudIcon.Lights => Of(GameSprites.Lights),
        HudIcon.Exhaust => Of(GameSprites.Exhaust),
        HudIcon.Handbrake => Of(GameSprites.Handbrake),
        _ => null,
    };

    /// <summary>Whether the white arrow picture is turned round to point left.</summary>
    public static bool PointsLeft(HudIcon icon) => icon is HudIcon.IndicatorLeft;

    /// <summary>The text key of the caption a button shows under its picture, or null.</summary>
    public static string? LabelKey(HudIcon icon) => icon switch
    {
        HudIcon.GasPedal => "gas",
        HudIcon.BrakePedal => "brake",
        _ => null,
    };

    /// <summary>The label a button without a picture shows.</summary>
    public static string Label(HudIcon icon) => icon.ToString();

    private static Sprite Of(Texture2D texture)
    {
        lock (Gate)
        {
            if (!Sprites.TryGetValue(texture, out var sprite))
            {
                sprite = new Sprite(texture) { Name = texture.Name };
                Sprites[texture] = sprite;
            }

            return sprite;
        }
    }
}
