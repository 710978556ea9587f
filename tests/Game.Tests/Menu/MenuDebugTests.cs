/*
 * Starts the menu with the two MenuDebug environment variables set, then checks the menu code and
 * language it opens with. The variables belong to the whole process, so they are set before the
 * harness loads the scene and cleared in the finally block even when an assertion fails.
 */
using Curbside.Game.Frontend;

namespace Curbside.Game.Tests.Menu;

/// <summary>The developers' shortcut the screenshots use.</summary>
[Collection(MenuTestCollection.Name)]
public sealed class MenuDebugTests
{
    [Theory]
    [InlineData("5", null, 5)]
    [InlineData("15", null, 15)]
    [InlineData("12", null, 12)]
    [InlineData("2", "Turkish", 2)]
    public void The_shortcut_opens_the_screen_and_language_it_is_given(string screen, string? language, int code)
    {
        Environment.SetEnvironmentVariable(MenuDebug.SCREEN_VARIABLE, screen);
        Environment.SetEnvironmentVariable(MenuDebug.LANGUAGE_VARIABLE, language);
        try
        {
            using var menu = new MenuHarness(dismissVersion: false);
            menu.Settle(1f);
            Assert.Equal(code, menu.Menu.currentMenu);
            // With no language given, English is expected because the harness reports English as
            // the system language.
            Assert.Equal(language ?? "English", LocalizationService.Localization);
        }
        finally
        {
            Environment.SetEnvironmentVariable(MenuDebug.SCREEN_VARIABLE, null);
            Environment.SetEnvironmentVariable(MenuDebug.LANGUAGE_VARIABLE, null);
        }
    }
}
