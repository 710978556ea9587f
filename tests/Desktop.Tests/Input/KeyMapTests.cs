/*
 * Checks the table that pairs raylib keys with game keys: every game key except None is reached,
 * and a few samples land on the right partner.
 */
using Curbside.Desktop.Input;
using Curbside.Engine;

namespace Curbside.Desktop.Tests.Input;

public class KeyMapTests
{
    [Fact]
    public void Every_game_key_has_a_raylib_key_and_letters_digits_and_function_keys_line_up()
    {
        var mapped = KeyMap.Keys.Select(k => k.Game).ToHashSet();
        foreach (var key in Enum.GetValues<Key>().Where(k => k != Key.None))
        {
            Assert.Contains(key, mapped);
        }

        var byGame = KeyMap.Keys.GroupBy(k => k.Game).ToDictionary(g => g.Key, g => g.Select(k => k.Raylib).ToArray());
        Assert.Equal(Raylib_cs.KeyboardKey.Q, Assert.Single(byGame[Key.Q]));
        Assert.Equal(Raylib_cs.KeyboardKey.Seven, Assert.Single(byGame[Key.Digit7]));
        Assert.Equal(Raylib_cs.KeyboardKey.F11, Assert.Single(byGame[Key.F11]));
        Assert.Contains(Raylib_cs.KeyboardKey.KpEnter, byGame[Key.Enter]);
        // Several raylib keys may lead to one game key, as with Enter, but no raylib key may
        // appear twice.
        Assert.Equal(KeyMap.Keys.Length, KeyMap.Keys.Select(k => k.Raylib).Distinct().Count());
    }
}
