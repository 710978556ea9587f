using Curbside.Game.Frontend;

namespace Curbside.Game.Tests.Localization;

public sealed class LocalizationTableTests
{
    private const string Header = "Key,English";

    public static TheoryData<string, string[]> LinesAndFields => new()
    {
        { "play,Play", ["play", "Play"] },
        { "quote,\"Park, then \"\"smile\"\"\"", ["quote", "Park, then \"smile\""] },
        { "empty,", ["empty"] },
        { "gap,,Second", ["gap", "", "Second"] },
        { "two,One,Two", ["two", "One", "Two"] },
        { "bare,\"\"", ["bare", ""] },
        { "k,\"\"\"\"", ["k", "\""] },
        { "k,\"\"\"\",After", ["k", "\"", "After"] },
        { "crlf,Text\r", ["crlf", "Text"] },
        { "", [] },
    };

    [Theory]
    [MemberData(nameof(LinesAndFields))]
    public void SplitsLineIntoFields(string line, string[] expected)
    {
        Assert.Equal(expected, LocalizationTable.SplitLine(line));
    }

    public static TheoryData<string, string, string?> TablesAndTexts => new()
    {
        // The header is never a text, even when it looks like one.
        { "Key,English\nplay,Play", "Key", null },
        { "Key,English\nplay,Play", "play", "Play" },
        // A key with an empty text adds nothing; the key then reads as missing.
        { "Key,English\nempty,\nplay,Play", "empty", null },
        { "Key,English\nempty,\"\"", "empty", null },
        { "Key,English\nk,\"\"\"\"", "k", "\"" },
        { "Key,English\nquote,\"Park, then \"\"smile\"\"\"", "quote", "Park, then \"smile\"" },
        // The first text of a key wins over a second column and over a later line.
        { "Key,English\ntwo,One,Two", "two", "One" },
        { "Key,English\nrepeat,First\nrepeat,Second", "repeat", "First" },
        // An empty first column leaves the next text as the first one.
        { "Key,English\ngap,,Second", "gap", "Second" },
        // Tables saved with Windows line endings read the same.
        { "Key,English\r\nplay,Play\r\nback,Back\r\n", "back", "Back" },
        { "Key,English\r\nplay,Play\r\nback,Back\r\n", "play", "Play" },
        // The two characters backslash and n stay as they are until a widget shows the text.
        { "Key,English\nlines,One\\nTwo", "lines", "One\\nTwo" },
    };

    [Theory]
    [MemberData(nameof(TablesAndTexts))]
    public void ReadsTextOfKey(string table, string key, string? expected)
    {
        var library = LocalizationTable.Parse(table, _ => { });

        Assert.Equal(expected, library.GetValueOrDefault(key));
    }

    public static TheoryData<string, string[]> TablesAndErrors => new()
    {
        { "play,Play\nback,Back", [] },
        { "repeat,First\nrepeat,Second", ["Key repeat already exist"] },
        { "two,One,Two,Three", ["Key two already exist", "Key two already exist"] },
        { "repeat,First\nrepeat,", [] },
        { ",Orphan text", ["Line 2 of the language table has a text but no key"] },
        { "\n\nplay,Play\n", [] },
    };

    [Theory]
    [MemberData(nameof(TablesAndErrors))]
    public void ReportsBrokenLinesAndKeepsTheGoodOnes(string body, string[] expectedErrors)
    {
        var errors = new List<string>();

        var library = LocalizationTable.Parse(Header + "\n" + body, errors.Add);

        Assert.Equal(expectedErrors, errors);
        Assert.All(library, entry => Assert.NotEqual(string.Empty, entry.Value));
    }

    [Fact]
    public void BrokenLineDoesNotLoseTheLinesAroundIt()
    {
        var table = string.Join('\n', Header, "before,Before", ",No key here", "\"unclosed,quote", "after,After");

        var library = LocalizationTable.Parse(table, _ => { });

        Assert.Equal("Before", library["before"]);
        Assert.Equal("After", library["after"]);
    }
}
