using System.Globalization;
using System.Text;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Data;
using Curbside.Platform.Accounts;

namespace Curbside.Game.Frontend;

/// <summary>
/// Keeps one copy of the progress in the player's cloud saved game and offers it back on a new
/// installation: signs in, writes the cloud text as the game's data, reads it back and hands it to
/// the progress store.
/// </summary>
#pragma warning disable CA1707, IDE1006 // the name the rest of the game knows it by
public sealed class GPG_CloudSaveSystem : Behaviour, ICloudSave
#pragma warning restore CA1707, IDE1006
{
    public const string IS_LOG_OUT_KEY = "isLogOut", IS_FIRST_KEY = "isFirst";
    public const string DESCRIPTION_FORMAT = "Money:{0}, Total Cars:{1}";
    public const string PICKER_TITLE = "Select saved game";
    /// <summary>Cloud data this short cannot hold progress worth offering.</summary>
    public const int MinOfferBytes = 16;

#pragma warning disable CA2211 // the service and its designer references, set by the scene
    public static GPG_CloudSaveSystem? _instance;
    public static string m_saveName = "save";
    public bool m_saving;
    public bool checkFirst;
    public string playerMoney = "", unlockedCars = "";
    public Text? signButtonText, popText;
    public GameObject? popUp;
    public Template? firstPopUp;
#pragma warning restore CA2211

    /// <summary>The live service; a detached one when no scene holds it.</summary>
    public static GPG_CloudSaveSystem Instance =>
        _instance is { IsAlive: true } live ? live : new GameObject("CloudSaveSystem").AddComponent<GPG_CloudSaveSystem>();

    private static IGameServices Services => MenuServices.Current.GameServices;

    public bool Authenticated => Services.IsAuthenticated;

    public string Nickname => Services.DisplayName;

    private static SaveManager? Store => SaveManager.instance;

    protected override void Awake() => _instance = this;

    protected override void Start()
    {
        if (StoredSettings.GetInt(IS_LOG_OUT_KEY, 0) == 1)
        {
            popUp?.SetActive(false);
            SetCaption("signin");
            return;
        }
        Services.Authenticate(silent: true, SignInCallback);
    }

    public void SignIn() => Services.Authenticate(silent: false, SignInCallback);

    public void SignButton()
    {
        if (Authenticated)
        {
            SetCaption("signin");
            Services.SignOut();
            StoredSettings.SetInt(IS_LOG_OUT_KEY, 1);
        }
        else
        {
            SetCaption("signout");
            SignIn();
            StoredSettings.SetInt(IS_LOG_OUT_KEY, 0);
        }
    }

    public void SignInCallback(bool success)
    {
        if (!success)
        {
            ShowPopUp("failedsign");
            SetCaption("signin");
            return;
        }
        SetCaption("signout");
        if (!StoredSettings.HasKey(IS_FIRST_KEY) && Store is { } store && store.playerMoney <= 0 && store.GetUnlockedCars() <= 1)
        {
            checkFirst = true;
            LoadFromCloud();
        }
        if (StoredSettings.GetInt(SaveManager.HAS_SAVE_KEY, 0) == 1)
        {
            AutoSave();
        }
        StoredSettings.SetInt(IS_LOG_OUT_KEY, 0);
    }

    public void LoadFromCloud()
    {
        m_saving = false;
        Services.Open(m_saveName, SavedGameOpened);
    }

    public void SaveToCloud()
    {
        if (!Authenticated)
        {
            return;
        }
        m_saving = true;
        Services.Open(m_saveName, SavedGameOpened);
    }

    /// <summary>Writes only progress worth keeping: more than 9999 coins or a second car.</summary>
    public void AutoSave()
    {
        if (Authenticated && Store is { } store && (store.playerMoney > 9999 || store.GetUnlockedCars() > 1))
        {
            SaveToCloud();
        }
    }

    public void SavedGameOpened(SavedGameStatus status, SavedGame? game)
    {
        if (status != SavedGameStatus.Success || game is null)
        {
            Log.Warning("Error opening game: " + status);
            return;
        }
        if (m_saving)
        {
            if (Store is not { } store)
            {
                return;
            }
            var description = string.Format(CultureInfo.InvariantCulture, DESCRIPTION_FORMAT, store.playerMoney, store.GetUnlockedCars());
            Services.Commit(game, description, ToBytes(store), SavedGameWritten);
            return;
        }
        var readFirstRun = !StoredSettings.HasKey(IS_FIRST_KEY) && checkFirst;
        if (readFirstRun)
        {
            ReadDescription(game.Description);
        }
        Services.ReadData(game, SavedGameLoaded);
    }

    /// <summary>The money and car count of "Money:{0}, Total Cars:{1}"; a description of another shape leaves them empty.</summary>
    private void ReadDescription(string description)
    {
        var parts = description.Split(',');
        playerMoney = parts[0].Length > 6 ? parts[0][6..] : "";
        unlockedCars = parts.Length > 1 && parts[1].Length > 12 ? parts[1][12..] : "";
    }

    private static byte[] ToBytes(SaveManager store) => Encoding.UTF8.GetBytes(store.SaveToString());

    public void SavedGameLoaded(SavedGameStatus status, byte[]? data)
    {
        if (status == SavedGameStatus.Success)
        {
            ProcessCloudData(data);
        }
        else
        {
            ShowPopUp("failedload");
        }
    }

    public void ProcessCloudData(byte[]? data)
    {
        if (data is null || data.Length == 0)
        {
            return;
        }
        if (!StoredSettings.HasKey(IS_FIRST_KEY) && checkFirst && data.Length >= MinOfferBytes)
        {
            checkFirst = false;
            firstPopUp?.Instantiate(UIManager.instance?.Transform);
            StoredSettings.SetInt(IS_FIRST_KEY, 1);
            ShowDescription();
            return;
        }
        var firstRunCheck = checkFirst;
        checkFirst = false;
        if (Store is not { } store)
        {
            return;
        }
        // A saved game that is not a whole cloud text changes nothing. A player who asked for it
        // is told, so "cloud" never ends in silence; the quiet first-run check says nothing.
        if (!store.FromString(DecodeOrNull(data)))
        {
            if (!firstRunCheck)
            {
                ShowPopUp("failedload");
            }
            return;
        }
        ShowPopUp("loadedsuccess");
    }

    private static string? DecodeOrNull(byte[] data)
    {
        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(data);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    public void SavedGameWritten(SavedGameStatus status) =>
        StoredSettings.SetInt(SaveManager.HAS_SAVE_KEY, status == SavedGameStatus.Success ? 0 : 1);

    public void ShowSelectUI()
    {
        if (!Authenticated)
        {
            SignIn();
            return;
        }
        // The picker offers no "create", so what the player picks is a game to load; a write
        // still flagged from the last backup must not turn the pick into an overwrite.
        m_saving = false;
        Services.ShowPicker(new SavedGamePickerRequest(PICKER_TITLE, 2, AllowCreate: false, AllowDelete: false), OnSavedGameSelected);
    }

    public void OnSavedGameSelected(SavedGamePickerStatus status, SavedGame? game)
    {
        if (status != SavedGamePickerStatus.Selected || game is null)
        {
            return;
        }
        var name = game.Name;
        if (m_saving && string.IsNullOrEmpty(name))
        {
            name = "save" + DateTime.Now.ToBinary().ToString(CultureInfo.InvariantCulture);
        }
        Services.Open(name, SavedGameOpened);
    }

    public void ShowDescription() => GameObject.FindFirstObjectByType<CloudPopUp>()?.UpdateTexts();

    public void ClosePop() => popUp?.SetActive(false);

    private void ShowPopUp(string key)
    {
        if (popText?.GameObject.GetComponent<UILocalization>() is { } label)
        {
            label.Key = key;
        }
        popUp?.SetActive(true);
    }

    private void SetCaption(string key)
    {
        if (signButtonText?.GameObject.GetComponent<UILocalization>() is { } label)
        {
            label.Key = key;
        }
    }
}
