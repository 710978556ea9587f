/*
 * Drives the localisation service through its static Localization property and GetTextByKey, with
 * tables and settings held in memory. Cases that need a running service open a
 * LocalizationServiceScope first, which starts a run, swaps in the fake tables and may store a
 * language. Only then is the service asked for, as its first use loads a table. Several cases turn
 * on the fallback to English for a name that has no table or is not a plain word.
 */
using Curbside.Engine;
using Curbside.Game.Frontend;

namespace Curbside.Game.Tests.Localization;

[Collection(LocalizationTestCollection.Name)]
public sealed class LocalizationServiceTests
{
    /// <summary>
    /// The two names containing "../" do have tables here. A service that joined such a name to the
    /// path and read it would find "Spielen", so the cases expecting English prove that the name is
    /// turned down and not merely missing.
    /// </summary>
    private static FakeTextResources ThreeLanguages() => new FakeTextResources()
        .WithTable("English", "Key,English", "play,Play", "back,Back", "empty,")
        .WithTable("Turkish", "Key,Turkish", "play,Oyna", "back,Geri")
        .WithTable("German", "Key,German", "play,Spielen", "back,Zurück")
        .WithTable("../German", "Key,German", "play,Spielen")
        .WithTable("Turkish/../German", "Key,German", "play,Spielen");

    /// <summary>
    /// Keys match by exact case, so "Play" misses where "play" hits. The "empty" line has a key but
    /// no text and reads like an absent key, while a null key gets the different answer "[EMPTY]".
    /// </summary>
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
        using var scope = new LocalizationServiceScope(ThreeLanguages(), storedLanguage: "English");

        Assert.Equal(expected, LocalizationServiceScope.Service.GetTextByKey(key));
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
        // A name is a plain word; anything else is never read as a table.
        { "../German", "English", "Play" },
        { "Turkish/../German", "English", "Play" },
    };

    [Theory]
    [MemberData(nameof(ChosenLanguages))]
    public void ChoosingLanguageLoadsItsTableAndRemembersIt(string chosen, string expectedLanguage, string expectedPlay)
    {
        // German is stored first, so a result of English must come from the fallback and not from
        // a language left as it was.
        using var scope = new LocalizationServiceScope(ThreeLanguages(), storedLanguage: "German");
        var service = LocalizationServiceScope.Service;

        LocalizationService.Localization = chosen;

        Assert.Equal(expectedLanguage, LocalizationService.Localization);
        Assert.Equal(expectedLanguage, LocalizationServiceScope.StoredLanguage);
        Assert.Equal(expectedPlay, service.GetTextByKey("play"));
    }

    [Fact]
    public void MissingTableIsReportedAndLeavesNoKeyBroken()
    {
        using var scope = new LocalizationServiceScope(ThreeLanguages(), storedLanguage: "Turkish");
        var service = LocalizationServiceScope.Service;

        LocalizationService.Localization = "Klingon";

        Assert.Contains(scope.Warnings, warning => warning.Contains("Klingon", StringComparison.Ordinal));
        Assert.Equal("Back", service.GetTextByKey("back"));
        // The list holds texts and not language names. The English table has three lines under its
        // header, but "empty," adds no entry, so two texts are left.
        Assert.Equal(["Play", "Back"], service.GetLocalizations());
    }

    [Fact]
    public void ListenersHearEveryChangeWithTheNewTableInPlace()
    {
        using var scope = new LocalizationServiceScope(ThreeLanguages(), storedLanguage: "English");
        var service = LocalizationServiceScope.Service;
        var heard = new List<string>();
        // The handler looks up a text inside the event, so an event raised before the table is
        // swapped would record a pair such as "German:Play".
        service.OnChangeLocalization += () => heard.Add(LocalizationService.Localization + ":" + service.GetTextByKey("play"));

        LocalizationService.Localization = "German";
        LocalizationService.Localization = "Klingon";
        LocalizationService.Localization = "Turkish";

        Assert.Equal(["German:Spielen", "English:Play", "Turkish:Oyna"], heard);
    }

    [Theory]
    [InlineData("Turkish", "Geri")]
    [InlineData("German", "Zurück")]
    [InlineData("Klingon", "Back")]
    [InlineData("../German", "Back")]
    public void StartsInStoredLanguage(string stored, string expectedBack)
    {
        using var scope = new LocalizationServiceScope(ThreeLanguages(), storedLanguage: stored);

        Assert.Equal(expectedBack, LocalizationServiceScope.Service.GetTextByKey("back"));
    }

    [Fact]
    public void StartsInSystemLanguageWhenNoneWasChosenAndStoresIt()
    {
        using var scope = new LocalizationServiceScope(ThreeLanguages());
        // The outcome depends on the machine: a system set to German expects "German", while one
        // set to French has no table here and expects "English".
        var expected = SystemLanguage.Current is "Turkish" or "German" ? SystemLanguage.Current : "English";

        _ = LocalizationServiceScope.Service;

        Assert.Equal(expected, LocalizationService.Localization);
        Assert.Equal(expected, LocalizationServiceScope.StoredLanguage);
    }

    [Fact]
    public void WithoutAnyTableEveryKeyShowsAsMissing()
    {
        using var scope = new LocalizationServiceScope(new FakeTextResources(), storedLanguage: "German");

        var service = LocalizationServiceScope.Service;

        Assert.Equal("English", LocalizationService.Localization);
        Assert.Equal("[ERROR KEY play]", service.GetTextByKey("play"));
        Assert.Single(scope.Errors);
    }

    [Fact]
    public void RepeatedKeyInTableIsLoggedAsError()
    {
        var resources = new FakeTextResources().WithTable("English", "Key,English", "play,Play", "play,Again");
        using var scope = new LocalizationServiceScope(resources, storedLanguage: "English");

        var service = LocalizationServiceScope.Service;

        Assert.Equal("Play", service.GetTextByKey("play"));
        Assert.Equal(["Key play already exist"], scope.Errors);
    }

    [Fact]
    public void ReadsTableOnceByLocalizationFolderAndLanguageName()
    {
        using var scope = new LocalizationServiceScope(ThreeLanguages(), storedLanguage: "German");

        _ = LocalizationServiceScope.Service.GetTextByKey("play");

        // The exact list catches a second read as well as a wrong name, such as English being
        // loaded before the stored German. The folder is written out, so a change of
        // LocalizationPath fails here.
        Assert.Equal(["Localization/German"], scope.Resources.Reads);
    }

    [Fact]
    public void ServiceMadeWhileSceneIsBuiltAnswersBeforeItWakes()
    {
        using var scope = new LocalizationServiceScope(ThreeLanguages(), storedLanguage: "Turkish");
        var texts = new List<string>();
        // The builder asks for the service while the scene is still being put together, so a
        // service that left loading its table until later would have no text to give.
        SceneManager.Register(0, "Menu", scene => texts.Add(LocalizationServiceScope.Service.GetTextByKey("play")));

        SceneManager.LoadScene(0);

        Assert.Equal(["Oyna"], texts);
        Assert.Equal("Geri", LocalizationServiceScope.Service.GetTextByKey("back"));
    }

    /// <summary>
    /// In the table the break is two characters, a backslash and an n, so the first text is eight
    /// characters long before the call and seven after it.
    /// </summary>
    [Theory]
    [InlineData("One\\nTwo", "One\nTwo")]
    [InlineData("No break", "No break")]
    [InlineData("\\n\\n", "\n\n")]
    public void BackslashNBecomesLineBreakOnScreen(string tableText, string shown)
    {
        Assert.Equal(shown, LocalizationService.ApplyLineBreaks(tableText));
    }
}
