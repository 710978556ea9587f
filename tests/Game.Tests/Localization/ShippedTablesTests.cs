/*
 * Guards the content of the language tables embedded in the game, so that a faulty edit of a table
 * fails here. Load reads a table through the embedded reader and parses it with LocalizationTable;
 * the cases then hold the result against the English keys, the keys the code uses and the
 * placeholders it fills. The two key lists are plain literals, so a new key or a new text with an
 * argument has to be added to them as well.
 */
using System.Text.RegularExpressions;
using Curbside.Game.Frontend;

namespace Curbside.Game.Tests.Localization;

/// <summary>The three tables that ship inside the game, read the way the game reads them.</summary>
public sealed partial class ShippedTablesTests
{
    /// <summary>
    /// Each name is also the end of a resource path. A language added here joins the theories fed
    /// by LanguageNames, but those that compare with English or look for letters name their
    /// languages inline and need a new row.
    /// </summary>
    private static readonly string[] Languages = ["English", "Turkish", "German"];

    /// <summary>Keys the game's screens look up by name; a table without one shows an error key.</summary>
    private static readonly string[] KeysUsedByCode =
    [
        "signin", "signout", "failedsign", "failedload", "loadedsuccess",
        "steering", "tilt", "arrow",
        "removedAds", "moneySuggestion",
        "crashed", "timeOver", "redlight", "outofroad",
        "checkinternet", "serverlocation", "roomtitlefree", "roomtitlevs", "roomnamedescfree", "enterpass", "wrongpass",
        "hasleft", "waitingresponse", "wantsrematch", "rejected", "cancelledrequest",
        "room", "playerconnectedfree", "raceinvite", "rejectedrace", "busy",
    ];

    /// <summary>Texts the code fills with a nickname, room name or region.</summary>
    private static readonly string[] KeysWithOneArgument =
    [
        "serverlocation", "roomnamedescfree", "hasleft", "wantsrematch", "rejected", "cancelledrequest",
        "room", "playerconnectedfree", "raceinvite", "rejectedrace", "busy", "level", "version",
        "adrewardin", "adclosein",
    ];

    public static TheoryData<string> LanguageNames => new(Languages);

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    private static Dictionary<string, string> Load(string language, List<string>? errors = null)
    {
        var text = EmbeddedTextResourceReader.Game.ReadText(LocalizationService.LocalizationPath + language);
        // A table that is not embedded stops the test here, before Parse is given a null.
        Assert.NotNull(text);
        return LocalizationTable.Parse(text, errors is null ? _ => { } : errors.Add);
    }

    [Theory]
    [MemberData(nameof(LanguageNames))]
    public void TableReadsWithoutErrors(string language)
    {
        var errors = new List<string>();

        var table = Load(language, errors);

        Assert.Empty(errors);
        Assert.NotEmpty(table);
    }

    [Theory]
    [InlineData("Turkish")]
    [InlineData("German")]
    public void TableHasExactlyTheEnglishKeys(string language)
    {
        var english = Load("English").Keys.ToHashSet();
        var translated = Load(language).Keys.ToHashSet();

        // Two one-way differences that are both empty mean equal sets: this one shows keys the
        // translation lacks, the next one keys English lacks.
        Assert.Empty(english.Except(translated).Order());
        Assert.Empty(translated.Except(english).Order());
    }

    [Theory]
    [MemberData(nameof(LanguageNames))]
    public void EveryLineHasKeyAndText(string language)
    {
        var text = EmbeddedTextResourceReader.Game.ReadText(LocalizationService.LocalizationPath + language)!;
        // The first line is the header. Trim also removes a carriage return, so a blank line with
        // a Windows ending is not counted.
        var lines = text.Split('\n').Skip(1).Where(line => line.Trim().Length > 0).ToList();

        Assert.All(lines, line =>
        {
            var fields = LocalizationTable.SplitLine(line);
            Assert.True(fields.Count == 2 && fields[0].Length > 0 && fields[1].Trim().Length > 0,
                $"{language}: line without a key and exactly one text: {line}");
        });
        // A repeated key breaks this even when each line is well formed: ten lines with one key
        // used twice give nine entries.
        Assert.Equal(lines.Count, Load(language).Count);
    }

    [Theory]
    [MemberData(nameof(LanguageNames))]
    public void TableHasEveryKeyTheScreensLookUp(string language)
    {
        var table = Load(language);

        var missing = KeysUsedByCode.Except(table.Keys);

        Assert.Equal(string.Empty, string.Join(", ", missing));
    }

    [Theory]
    [MemberData(nameof(LanguageNames))]
    public void EveryWayAConnectionEndsHasItsOwnSentence(string language)
    {
        var table = Load(language);
        var causes = Enum.GetValues<Curbside.Network.Protocol.DisconnectCause>();

        var missing = causes.Select(Curbside.Game.Online.DisconnectSentences.Key).Where(key => !table.ContainsKey(key));

        Assert.Equal(string.Empty, string.Join(", ", missing));
        // Two causes with the same sentence make the distinct count smaller than the number of
        // causes. The indexer throws on a missing key, so the check above comes first.
        Assert.Equal(causes.Length, causes.Select(c => table[Curbside.Game.Online.DisconnectSentences.Key(c)]).Distinct().Count());
        // C# does not check a cast to an enum, so an unexpected number can reach Key. It must then
        // lead to the sentence of "disconnect.none" and not to a missing key.
        Assert.Equal(table["disconnect.none"], table[Curbside.Game.Online.DisconnectSentences.Key((Curbside.Network.Protocol.DisconnectCause)200)]);
    }

    [Theory]
    [InlineData("Turkish")]
    [InlineData("German")]
    public void TranslationsKeepThePlaceholdersOfEnglish(string language)
    {
        var english = Load("English");
        var translated = Load(language);

        Assert.All(english, entry =>
        {
            // Sorting lets a translation move its placeholders, so "{1} {0}" matches "{0} {1}".
            // Repeats still count: "{0} {0}" does not match "{0}".
            var expected = Placeholder().Matches(entry.Value).Select(match => match.Value).Order();
            var actual = Placeholder().Matches(translated[entry.Key]).Select(match => match.Value).Order();
            Assert.True(expected.SequenceEqual(actual), $"{language} {entry.Key}: {translated[entry.Key]}");
        });
    }

    [Theory]
    [MemberData(nameof(LanguageNames))]
    public void FilledTextsFormatWithoutFault(string language)
    {
        var table = Load(language);

        // string.Format throws if a text asks for "{1}" when one argument is given, and Contains
        // fails if the text has no "{0}" to fill.
        Assert.All(KeysWithOneArgument, key => Assert.Contains("Ayşe", string.Format(table[key], "Ayşe")));
        // A text off the list must have no numbered placeholder, so adding one to a table means
        // adding its key to KeysWithOneArgument.
        Assert.All(table.Where(entry => !KeysWithOneArgument.Contains(entry.Key)),
            entry => Assert.DoesNotMatch(Placeholder(), entry.Value));
    }

    [Theory]
    [InlineData("Turkish", "çğıİöşü")]
    [InlineData("German", "äöüß")]
    public void TranslationsUseTheLanguagesOwnLetters(string language, string letters)
    {
        var allText = string.Concat(Load(language).Values);

        // A string is walked character by character, so each letter is looked for by itself. A
        // table damaged by a wrong encoding fails here.
        Assert.All(letters, letter => Assert.Contains(letter, allText));
    }
}
