using Curbside.Engine.UI;

namespace Curbside.Game.Multiplayer;

/// <summary>
/// The chat's eight lines: each message moves every line up one step and the top line comes back at the
/// bottom with the newest text. Positions are the lines' anchored heights, 36 apart from -132 to 120.
/// </summary>
public sealed class ChatLines
{
    public const int Count = 8;
    public const float Bottom = -132;
    public const float Step = 36;

    /// <summary>A line above this height is the oldest one.</summary>
    private const float TopThreshold = 119;

    private readonly float[] heights = new float[Count];
    private readonly string[] texts = new string[Count];

    /// <param name="startHeights">the lines' starting heights, in line order; the scene's layout.</param>
    public ChatLines(IReadOnlyList<float>? startHeights = null)
    {
        for (var i = 0; i < Count; i++)
        {
            heights[i] = startHeights is { } given ? given[i] : Bottom + Step * (Count - 1 - i);
            texts[i] = "";
        }
    }

    public IReadOnlyList<float> Heights => heights;

    /// <summary>The rich text of each line, in line order (not screen order).</summary>
    public IReadOnlyList<string> Texts => texts;

    /// <summary>The lines from top to bottom, oldest first.</summary>
    public IEnumerable<string> TopToBottom =>
        Enumerable.Range(0, Count).OrderByDescending(i => heights[i]).Select(i => texts[i]);

    public void Add(string line)
    {
        for (var i = 0; i < Count; i++)
        {
            if (heights[i] > TopThreshold)
            {
                heights[i] = Bottom;
                texts[i] = line;
            }
            else
            {
                heights[i] += Step;
            }
        }
    }

    /// <summary>
    /// One received message as a line: the sender's name in the colour of who sent it (staff first, then the
    /// local player), then the text. Both come from other players, so their markup is escaped and the text cut.
    /// </summary>
    public static string Format(string nick, string message, string localNick, IReadOnlyList<string> staff)
    {
        var prefix = staff.Contains(nick, StringComparer.Ordinal) ? "<color=#ff0000>{0}: </color>"
            : nick == localNick ? "<color=#c8c8c8>{0}: </color>"
            : "<color=#00ff00ff>{0}: </color>";
        return string.Format(prefix, RichText.Escape(nick)) + RichText.Escape(Cut(message));
    }

    /// <summary>The message as it may travel: at most <see cref="ChatSettings.MaxMessageLength"/> characters, never half a surrogate pair.</summary>
    public static string Cut(string message)
    {
        if (message.Length <= ChatSettings.MaxMessageLength)
            return message;
        var length = ChatSettings.MaxMessageLength;
        if (char.IsHighSurrogate(message[length - 1]))
            length--;
        return message[..length];
    }
}
