using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Driving;

/// <summary>
/// Whether the player is typing into a text field (the room chat, a number plate): then the letters and arrows
/// are text, and none of them may drive the car or press a HUD button.
/// </summary>
public static class TypingGuard
{
    public static bool IsTyping => EngineRuntime.HasCurrent && UIEventSystem.Current.FocusedInput is { IsFocused: true };
}
