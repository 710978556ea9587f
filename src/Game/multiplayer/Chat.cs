using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Network.Protocol;
using Curbside.Network.Client;
using Curbside.Platform.Network;

namespace Curbside.Game.Multiplayer;

/// <summary>
/// The room chat: a typed message goes to every client of the room, the sender included, and lands in the
/// eight-line stack; with the panel closed a small icon says something arrived.
/// </summary>
public sealed class Chat : NetworkBehaviour
{
    private readonly ChatRateLimit sendLimit = new();
    private readonly ChatRateLimit receiveLimit = new();
    private ChatLines lines = new();
    private bool started;

    public GameObject? ChatMenu { get; set; }

    public GameObject? NewMsgIcon { get; set; }

    public InputField? InputField { get; set; }

    /// <summary>The eight line labels; their starting heights are the scene's layout.</summary>
    public Text[] Texts { get; set; } = [];

    /// <summary>The local player's nickname, taken on the first frame.</summary>
    public string MyName { get; private set; } = "";

    /// <summary>The staff nicknames; the stored setting unless the scene sets others.</summary>
    public IReadOnlyList<string> Staff { get; set; } = ChatSettings.StaffNicknames;

    protected override void Start()
    {
        EnsureStarted();
    }

    private void EnsureStarted()
    {
        if (started)
            return;
        started = true;
        if (Texts.Length == ChatLines.Count)
            lines = new ChatLines(Texts.Select(t => t.RectTransform.AnchoredPosition.Y).ToArray());
        MyName = Network.NickName;
    }

    public void ToggleMenu()
    {
        if (ChatMenu is null)
            return;
        if (ChatMenu.ActiveSelf)
        {
            ChatMenu.SetActive(false);
            return;
        }
        ChatMenu.SetActive(true);
        NewMsgIcon?.SetActive(false);
    }

    /// <summary>Sends the typed text to the room; nothing when the input is empty or this player is sending too fast.</summary>
    public void SendMsg()
    {
        EnsureStarted();
        if (InputField is not { } input || input.Text.Length == 0)
            return;
        if (!sendLimit.TryTake(0, Time.UnscaledTime))
        {
            Log.Info("chat: message held back, sending too fast");
            return;
        }
        View?.Rpc(nameof(SendMessageRPC), RpcTarget.All, PropertyValue.From(MyName), PropertyValue.From(ChatLines.Cut(input.Text)));
        input.Text = "";
    }

    [NetworkRpc]
    public void SendMessageRPC(string nick, string msg, MessageInfo info)
    {
        if (!receiveLimit.TryTake(info.SenderActorNumber, Time.UnscaledTime))
        {
            Log.Warning($"chat: dropped a message from player {info.SenderActorNumber}, sending too fast");
            return;
        }
        Receive(nick, msg);
    }

    /// <summary>One message from the room, as the remote call delivers it.</summary>
    public void Receive(string nick, string msg)
    {
        EnsureStarted();
        if (ChatMenu is { ActiveSelf: false } && NewMsgIcon is { ActiveSelf: false })
            NewMsgIcon.SetActive(true);
        ProcessTexts(nick, msg);
    }

    public void ProcessTexts(string nick, string msg)
    {
        lines.Add(ChatLines.Format(nick, msg, MyName, Staff));
        for (var i = 0; i < Texts.Length && i < ChatLines.Count; i++)
        {
            Texts[i].Value = lines.Texts[i];
            Texts[i].RectTransform.AnchoredPosition = new Vector2(0, lines.Heights[i]);
        }
    }

    /// <summary>The lines from top to bottom, for tests and the headless log.</summary>
    public IEnumerable<string> Lines => lines.TopToBottom;
}
