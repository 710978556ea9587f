using Curbside.Game.Frontend;

namespace Curbside.Game.Tests.Localization;

/// <summary>
/// Points the service at a test's own tables and settings and collects what it reports;
/// puts the game's own sources back when the test ends.
/// </summary>
internal sealed class LocalizationServiceScope : IDisposable
{
    private readonly ITextResourceReader previousResources = LocalizationService.TextResources;
    private readonly ILocalizationSettings previousSettings = LocalizationService.Settings;
    private readonly Action<string> previousError = LocalizationService.ReportError;
    private readonly Action<string> previousWarning = LocalizationService.ReportWarning;

    public LocalizationServiceScope(FakeTextResources resources)
    {
        Resources = resources;
        LocalizationService.ResetForTests();
        LocalizationService.TextResources = resources;
        LocalizationService.Settings = Settings;
        LocalizationService.ReportError = Errors.Add;
        LocalizationService.ReportWarning = Warnings.Add;
    }

    public FakeTextResources Resources { get; }

    public MemoryLocalizationSettings Settings { get; } = new();

    public List<string> Errors { get; } = new();

    public List<string> Warnings { get; } = new();

    public void Dispose()
    {
        LocalizationService.ResetForTests();
        LocalizationService.TextResources = previousResources;
        LocalizationService.Settings = previousSettings;
        LocalizationService.ReportError = previousError;
        LocalizationService.ReportWarning = previousWarning;
    }
}
