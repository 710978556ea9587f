using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Frontend;

/// <summary>
/// A full-screen overlay of the app itself (ads, store confirmations): a dark veil that takes
/// every touch and a card in the middle. It lives on its own canvas above all game UI and
/// survives scene loads.
/// </summary>
public sealed class OverlayCard
{
    public const int SortOrder = 1000;

    public OverlayCard(string name, Vector2 cardSize)
    {
        var canvas = UIFactory.CreateCanvas(name, SortOrder);
        canvas.GameObject.AddComponent<KeepLayoutWidth>();
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        Root = canvas.GameObject;
        var rect = canvas.GetComponent<RectTransform>()!;
        var veil = UIFactory.CreateImage("Veil", rect, Vector2.Zero, Vector2.Zero, UiPalette.Veil);
        veil.RectTransform.Stretch();
        Card = UIFactory.CreateImage("Card", rect, Vector2.Zero, cardSize, UiPalette.Card).RectTransform;
        UIFactory.CreateImage("Accent", Card, new Vector2(0, cardSize.Y / 2 - 4), new Vector2(cardSize.X, 8), UiPalette.Accent);
        Title = UIFactory.CreateText("Title", Card, new Vector2(0, cardSize.Y / 2 - 50), new Vector2(cardSize.X - 40, 50), "", 30);
        Title.Color = Color.White;
        Body = UIFactory.CreateText("Body", Card, new Vector2(0, 10), new Vector2(cardSize.X - 60, cardSize.Y - 200), "", 24);
        Body.Color = UiPalette.TextSoft;
        Root.SetActive(false);
        Cards.Add(this);
    }

    public GameObject Root { get; }

    public RectTransform Card { get; }

    public Text Title { get; }

    public Text Body { get; }

    public bool IsOpen => Root.IsAlive && Root.ActiveSelf;

    private static readonly List<OverlayCard> Cards = new();

    /// <summary>Whether an overlay is open; screens leave the back key alone meanwhile.</summary>
    public static bool AnyOpen
    {
        get
        {
            Cards.RemoveAll(c => !c.Root.IsAlive);
            return Cards.Exists(c => c.IsOpen);
        }
    }

    public Button AddButton(string name, Vector2 position, Vector2 size, string label, Color color)
    {
        var button = UIFactory.CreateButton(name, Card, position, size, label);
        if (button.TargetGraphic is Image image)
        {
            image.Color = color;
        }

        // The card is built hidden, so the label must be looked up among inactive children too.
        var text = button.GetComponentInChildren<Text>(includeInactive: true);
        if (text is not null)
        {
            text.Color = UiPalette.TextOn(color);
            text.FontSize = 24;
        }

        return button;
    }

    public void Show()
    {
        Root.SetActive(true);
        Root.Transform.SetAsLastSibling();
    }

    public void Hide()
    {
        if (Root.IsAlive)
        {
            if (Root.ActiveSelf && EngineRuntime.HasCurrent)
            {
                lastClosed = (new WeakReference<EngineRuntime>(EngineRuntime.Current), Time.FrameCount);
            }
            Root.SetActive(false);
        }
    }

    private static (WeakReference<EngineRuntime>? Runtime, int Frame) lastClosed;

    /// <summary>
    /// Whether an overlay is open or was closed during this frame: a key that closed an overlay
    /// must not also act on the screen below it, whichever of the two looked at the key first.
    /// </summary>
    public static bool HeldKeysThisFrame =>
        AnyOpen || (EngineRuntime.HasCurrent && lastClosed.Runtime?.TryGetTarget(out var runtime) == true && ReferenceEquals(runtime, EngineRuntime.Current) && lastClosed.Frame == Time.FrameCount);

    public static string Text(string key, string fallback)
    {
        var service = LocalizationService.Instance;
        if (service is null)
        {
            return fallback;
        }

        var text = service.GetTextByKey(key);
        return text.StartsWith("[ERROR KEY", StringComparison.Ordinal) ? fallback : LocalizationService.ApplyLineBreaks(text);
    }
}
