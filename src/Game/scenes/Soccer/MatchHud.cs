using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;
using Curbside.Game.Multiplayer;
using Curbside.Game.Scenes.Menu;
using Curbside.Platform.Network;

namespace Curbside.Game.Scenes.Soccer;

/// <summary>
/// The room pieces of a match's screen: the countdown and the match clock on the HUD's time bar, and the chat
/// button with its new-message icon and the chat panel (eight lines, the input and send) on the left.
/// </summary>
public static class MatchHud
{
    /// <summary>Scene view id of the chat, the same on every client.</summary>
    public const int ChatViewId = 60;

    /// <summary>The car-soccer match lasts three minutes.</summary>
    public const double MatchSeconds = 180;

    /// <summary>The countdown over the middle of <paramref name="root"/> and the clock that drains <paramref name="bar"/>.</summary>
    public static NetworkTimer BuildTimer(RectTransform root, Image? bar, GameObject? controls, double seconds, Action gameEnded)
    {
        var counter = UIFactory.CreateImage("Counter", root, new Vector2(0f, 80f), new Vector2(220f, 220f), UiPalette.Panel, UiShapes.Disc);
        counter.RaycastTarget = false;
        var words = UiKit.Label("Counter Text", counter.RectTransform, Vector2.Zero, new Vector2(220f, 160f), null, "", 96, UiPalette.Accent, bold: true);
        counter.GameObject.SetActive(false);

        return new GameObject("Network Timer").AddComponent<NetworkTimer>(t =>
        {
            t.Timer = seconds;
            t.TimeImg = bar;
            t.CounterImg = counter;
            t.CounterText = words;
            t.Sprites = [UiShapes.Disc, UiShapes.Disc, UiShapes.Disc, UiShapes.Disc]; // every step's number stands on the same round badge
            t.ControlCanvas = controls;
            t.GameEnded = gameEnded;
        });
    }

    /// <summary>The room chat on the left of <paramref name="root"/>; returns it with its panel.</summary>
    public static Chat BuildChat(RectTransform root)
    {
        var toggle = UiKit.RoundButton("Chat Button", root, new Vector2(50f, -135f), 64f, UiPalette.Info, "chat");
        toggle.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0.5f, 0.5f));
        var icon = UIFactory.CreateImage("New Message", toggle.RectTransform, new Vector2(24f, 24f), new Vector2(22f, 22f), UiPalette.Danger, UiShapes.Disc);
        icon.RaycastTarget = false;
        icon.GameObject.SetActive(false);

        var panel = UiKit.Panel("Chat Panel", root, new Vector2(250f, 0f), new Vector2(440f, 380f), UiPalette.Panel, 18f);
        panel.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f));
        var lines = new Text[ChatLines.Count];
        for (var i = 0; i < lines.Length; i++)
        {
            lines[i] = UiKit.Label("Line " + i, panel.RectTransform, new Vector2(0f, ChatLines.Bottom + ChatLines.Step * (ChatLines.Count - 1 - i) + 20f),
                new Vector2(410f, 34f), null, "", UiKit.SmallSize, alignment: TextAnchor.MiddleLeft);
            lines[i].BestFit = true;
            lines[i].MaxFontSize = UiKit.SmallSize;
            lines[i].MinFontSize = 11;
        }

        var box = UiKit.Panel("Input", panel.RectTransform, new Vector2(-50f, -165f), new Vector2(320f, 40f), Color.FromBytes(240, 240, 236), 10f);
        var typed = UiKit.Label("Text", box.RectTransform, Vector2.Zero, new Vector2(300f, 36f), null, "", UiKit.SmallSize, UiPalette.TextDark, alignment: TextAnchor.MiddleLeft);
        var input = box.GameObject.AddComponent<InputField>(f =>
        {
            f.TargetGraphic = box;
            f.TextComponent = typed;
            f.CharacterLimit = ChatSettings.MaxMessageLength;
        });
        var send = UiKit.Button("Send", panel.RectTransform, new Vector2(165f, -165f), new Vector2(90f, 40f), UiPalette.Buy, key: "send", fontSize: UiKit.SmallSize);
        panel.GameObject.SetActive(false);

        var holder = new GameObject("Chat");
        holder.AddComponent<NetworkView>(v => v.SceneViewId = ChatViewId);
        var chat = holder.AddComponent<Chat>(c =>
        {
            c.ChatMenu = panel.GameObject;
            c.NewMsgIcon = icon.GameObject;
            c.InputField = input;
            c.Texts = lines;
        });
        toggle.OnClick.AddListener(chat.ToggleMenu);
        send.OnClick.AddListener(chat.SendMsg);
        return chat;
    }
}
