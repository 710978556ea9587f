/*
 * Serves language tables from a dictionary keyed by the service's path prefix plus the language
 * name, so each test decides which tables exist.
 */
using Curbside.Game.Frontend;

namespace Curbside.Game.Tests.Localization;

/// <summary>Language tables held in memory, by resource name.</summary>
internal sealed class FakeTextResources : ITextResourceReader
{
    private readonly Dictionary<string, string> tables = new(StringComparer.Ordinal);

    public List<string> Reads { get; } = new();

    public FakeTextResources WithTable(string language, params string[] lines)
    {
        tables[LocalizationService.LocalizationPath + language] = string.Join(Environment.NewLine, lines);
        return this;
    }

    public string? ReadText(string name)
    {
        // Noted before the lookup, so a read that finds no table is listed too.
        Reads.Add(name);
        return tables.TryGetValue(name, out var text) ? text : null;
    }
}
