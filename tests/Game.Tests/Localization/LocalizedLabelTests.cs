/*
 * Follows texts from the localisation service onto the screen, through labels of one key
 * (UILocalization) and labels of several keys filled into a format (UILocalizationKeys). The
 * helpers put a label on the canvas, and one frame is run before its text is checked. From then on
 * a language change has to reach the label through the service's event, with no further frame.
 * Service and language are static, so these cases belong to the collection that runs alone.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;

namespace Curbside.Game.Tests.Localization;

[Collection(LocalizationTestCollection.Name)]
public sealed class LocalizedLabelTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the run and its tables exist by the
    /// time the canvas is made. "braces" holds a text that itself looks like a placeholder, for the
    /// formatting cases.
    /// </summary>
    private readonly LocalizationServiceScope scope = new(
        new FakeTextResources()
            .WithTable("English", "Key,English", "play,Play", "money,Money", "cars,Cars", "lines,One\\nTwo", "braces,{odd}")
            .WithTable("German", "Key,German", "play,Spielen", "money,Geld", "cars,Autos", "lines,Eins\\nZwei", "braces,{odd}"),
        storedLanguage: "English");

    private readonly RectTransform canvas;

    public LocalizedLabelTests()
    {
        canvas = UIFactory.CreateCanvas().RectTransform;
    }

    public void Dispose() => scope.Dispose();

    private void NextFrame() => scope.Runtime.Frame(1f / 60f);

    private Text Label(string name) => UIFactory.CreateText(name, canvas, Vector2.Zero, new Vector2(200, 40), "placeholder");

    private UILocalization Localized(string key)
    {
        var text = Label(key);
        return text.GameObject.AddComponent<UILocalization>(label => label.Key = key);
    }

    public static TheoryData<string, string, string> KeysInLanguages => new()
    {
        { "play", "English", "Play" },
        { "play", "German", "Spielen" },
        { "lines", "German", "Eins\nZwei" },
        { "nope", "German", "[ERROR KEY nope]" },
        { "", "English", "[EMPTY]" },
    };

    [Theory]
    [MemberData(nameof(KeysInLanguages))]
    public void LabelShowsTextOfItsKeyFromItsFirstFrame(string key, string language, string shown)
    {
        // The language is chosen before the label exists, so the label has to read the current
        // table itself and cannot count on hearing a change.
        LocalizationService.Localization = language;
        var label = Localized(key);

        NextFrame();

        Assert.Equal(shown, label.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void LabelFollowsEveryLanguageChange()
    {
        var label = Localized("play");
        NextFrame();

        LocalizationService.Localization = "German";
        var german = label.Widget!.Text;
        LocalizationService.Localization = "Klingon";

        Assert.Equal("Spielen", german);
        Assert.Equal("Play", label.Widget.Text);
    }

    [Fact]
    public void RemovedLabelNoLongerListens()
    {
        var label = Localized("play");
        NextFrame();
        var text = label.GetComponent<Text>()!;

        // Only the UILocalization component goes; the Text beside it stays. A label still
        // subscribed to the service would turn "Play" into "Spielen" at the change below.
        EngineObject.DestroyImmediate(label);
        LocalizationService.Localization = "German";

        Assert.True(text.IsAlive);
        Assert.Equal("Play", text.Value);
    }

    [Fact]
    public void ChangingKeyOfRunningLabelShowsNewText()
    {
        var label = Localized("play");
        NextFrame();

        // No frame runs between this and the check, so setting Key has to refresh the widget at
        // once.
        label.Key = "money";

        Assert.Equal("Money", label.Widget!.Text);
    }

    [Fact]
    public void LabelWorksOnTextInTheWorld()
    {
        LocalizationService.Localization = "German";
        var sign = new GameObject("Sign");
        var mesh = sign.AddComponent<TextMesh>();
        sign.AddComponent<UILocalization>(label => label.Key = "play");

        NextFrame();

        Assert.Equal("Spielen", mesh.Text);
    }

    [Fact]
    public void LabelWithoutTextIsReportedAndHarmless()
    {
        // The object has neither a Text nor a TextMesh. The first frame and the language change
        // must both pass without an exception, and the warning must carry the object's name.
        var bare = new GameObject("Bare");
        bare.AddComponent<UILocalization>(label => label.Key = "play");

        NextFrame();
        LocalizationService.Localization = "German";

        Assert.Contains(scope.Warnings, warning => warning.Contains("Bare", StringComparison.Ordinal));
    }

    [Fact]
    public void LabelOfDestroyedServiceKeepsItsLastText()
    {
        var label = Localized("play");
        NextFrame();

        // Once destroyed, the service is not made again in this run. Localize must then leave the
        // widget alone rather than blank it or show an error key.
        EngineObject.DestroyImmediate(LocalizationService.Instance!.GameObject);
        label.Localize();

        Assert.Equal("Play", label.Widget!.Text);
        Assert.Null(LocalizationService.Instance);
    }

    /// <summary>
    /// With one key, "{0} and {1}" keeps its "{1}", where string.Format would throw. A text that
    /// was filled in is not read as a format again: "{0} {1}" with "braces" and "play" gives "{odd}
    /// Play". A backslash and n in the format itself become a line break too.
    /// </summary>
    public static TheoryData<string, string[], string, string> FormatsAndKeys => new()
    {
        // format, keys, language, shown
        { "{0}: {1}", ["money", "cars"], "German", "Geld: Autos" },
        { "{1} / {0}", ["money", "cars"], "English", "Cars / Money" },
        { "{0}\\n{0}", ["play"], "German", "Spielen\nSpielen" },
        { "{0} and {1}", ["play"], "English", "Play and {1}" },
        { "{0} {1}", ["braces", "play"], "English", "{odd} Play" },
        { "{0}", ["nope"], "English", "[ERROR KEY nope]" },
        { "No keys", [], "English", "No keys" },
    };

    [Theory]
    [MemberData(nameof(FormatsAndKeys))]
    public void LabelOfSeveralKeysFillsEachPlaceholder(string format, string[] keys, string language, string shown)
    {
        LocalizationService.Localization = language;
        var text = Label("several");
        text.GameObject.AddComponent<UILocalizationKeys>(label =>
        {
            label.Format = format;
            label.Keys.AddRange(keys);
        });

        NextFrame();

        Assert.Equal(shown, text.Value);
    }

    [Fact]
    public void LabelOfSeveralKeysFollowsLanguageChange()
    {
        var text = Label("several");
        text.GameObject.AddComponent<UILocalizationKeys>(label =>
        {
            label.Format = "{0}: {1}";
            label.Keys.AddRange(["money", "cars"]);
        });
        NextFrame();

        LocalizationService.Localization = "German";

        Assert.Equal("Geld: Autos", text.Value);
    }
}
