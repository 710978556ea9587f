using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Game.Driving;

namespace Curbside.Game.Frontend;

/// <summary>
/// The settings screen: music and effects on or off, the language (English, Turkish, German) and
/// the control scheme (steering wheel, tilt, arrows), the graphics quality (automatic, full,
/// light). Every choice is stored at once; the level scenes read "control" and "sfx" again when
/// they start, and the window picks up a new graphics choice on its next frame.
/// </summary>
public sealed class Settings : Behaviour
{
    public const string MUSIC_KEY = "music", SFX_KEY = "sfx", LANGUAGE_KEY = "language", DEFAULT_LANGUAGE_KEY = "defaultLanguage", CONTROL_KEY = "control", GRAPHICS_KEY = "graphics";

    public static readonly string[] LanguageNames = ["English", "Turkish", "German"];

    /// <summary>How each language names itself on the language button.</summary>
    public static readonly string[] LanguageCaptions = ["English", "Türkçe", "Deutsch"];

    public static readonly string[] ControlKeys = ["steering", "tilt", "arrow"];

    /// <summary>The captions of the stored graphics choices 0 (automatic: light where OpenGL is drawn by the CPU), 1 (full), 2 (light).</summary>
    public static readonly string[] GraphicsKeys = ["graphicsauto", "graphicsfull", "graphicslight"];

    /// <summary>The device's language, by its English name; tests put in their own.</summary>
    public static Func<string> SystemLanguageName { get; set; } = () => SystemLanguage.Current;

#pragma warning disable CA2211 // the screen's state, as the scene sees it
    public int controlIndex;
    public int languageIndex;
    public int graphicsIndex;
    public float soundVolume = 1f;
    public float musicVolume = 1f;
#pragma warning restore CA2211

    private static UIManager? UI => UIManager.instance;

    protected override void Start()
    {
        SetDeafultLanguage();
        SetUserPrefs();
    }

    /// <summary>The first start picks the device's language; it never does so again.</summary>
    public static void SetDeafultLanguage()
    {
        if (StoredSettings.HasKey(DEFAULT_LANGUAGE_KEY))
        {
            return;
        }
        var system = SystemLanguageName();
        StoredSettings.SetInt(LANGUAGE_KEY, system == "Turkish" ? 1 : system == "German" ? 2 : 0);
        StoredSettings.SetInt(DEFAULT_LANGUAGE_KEY, 1);
    }

    /// <summary>Levels and rooms play their sounds unless the player switched effects off; no stored choice means on.</summary>
    public static void ApplyEffectsVolume() =>
        AudioListener.Volume = !StoredSettings.HasKey(SFX_KEY) || StoredSettings.GetInt(SFX_KEY) == 1 ? 1f : 0f;

    public void SetUserPrefs()
    {
        AudioListener.Volume = 1f;
        if (StoredSettings.GetInt(MUSIC_KEY, 1) == 1)
        {
            SoundManager.instance?.MenuMusic();
            SetSprite(UI?.musicImg, 0);
        }
        else
        {
            SoundManager.instance?.StopMusic();
            SetSprite(UI?.musicImg, 1);
        }
        if (StoredSettings.GetInt(SFX_KEY, 1) == 1)
        {
            SoundManager.instance?.UnmuteSfx();
            SetSprite(UI?.soundImg, 0);
        }
        else
        {
            SoundManager.instance?.MuteSfx();
            SetSprite(UI?.soundImg, 1);
        }
        SetSprite(UI?.gearboxImg, ManualGearbox.IsOn ? 0 : 1);
        languageIndex = StoredSettings.GetInt(LANGUAGE_KEY, 0);
        SelectLanguage(languageIndex);
        controlIndex = StoredSettings.GetInt(CONTROL_KEY, 0);
        SelectControl(controlIndex);
        int graphics = StoredSettings.GetInt(GRAPHICS_KEY, 0);
        graphicsIndex = graphics is >= 0 and <= 2 ? graphics : 0;
        ShowGraphics();
    }

    public void MusicToggle()
    {
        if (StoredSettings.GetInt(MUSIC_KEY, 1) != 0)
        {
            SoundManager.instance?.StopMusic();
            SetSprite(UI?.musicImg, 1);
            StoredSettings.SetInt(MUSIC_KEY, 0);
        }
        else
        {
            SoundManager.instance?.MenuMusic();
            SetSprite(UI?.musicImg, 0);
            StoredSettings.SetInt(MUSIC_KEY, 1);
        }
    }

    public void SoundToggle()
    {
        if (StoredSettings.GetInt(SFX_KEY, 1) != 0)
        {
            SoundManager.instance?.MuteSfx();
            SetSprite(UI?.soundImg, 1);
            StoredSettings.SetInt(SFX_KEY, 0);
        }
        else
        {
            SoundManager.instance?.UnmuteSfx();
            SetSprite(UI?.soundImg, 0);
            StoredSettings.SetInt(SFX_KEY, 1);
        }
    }

    /// <summary>Manual gearbox on or off; the next level's car has it or not.</summary>
    public void GearboxToggle()
    {
        bool on = !ManualGearbox.IsOn;
        ManualGearbox.Set(on);
        SetSprite(UI?.gearboxImg, on ? 0 : 1);
    }

    public void Control()
    {
        controlIndex = controlIndex >= 2 ? 0 : controlIndex + 1;
        SelectControl(controlIndex);
    }

    public void SelectControl(int index)
    {
        if (index is < 0 or > 2)
        {
            return;
        }
        StoredSettings.SetInt(CONTROL_KEY, index);
        if (UI?.controlText is { } caption)
        {
            caption.Value = TextOf(ControlKeys[index]);
        }
        SetSprite(UI?.controlImg, 5 + index);
    }

    /// <summary>Automatic, full, light, and round again.</summary>
    public void Graphics()
    {
        graphicsIndex = graphicsIndex is >= 0 and < 2 ? graphicsIndex + 1 : 0;
        StoredSettings.SetInt(GRAPHICS_KEY, graphicsIndex);
        ShowGraphics();
    }

    private void ShowGraphics()
    {
        if (UI?.graphicsText is { } caption)
        {
            caption.Value = TextOf(GraphicsKeys[graphicsIndex]);
        }
    }

    public void Language()
    {
        languageIndex = languageIndex >= 2 ? 0 : languageIndex + 1;
        SelectLanguage(languageIndex);
    }

    public void SelectLanguage(int index)
    {
        if (index is >= 0 and <= 2)
        {
            StoredSettings.SetInt(LANGUAGE_KEY, index);
            LocalizationService.Localization = LanguageNames[index];
            if (UI?.languageText is { } caption)
            {
                caption.Value = LanguageCaptions[index];
            }
            SetSprite(UI?.languageImg, 2 + index);
        }
        UpdateTexts();
    }

    /// <summary>The control and graphics captions are set in code, so it follows a language change here.</summary>
    public void UpdateTexts()
    {
        if (UI?.controlText is { } caption && controlIndex is >= 0 and <= 2)
        {
            caption.Value = TextOf(ControlKeys[controlIndex]);
        }
        ShowGraphics();
    }

    private static string TextOf(string key) => LocalizationService.Instance?.GetTextByKey(key) ?? key;

    private static void SetSprite(Engine.UI.Image? image, int index)
    {
        if (image is not null && UI is { } ui && index >= 0 && index < ui.sprites.Length)
        {
            image.Sprite = ui.sprites[index];
        }
    }
}
