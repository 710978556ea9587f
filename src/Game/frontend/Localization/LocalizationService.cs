using Curbside.Engine;

namespace Curbside.Game.Frontend;

/// <summary>
/// Every word the player reads comes from here: the service holds the table of the chosen
/// language and answers look-ups by text key. One service lives for the whole run.
/// </summary>
public sealed class LocalizationService : SingleInstance<LocalizationService>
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

    private Dictionary<string, string> localizationLibrary = new(StringComparer.Ordinal);

    private bool started;

    /// <summary>Called after every language change, once the new table is in place.</summary>
    public event Action? OnChangeLocalization;

    /// <summary>Where the language tables are read from; the game's own resources unless a test feeds its own.</summary>
    public static ITextResourceReader Tables { get; set; } = EmbeddedTextResourceReader.Game;

    /// <summary>
    /// The current language name. Setting it loads that language's table (or English when the
    /// language has none), remembers the language in the stored settings and tells every listener.
    /// </summary>
    public static string Localization
    {
        get => _localization;
        set
        {
            var service = Instance;
            if (service is not null)
            {
                service.ChangeLocalization(value);
                return;
            }

            // No service (the game is closing): remember the choice, there is nothing to show it.
            _localization = LanguageToLoad(value);
            if (EngineRuntime.HasCurrent)
            {
                StoredSettings.SetString(LocalizationSettingKey, _localization);
            }
        }
    }

    /// <summary>The language to start in: the one last chosen, else the system's language.</summary>
    public static string GetLocalization() =>
        StoredSettings.HasKey(LocalizationSettingKey)
            ? StoredSettings.GetString(LocalizationSettingKey, DefaultLocalizationName)
            : SystemLanguage.Current;

    /// <summary>The two characters backslash and "n" in a table text stand for a line break on screen.</summary>
    public static string ApplyLineBreaks(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.Replace("\\n", "\n", StringComparison.Ordinal);
    }

    /// <summary>The text of <paramref name="key"/> in the current language.</summary>
    public string GetTextByKey(string? key)
    {
        EnsureStarted();
        if (string.IsNullOrEmpty(key))
        {
            return EmptyKeyText;
        }

        return localizationLibrary.TryGetValue(key, out var text) ? text : string.Format(MissingKeyFormat, key);
    }

    /// <summary>All texts of the current table.</summary>
    public IReadOnlyCollection<string> GetLocalizations()
    {
        EnsureStarted();
        return localizationLibrary.Values;
    }

    protected override void Awake() => EnsureStarted();

    /// <summary>
    /// Loads the starting language once. A service made while a scene is still being built wakes
    /// only when that scene opens, so the first look-up may come before Awake.
    /// </summary>
    private void EnsureStarted()
    {
        if (!started)
        {
            ChangeLocalization(GetLocalization());
        }
    }

    /// <summary>
    /// The language to load for a chosen name. The name comes from the settings file, which the
    /// player can edit, and it becomes part of a resource name, so only plain words are taken.
    /// </summary>
    private static string LanguageToLoad(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return DefaultLocalizationName;
        }

        if (!name.All(letter => char.IsLetter(letter) || letter == ' '))
        {
            Log.Warning($"\"{name}\" is not a language name; using {DefaultLocalizationName}");
            return DefaultLocalizationName;
        }

        return name;
    }

    private void ChangeLocalization(string? name)
    {
        started = true;
        _localization = LanguageToLoad(name);
        localizationLibrary = LoadTable();
        StoredSettings.SetString(LocalizationSettingKey, _localization);
        SafetyAction.SafeInvoke(OnChangeLocalization);
    }

    /// <summary>
    /// Reads the table of the current language. A language without a table switches to English,
    /// so the player reads words rather than error keys.
    /// </summary>
    private static Dictionary<string, string> LoadTable()
    {
        var text = Tables.ReadText(LocalizationPath + _localization);
        if (text is null && _localization != DefaultLocalizationName)
        {
            Log.Warning($"No language table for {_localization}; switching to {DefaultLocalizationName}");
            _localization = DefaultLocalizationName;
            text = Tables.ReadText(LocalizationPath + _localization);
        }

        if (text is null)
        {
            Log.Error($"No language table for {_localization}; every text shows its key");
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }

        return LocalizationTable.Parse(text, Log.Error);
    }
}
