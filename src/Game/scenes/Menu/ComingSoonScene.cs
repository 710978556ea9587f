using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Frontend;
using Curbside.Engine.UI;

namespace Curbside.Game.Scenes.Menu;

/// <summary>
/// Stands in for a level scene that is not in the game yet: says so, and goes back to the
/// menu after a few seconds, on the button or on the back key.
/// </summary>
public static class ComingSoonScene
{
    public static void Build(Scene scene)
    {
        scene.Environment.DrawSky = false;
        var camera = new GameObject("Camera");
        camera.AddComponent<Camera>(c => c.ClearColor = Color.FromBytes(12, 14, 20));
        var canvas = UIFactory.CreateCanvas("ComingSoonCanvas");
        canvas.GameObject.AddComponent<KeepLayoutWidth>();
        var root = canvas.RectTransform;
        var card = UiKit.Panel("Card", root, Vector2.Zero, new Vector2(640f, 340f)).RectTransform;
        UiKit.Panel("Accent", card, new Vector2(0f, 165f), new Vector2(580f, 6f), UiPalette.Accent, 3f);
        UiKit.Label("Title", card, new Vector2(0f, 90f), new Vector2(560f, 60f), "comingsoon", "", UiKit.TitleSize, bold: true);
        UiKit.Label("Text", card, new Vector2(0f, 10f), new Vector2(560f, 80f), "comingsoondesc", "", UiKit.BodySize, UiPalette.TextSoft);
        var back = UiKit.Button("Back", card, new Vector2(0f, -105f), new Vector2(280f, 66f), UiPalette.Accent, "mainmenu", "back", textColor: UiPalette.TextDark);
        back.IsDefault = true;
        var returner = canvas.GameObject.AddComponent<ReturnToMenu>();
        back.OnClick.AddListener(returner.Return);
    }
}
