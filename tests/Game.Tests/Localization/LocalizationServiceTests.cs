using Curbside.Game.Frontend;

namespace Curbside.Game.Tests.Localization;

[Collection(LocalizationTestCollection.Name)]
public sealed class LocalizationServiceTests
{
    private static FakeTextResources ThreeLanguages() => new FakeTextResources()
        .WithTable("English", "Key,English", "play,Play", "back,Back", "empty,")
        .WithTable("Turkish", "Key,Turkish", "play,Oyna", "back,Geri")
        .WithTable("German", "Key,German", "play,Spielen", "back,Zurück");

    public static TheoryData<string?, string> KeysAndTexts => new()
    {
        { "play", "Play" },
        { "missing", "[ERROR KEY missing]" },
        { "Play", "[ERROR KEY Play]" },
        { "empty", "[ERROR KEY empty]" },
        { "", "[EMPTY]" },
        { null, "[EMPTY]" },
    };

    [Theory]
    [MemberData(nameof(KeysAndTexts))]
    public void LooksUpKeyInCurrentTable(string? key, string expected)
    {
        using var scope = new LocalizationServiceScope(ThreeLanguages());
        scope.Settings.SetString("localization", "English");

        Assert.Equal(expected, LocalizationService.Instance.GetTextByKey(key));
    }

    public static TheoryData<string, string, string> ChosenLanguages => new()
    {
        // language chosen, language in use afterwards, text of "play"
        { "Turkish", "Turkish", "Oyna" },
        { "German", "German", "Spielen" },
        { "English", "English", "Play" },
        // A language without a table switches to English and is remembered as English.
        { "Klingon", "English", "Play" },
        { "", "English", "Play" },
    };

    [Theory]
    [MemberData(nameof(ChosenLanguages))]
    public void ChoosingLanguageLoadsItsTableAndRemembersIt(string chosen, string expectedLanguage, string expectedPlay)
    {
        using var scope = new LocalizationServiceScope(ThreeLanguages());
        scope.Settings.SetString("localization", "German");
        var service = LocalizationService.Instance;

        LocalizationService.Localization = chosen;

        Assert.Equal(expectedLanguage, LocalizationService.Localization);
        Assert.Equal(expectedLanguage, scope.Settings.GetString("localization"));
        Assert.Equal(expectedPlay, service.GetTextByKey("play"));
    }

    [Fact]
    public void MissingTableIsReportedAndLeavesNoKeyBroken()
    {
        using var scope = new LocalizationServiceScope(ThreeLanguages());
        scope.Settings.SetString("localization", "Turkish");
        var service = LocalizationService.Instance;

        LocalizationService.Localization = "Klingon";

        Assert.Contains(scope.Warnings, warning => warning.Contains("Klingon", StringComparison.Ordinal));
        Assert.Equal("Back", service.GetTextByKey("back"));
        Assert.Equal(["Play", "Back"], service.GetLocalizations());
    }

    [Fact]
    public void ListenersHearEveryChangeWithTheNewTableInPlace()
    {
        using var scope = new LocalizationServiceScope(ThreeLanguages());
        scope.Settings.SetString("localization", "English");
        var service = LocalizationService.Instance;
        var heard = new List<string>();
        service.OnChangeLocalization += () => heard.Add(LocalizationService.Localization + ":" + service.GetTextByKey("play"));

        LocalizationService.Localization = "German";
        LocalizationService.Localization = "Klingon";
        LocalizationService.Localization = "Turkish";

        Assert.Equal(["German:Spielen", "English:Play", "Turkish:Oyna"], heard);
    }

    [Fact]
    public void StartsInStoredLanguage()
    {
        using var scope = new LocalizationServiceScope(ThreeLanguages());
        scope.Settings.SetString("localization", "Turkish");

        var service = LocalizationService.Instance;

        Assert.Equal("Turkish", LocalizationService.Localization);
        Assert.Equal("Geri", service.GetTextByKey("back"));
    }

    [Fact]
    public void StartsInSystemLanguageWhenNoneWasChosenAndStoresIt()
    {
        using var scope = new LocalizationServiceScope(ThreeLanguages());
        var expected = SystemLanguage.Current is "Turkish" or "German" ? SystemLanguage.Current : "English";

        _ = LocalizationService.Instance;

        Assert.Equal(expected, LocalizationService.Localization);
        Assert.Equal(expected, scope.Settings.GetString("localization"));
    }

    [Fact]
    public void WithoutAnyTableEveryKeyShowsAsMissing()
    {
        using var scope = new LocalizationServiceScope(new FakeTextResources());
        scope.Settings.SetString("localization", "German");

        var service = LocalizationService.Instance;

        Assert.Equal("English", LocalizationService.Localization);
        Assert.Equal("[ERROR KEY play]", service.GetTextByKey("play"));
        Assert.Single(scope.Errors);
    }

    [Fact]
    public void RepeatedKeyInTableIsLoggedOnce()
    {
        var resources = new FakeTextResources().WithTable("English", "Key,English", "play,Play", "play,Again");
        using var scope = new LocalizationServiceScope(resources);
        scope.Settings.SetString("localization", "English");

        var service = LocalizationService.Instance;

        Assert.Equal("Play", service.GetTextByKey("play"));
        Assert.Equal(["Key play already exist"], scope.Errors);
    }

    [Fact]
    public void ReadsTablesByLocalizationFolderAndLanguageName()
    {
        using var scope = new LocalizationServiceScope(ThreeLanguages());
        scope.Settings.SetString("localization", "German");

        _ = LocalizationService.Instance;

        Assert.Equal(["Localization/German"], scope.Resources.Reads);
    }

    [Theory]
    [InlineData("One\\nTwo", "One\nTwo")]
    [InlineData("No break", "No break")]
    [InlineData("\\n\\n", "\n\n")]
    public void BackslashNBecomesLineBreakOnScreen(string tableText, string shown)
    {
        Assert.Equal(shown, LocalizationService.ApplyLineBreaks(tableText));
    }
}
