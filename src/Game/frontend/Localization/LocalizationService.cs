namespace Curbside.Game.Frontend;

/// <summary>
/// Every word the player reads comes from here: the service holds the table of the chosen
/// language and answers look-ups by text key. One service lives for the whole run.
/// </summary>
public sealed class LocalizationService
{
    /// <summary>The resource folder of the language tables.</summary>
    public const string LocalizationPath = "Localization/";

    /// <summary>The language every other one falls back to; its table always ships.</summary>
    public const string DefaultLocalizationName = "English";

    /// <summary>The stored setting that remembers the language last chosen.</summary>
    public const string LocalizationSettingKey = "localization";

    public const string EmptyKeyText = "[EMPTY]";

    public const string MissingKeyFormat = "[ERROR KEY {0}]";

    private static string _localization = DefaultLocalizationName;

    private static LocalizationService? current;

    private Dictionary<string, string> localizationLibrary = new(StringComparer.Ordinal);

    private LocalizationService()
    {
        // The instance is not published yet while it is being made, so it switches itself.
        ChangeLocalization(GetLocalization());
    }

    /// <summary>Called after every language change, once the new table is in place.</summary>
    public event Action? OnChangeLocalization;

    /// <summary>The live service, created on first use.</summary>
    public static LocalizationService Instance => current ??= CreateService();

    /// <summary>Where the language tables are read from; the game's own resources unless replaced.</summary>
    public static ITextResourceReader TextResources { get; set; } = EmbeddedTextResourceReader.Game;

    /// <summary>Where the chosen language is remembered between runs.</summary>
    public static ILocalizationSettings Settings { get; set; } = new MemoryLocalizationSettings();

    /// <summary>Where broken tables are reported.</summary>
    public static Action<string> ReportError { get; set; } = message => Console.Error.WriteLine(message);

    /// <summary>Where a missing table is reported.</summary>
    public static Action<string> ReportWarning { get; set; } = message => Console.Error.WriteLine(message);

    /// <summary>
    /// The current language name. Setting it loads that language's table (or English when the
    /// language has none), remembers the language in the stored settings and tells every listener.
    /// </summary>
    public static string Localization
    {
        get => _localization;
        set => Instance.ChangeLocalization(value);
    }

    /// <summary>The language to start in: the one last chosen, else the system's language.</summary>
    public static string GetLocalization() =>
        Settings.HasKey(LocalizationSettingKey)
            ? Settings.GetString(LocalizationSettingKey, DefaultLocalizationName)
            : SystemLanguage.Current;

    /// <summary>The text of <paramref name="key"/> in the current language.</summary>
    public string GetTextByKey(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return EmptyKeyText;
        }

        return localizationLibrary.TryGetValue(key, out var text) ? text : string.Format(MissingKeyFormat, key);
    }

    /// <summary>All texts of the current table.</summary>
    public IReadOnlyCollection<string> GetLocalizations() => localizationLibrary.Values;

    /// <summary>The two characters backslash and "n" in a table text stand for a line break.</summary>
    public static string ApplyLineBreaks(string text) => text.Replace("\\n", "\n", StringComparison.Ordinal);

    /// <summary>Forgets the live service so the next use builds a fresh one; for tests.</summary>
    internal static void ResetForTests()
    {
        current = null;
        _localization = DefaultLocalizationName;
    }

    private static LocalizationService CreateService()
    {
        var service = new LocalizationService();
        return service;
    }

    private void ChangeLocalization(string? name)
    {
        _localization = string.IsNullOrEmpty(name) ? DefaultLocalizationName : name;
        localizationLibrary = LoadTable();
        Settings.SetString(LocalizationSettingKey, _localization);
        SafetyAction.SafeInvoke(OnChangeLocalization);
    }

    /// <summary>
    /// Reads the table of the current language. A language without a table switches to English,
    /// so the player always reads words rather than error keys.
    /// </summary>
    private Dictionary<string, string> LoadTable()
    {
        var text = TextResources.ReadText(LocalizationPath + _localization);
        if (text is null && _localization != DefaultLocalizationName)
        {
            ReportWarning($"No language table for {_localization}; switching to {DefaultLocalizationName}");
            _localization = DefaultLocalizationName;
            text = TextResources.ReadText(LocalizationPath + _localization);
        }

        if (text is null)
        {
            ReportError($"No language table for {_localization}; every text shows its key");
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }

        return LocalizationTable.Parse(text, ReportError);
    }
}
