using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Scenes.Menu;

/// <summary>
/// Gives an image its picture the first time it is shown. Painting every sticker for the garage
/// tiles used to hold up the menu's start although most players never open that screen. A
/// picture that takes long to paint (<see cref="paintAside"/>) is painted on a worker thread and
/// appears when it is done, so opening its screen does not freeze the menu.
/// </summary>
public sealed class PictureWhenShown : Behaviour
{
    public Image? image;
    public Func<Texture2D?>? paint;

    /// <summary>Paint on a worker thread; only for painters that touch nothing but their own picture.</summary>
    public bool paintAside;

    private Task<Texture2D?>? painting;

    protected override void OnEnable()
    {
        if (image is null || paint is null)
        {
            return;
        }

        var painter = paint;
        paint = null;
        if (!paintAside)
        {
            Show(painter());
            return;
        }

        painting = Task.Run(() =>
        {
            var texture = painter();
            _ = texture?.Pixels;
            return texture;
        });
    }

    protected override void Update()
    {
        if (painting is not { IsCompleted: true } done)
        {
            return;
        }

        painting = null;
        if (done.IsCompletedSuccessfully)
        {
            Show(done.Result);
            return;
        }

        Log.Warning($"A garage picture could not be painted: {done.Exception?.GetBaseException().Message}");
        Show(null);
    }

    private void Show(Texture2D? texture)
    {
        if (texture is null)
        {
            image!.GameObject.SetActive(false);
            return;
        }

        image!.Sprite = new Sprite(texture);
        image.Color = Color.White;
    }
}
