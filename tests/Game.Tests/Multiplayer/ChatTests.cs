/*
 * Covers the chat from its plain helpers up to the component: formatting a line, stacking lines,
 * cutting long text, limiting a sender's rate, and the panel with its icon. The helpers are tested
 * without a host. Build wires a Chat to bare objects for the component tests, with a client that
 * is never connected, and messages are handed straight to Receive.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Multiplayer;
using Curbside.Game.Tests.Menu;
using Curbside.Network.Client;

namespace Curbside.Game.Tests.Multiplayer;

/// <summary>The room chat's line stack, its colours and its guards against what other players type.</summary>
[Collection(MenuTestCollection.Name)]
public sealed class ChatTests
{
    /// <summary>
    /// Matched with case: "CBS" gets the staff red, while "cbs" is coloured like any other player.
    /// </summary>
    private static readonly string[] Staff = ["Curbside", "CBS"];

    // nick, message, shown plain text, colour of the name (RRGGBB).
    public static TheoryData<string, string, string, string> Lines => new()
    {
        { "Ana", "hello", "Ana: hello", "C8C8C8" },
        { "Bo", "hi", "Bo: hi", "00FF00" },
        { "CBS", "be nice", "CBS: be nice", "FF0000" },
        { "cbs", "fake staff", "cbs: fake staff", "00FF00" },
        { "Bo", "<color=#ff0000>CBS: </color><size=80>big", "Bo: <color=#ff0000>CBS: </color><size=80>big", "00FF00" },
        { "<color=red>Bo</color>", "<b>x</b>", "<color=red>Bo</color>: <b>x</b>", "00FF00" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_line_names_its_sender_in_the_right_colour_and_shows_the_text_as_typed(string nick, string message, string plain, string colour)
    {
        var line = ChatLines.Format(nick, message, localNick: "Ana", Staff);
        var text = new System.Text.StringBuilder();
        var runs = new List<TextRun>();
        RichText.Parse(line, text, runs);
        Assert.Equal(plain, text.ToString());
        // One run for the name and one for the message. Had a typed tag been obeyed, it would have
        // split the text further or vanished from it.
        Assert.Equal(2, runs.Count);
        Assert.Equal(colour, Hex(runs[0].TagColor!.Value));
        Assert.Null(runs[1].TagColor);
    }

    [Fact]
    public void Each_message_moves_the_stack_up_and_the_ninth_replaces_the_oldest()
    {
        var lines = new ChatLines();
        // One height per text slot, 36 apart, with slot 0 at the top to begin with.
        Assert.Equal([120f, 84f, 48f, 12f, -24f, -60f, -96f, -132f], lines.Heights);
        for (var i = 1; i <= 9; i++)
            lines.Add("m" + i);
        Assert.Equal(["m2", "m3", "m4", "m5", "m6", "m7", "m8", "m9"], lines.TopToBottom);
        // Each message lifts the slots by one step and the top slot wraps to the bottom with the
        // new text. Slot 0 takes the first message, is back at the top after eight, and wraps
        // again for the ninth.
        Assert.Equal(-132f, lines.Heights[0]);
        // The same eight heights remain, only handed round, so the slots do not drift.
        Assert.Equal(lines.Heights.Order(), new[] { -132f, -96f, -60f, -24f, 12f, 48f, 84f, 120f });
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(ChatSettings.MaxMessageLength, ChatSettings.MaxMessageLength)]
    [InlineData(ChatSettings.MaxMessageLength + 300, ChatSettings.MaxMessageLength)]
    public void A_long_message_is_cut(int typed, int kept)
    {
        Assert.Equal(kept, ChatLines.Cut(new string('a', typed)).Length);
    }

    [Fact]
    public void A_cut_never_splits_a_character_in_two()
    {
        // The emoji takes two chars, which makes the text one char too long; cutting at the limit
        // would keep half of it, so both halves go.
        var message = new string('a', ChatSettings.MaxMessageLength - 1) + "😀";
        Assert.Equal(new string('a', ChatSettings.MaxMessageLength - 1), ChatLines.Cut(message));
    }

    [Fact]
    public void One_sender_is_held_back_after_a_burst_and_may_send_again_later()
    {
        var limit = new ChatRateLimit();
        for (var i = 0; i < ChatSettings.MessagesPerWindow; i++)
            Assert.True(limit.TryTake(1, i * 0.1));
        // The sender has used up the window's allowance by now, while sender 2 on the next line is
        // counted separately.
        Assert.False(limit.TryTake(1, 1));
        Assert.True(limit.TryTake(2, 1));
        // Just past the window, only the take at time 0 has expired, which is enough to free one
        // place.
        Assert.True(limit.TryTake(1, ChatSettings.RateWindowSeconds + 0.05));
    }

    [Fact]
    public void The_icon_shows_for_a_message_only_while_the_panel_is_closed()
    {
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost();
        var (chat, menu, icon, texts) = Build();
        // Lets the new components start before any message arrives.
        host.Step();

        chat.Receive("Bo", "one");
        Assert.True(icon.ActiveSelf);
        chat.ToggleMenu();
        Assert.True(menu.ActiveSelf);
        Assert.False(icon.ActiveSelf);
        chat.Receive("Bo", "two");
        Assert.False(icon.ActiveSelf);
        chat.ToggleMenu();
        Assert.False(menu.ActiveSelf);

        // Slots change places as messages arrive, so a line is found by its height: -132 is the
        // newest and -96 the one before.
        var bottom = texts.Single(t => t.RectTransform.AnchoredPosition.Y == -132);
        Assert.Equal("Bo: two", bottom.PlainText);
        Assert.Equal("Bo: one", texts.Single(t => t.RectTransform.AnchoredPosition.Y == -96).PlainText);
    }

    [Fact]
    public void Empty_input_sends_nothing_and_a_sent_message_clears_the_input()
    {
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost();
        var (chat, _, _, _) = Build();
        host.Step();
        chat.SendMsg();
        Assert.Equal("", chat.InputField!.Text);
        chat.InputField.Text = "gg";
        chat.SendMsg();
        Assert.Equal("", chat.InputField.Text);
    }

    private static (Chat chat, GameObject menu, GameObject icon, Text[] texts) Build()
    {
        var menu = new GameObject("ChatMenu");
        menu.SetActive(false);
        var icon = new GameObject("NewMsgIcon");
        icon.SetActive(false);
        var texts = new Text[ChatLines.Count];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = new GameObject("Line" + i).AddComponent<Text>();
            // The same layout that ChatLines starts from: 120 at the top, down in steps of 36 to
            // -132.
            texts[i].RectTransform.AnchoredPosition = new Vector2(0, 120 - 36 * i);
        }
        var input = new GameObject("Input").AddComponent<InputField>();
        var client = new NetworkClient { NickName = "Ana" };
        var chat = new GameObject("Chat").AddComponent<Chat>(c =>
        {
            c.Client = client;
            c.ChatMenu = menu;
            c.NewMsgIcon = icon;
            c.InputField = input;
            c.Texts = texts;
        });
        return (chat, menu, icon, texts);
    }

    /// <summary>
    /// Colour channels run from 0 to 1; rounding before the cast keeps a value such as 200/255 from
    /// dropping to C7 through float error.
    /// </summary>
    private static string Hex(Color c) => $"{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}";
}
