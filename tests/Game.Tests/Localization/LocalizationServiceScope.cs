using Curbside.Engine;
using Curbside.Game.Frontend;

namespace Curbside.Game.Tests.Localization;

/// <summary>
/// A fresh run of the game with its settings in memory, the service reading a test's own
/// tables, and the log collected. Puts the game's own tables back when the test ends.
/// </summary>
internal sealed class LocalizationServiceScope : IDisposable
{
    private readonly ITextResourceReader previousTables = LocalizationService.Tables;
    private readonly LogCapture log = new();

    public LocalizationServiceScope(FakeTextResources resources, string? storedLanguage = null)
    {
        Runtime = new EngineRuntime(EngineOptions.ForTests());
        Resources = resources;
        LocalizationService.Tables = resources;
        if (storedLanguage is not null)
        {
            StoredSettings.SetString(LocalizationService.LocalizationSettingKey, storedLanguage);
        }
    }

    public EngineRuntime Runtime { get; }

    public FakeTextResources Resources { get; }

    /// <summary>The service of this run; the tests here always have one.</summary>
    public static LocalizationService Service =>
        LocalizationService.Instance ?? throw new InvalidOperationException("No localisation service");

    public static string? StoredLanguage =>
        StoredSettings.HasKey(LocalizationService.LocalizationSettingKey)
            ? StoredSettings.GetString(LocalizationService.LocalizationSettingKey)
            : null;

    public IEnumerable<string> Errors => Messages(LogLevel.Error);

    public IEnumerable<string> Warnings => Messages(LogLevel.Warning);

    public void Dispose()
    {
        LocalizationService.Tables = previousTables;
        log.Dispose();
        Runtime.Dispose();
    }

    private IEnumerable<string> Messages(LogLevel level) =>
        log.Lines.Where(line => line.Level == level).Select(line => line.Message).ToList();
}
