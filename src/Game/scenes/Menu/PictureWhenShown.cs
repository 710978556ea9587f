using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Scenes.Menu;

/// <summary>
/// Gives an image its picture the first time it is shown. Painting every sticker for the garage
/// tiles used to hold up the menu's start although most players never open that screen.
/// </summary>
public sealed class PictureWhenShown : Behaviour
{
    public Image? image;
    public Func<Texture2D?>? paint;

    protected override void OnEnable()
    {
        if (image is null || paint is null)
        {
            return;
        }

        var texture = paint();
        paint = null;
        if (texture is null)
        {
            image.GameObject.SetActive(false);
            return;
        }

        image.Sprite = new Sprite(texture);
        image.Color = Color.White;
    }
}
