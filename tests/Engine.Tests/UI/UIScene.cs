using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

/// <summary>A headless engine with one canvas, and the conversions tests need to aim the pointer.</summary>
internal sealed class UIScene : IDisposable
{
    public UIScene(float width = 1280f, float height = 720f)
    {
        Log.ConsoleEnabled = false;
        Host = new HeadlessHost();
        Host.Input.ScreenSize = new Vector2(width, height);
        Canvas = UIFactory.CreateCanvas();
    }

    public HeadlessHost Host { get; }

    public UICanvas Canvas { get; }

    public RectTransform Root => Canvas.RectTransform;

    public UIEventSystem Events => UIEventSystem.Current;

    /// <summary>Window pixel of a point given relative to the canvas centre (y up), as designers place things.</summary>
    public Vector2 Px(float x, float y) => Canvas.CanvasToScreen(Canvas.Size * 0.5f + new Vector2(x, y));

    public Image Box(string name, float x, float y, float w, float h, RectTransform? parent = null) =>
        UIFactory.CreateImage(name, parent ?? Root, new Vector2(x, y), new Vector2(w, h));

    public Button Button(string name, float x, float y, float w = 200f, float h = 80f, RectTransform? parent = null) =>
        UIFactory.CreateButton(name, parent ?? Root, new Vector2(x, y), new Vector2(w, h));

    public void Dispose() => Host.Dispose();
}
