using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Platform.Accounts;

namespace Curbside.Game.Frontend;

/// <summary>
/// The saved-game picker of the game services on the menu: one row per saved game with its
/// description and when it was last written, and a close button. Closing it (or Escape) picks
/// nothing. While it is open the menu's back key leaves the screen below alone.
/// </summary>
public sealed class SavedGamePickerPopUp : Behaviour, ISavedGamePicker
{
#pragma warning disable CA2211 // designer references set by the menu canvas
    public GameObject? screen;
    public Button? closeBtn;
    /// <summary>The rows, at most as many as the picker ever shows.</summary>
    public Button[] rows = [];
    public Text[] descriptionTexts = [], timeTexts = [];
    public GameObject? emptyText;
#pragma warning restore CA2211

    private readonly List<SavedGame> shown = [];
    private Action<SavedGame?>? chosen;
    private bool bound;
    private int previousMenu;
    private bool restoreMenuAfterThisFrame;

    public bool IsOpen => chosen is not null;

    /// <summary>The games on the rows, in order.</summary>
    public IReadOnlyList<SavedGame> Shown => shown;

    public void Show(SavedGamePickerRequest request, IReadOnlyList<SavedGame> games, Action<SavedGame?> chosen)
    {
        if (IsOpen)
        {
            chosen(null); // one picker at a time
            return;
        }
        Bind();
        shown.Clear();
        shown.AddRange(games.Take(Math.Min(Math.Max(0, request.MaxShown), rows.Length)));
        for (int i = 0; i < rows.Length; i++)
        {
            bool used = i < shown.Count;
            rows[i].GameObject.SetActive(used);
            if (used)
            {
                descriptionTexts[i].Value = shown[i].Description;
                timeTexts[i].Value = shown[i].ModifiedUtc.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
            }
        }
        emptyText?.SetActive(shown.Count == 0);
        this.chosen = chosen;
        if (MainMenu.instance is { } menu && !restoreMenuAfterThisFrame)
        {
            previousMenu = menu.currentMenu;
        }
        restoreMenuAfterThisFrame = false;
        if (MainMenu.instance is { } open)
        {
            open.currentMenu = MainMenu.NoBack;
        }
        screen?.SetActive(true);
        screen?.Transform.SetAsLastSibling();
    }

    public void Select(int row)
    {
        if (IsOpen && row >= 0 && row < shown.Count)
        {
            Close(shown[row]);
        }
    }

    public void Cancel()
    {
        if (IsOpen)
        {
            Close(null);
        }
    }

    private void Close(SavedGame? game)
    {
        var done = chosen!;
        chosen = null;
        screen?.SetActive(false);
        // The key or press that closed the picker must not also go back from the screen below,
        // whether the menu looks at it before or after this frame's close.
        restoreMenuAfterThisFrame = true;
        done(game);
    }

    private void Bind()
    {
        if (bound)
        {
            return;
        }
        bound = true;
        closeBtn?.OnClick.AddListener(Cancel);
        for (int i = 0; i < rows.Length; i++)
        {
            int row = i;
            rows[i].OnClick.AddListener(() => Select(row));
        }
    }

    protected override void Update()
    {
        if (IsOpen && Input.GetKeyDown(Key.Escape))
        {
            Cancel();
        }
    }

    protected override void LateUpdate()
    {
        if (restoreMenuAfterThisFrame)
        {
            restoreMenuAfterThisFrame = false;
            if (MainMenu.instance is { } menu && menu.currentMenu == MainMenu.NoBack)
            {
                menu.currentMenu = previousMenu;
            }
        }
    }

    protected override void OnDestroy()
    {
        var done = chosen;
        chosen = null;
        done?.Invoke(null);
    }
}
