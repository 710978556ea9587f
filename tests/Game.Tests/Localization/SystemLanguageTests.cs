/*
 * Checks that a culture is reduced to its plain English language name, without region or script:
 * "de-DE", "de-AT" and "de" all give "German", the form in which the language tables are named.
 */
using System.Globalization;
using Curbside.Game.Frontend;

namespace Curbside.Game.Tests.Localization;

public sealed class SystemLanguageTests
{
    [Theory]
    [InlineData("en-US", "English")]
    [InlineData("en-GB", "English")]
    [InlineData("tr-TR", "Turkish")]
    [InlineData("de-DE", "German")]
    [InlineData("de-AT", "German")]
    [InlineData("de", "German")]
    [InlineData("zh-CN", "Chinese")]
    [InlineData("zh-Hans", "Chinese")]
    [InlineData("fr-FR", "French")]
    [InlineData("", "English")]
    public void NamesSystemLanguageInEnglish(string cultureName, string expected)
    {
        Assert.Equal(expected, SystemLanguage.EnglishNameOf(CultureInfo.GetCultureInfo(cultureName)));
    }
}
