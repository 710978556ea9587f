/*
 * Builds the table of raylib and game key pairs once, when the type is initialised, and
 * RaylibInput.Poll walks it on every call to pass key states on. A key without a pair here does
 * not reach the game that way.
 */
using Curbside.Engine;
using Raylib_cs;

namespace Curbside.Desktop.Input;

/// <summary>Which raylib key stands for which game key.</summary>
internal static class KeyMap
{
    public static (KeyboardKey Raylib, Key Game)[] Keys { get; } = Build();

    private static (KeyboardKey, Key)[] Build()
    {
        var map = new List<(KeyboardKey, Key)>();
        for (int i = 0; i < 26; i++)
        {
            // Counts up both enums together, so the letters must be consecutive and in the same
            // order in each: i = 2 pairs C with C.
            map.Add(((KeyboardKey)((int)KeyboardKey.A + i), (Key)((int)Key.A + i)));
        }

        for (int i = 0; i < 10; i++)
        {
            map.Add(((KeyboardKey)((int)KeyboardKey.Zero + i), (Key)((int)Key.Digit0 + i)));
        }

        for (int i = 0; i < 12; i++)
        {
            map.Add(((KeyboardKey)((int)KeyboardKey.F1 + i), (Key)((int)Key.F1 + i)));
        }

        // Keys the gamepad stands in for, such as Space and Escape, need their pair too: Poll
        // looks up held pad keys only through this table.
        map.AddRange(new[]
        {
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
            (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equals), (KeyboardKey.Comma, Key.Comma), (KeyboardKey.Period, Key.Period),
        });
        return map.ToArray();
    }
}
