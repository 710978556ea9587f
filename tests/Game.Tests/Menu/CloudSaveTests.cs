/*
 * Exercises cloud saving with real files: harnesses act as separate installations, and a temporary
 * folder stands for the cloud they share. A typical test saves from a first installation, disposes
 * it, starts a second one and checks what the second is offered and what its store holds
 * afterwards. Install builds each harness and records it, so Dispose can close them before it
 * deletes the folder. The helpers that find the cloud system and its pop-ups look them up afresh
 * on each use, so they need a loaded menu and follow a restart without being refreshed.
 */
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Data;
using Curbside.Game.Frontend;
using Curbside.Platform.Accounts;
using Xunit;

namespace Curbside.Game.Tests.Menu;

/// <summary>Installations (each a menu harness with its own data folder) sharing one cloud folder.</summary>
public sealed class CloudSaveTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the random name gives each
    /// case a cloud folder of its own with no save in it.
    /// </summary>
    private readonly string cloudFolder = Path.Combine(Path.GetTempPath(), "curbside-cloud-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Holds installations that a test has already disposed as well, so disposing a harness twice
    /// has to be harmless.
    /// </summary>
    private readonly List<MenuHarness> installations = [];

    /// <summary>
    /// Harnesses go first, so none is still running on the folder when it is deleted. The existence
    /// check matters because Directory.Delete throws for a missing folder.
    /// </summary>
    public void Dispose()
    {
        foreach (var installation in installations)
        {
            installation.Dispose();
        }
        if (Directory.Exists(cloudFolder))
        {
            Directory.Delete(cloudFolder, recursive: true);
        }
    }

    private string SavePath => Path.Combine(cloudFolder, "save.cloudsave");

    /// <summary>
    /// The folder service is set before the caller's own action runs, both ahead of the menu load.
    /// The action also has to run again on Restart: the local-money test changes a captured
    /// variable and expects the next start to see it.
    /// </summary>
    private MenuHarness Install(Action? beforeLoad = null)
    {
        var menu = new MenuHarness(beforeLoad: _ =>
        {
            MenuServices.Current.GameServices = new FolderGameServices(cloudFolder);
            beforeLoad?.Invoke();
        });
        installations.Add(menu);
        return menu;
    }

    private static GPG_CloudSaveSystem Cloud => GPG_CloudSaveSystem._instance!;

    private static CloudPopUp? Offer => GameObject.FindFirstObjectByType<CloudPopUp>();

    /// <summary>
    /// Compares the localization key instead of the visible text, so the asserts don't depend on
    /// the language in use.
    /// </summary>
    private static string Caption => Cloud.signButtonText!.GameObject.GetComponent<UILocalization>()!.Key;

    private static string Message => Cloud.popText!.GameObject.GetComponent<UILocalization>()!.Key;

    /// <summary>
    /// Unlocks car 1 next to the starting car, which is why offers and descriptions count 2 cars,
    /// and gives it wheel 3 as a detail to look for after loading. The harness is returned still
    /// running; callers dispose it before starting another. The file check makes a failed save show
    /// up here and not as a missing offer later.
    /// </summary>
    private MenuHarness ProgressSavedToCloud(int money = 25_000)
    {
        var first = Install();
        first.Store.PlayerMoney = money;
        first.Store.carDatas.carDataSlots[1].isCarUnlocked = true;
        first.Store.carDatas.carDataSlots[1].wheels[3] = true;
        first.Store.SaveCars();
        Cloud.SaveToCloud();
        Assert.True(File.Exists(SavePath));
        return first;
    }

    [Fact]
    public void Progress_saved_in_one_installation_is_offered_on_the_first_start_of_another_and_taken_with_cloud()
    {
        ProgressSavedToCloud().Dispose();

        var second = Install();
        Assert.True(Cloud.Authenticated);
        Assert.Equal("signout", Caption);
        var offer = Offer ?? throw new Xunit.Sdk.XunitException("no first-run offer");
        Assert.Equal("25000", offer.moneyText!.Value);
        Assert.Equal("2", offer.carsText!.Value);
        // Showing the offer must not change local progress; the money arrives only with the button
        // press below.
        Assert.Equal(0, second.Store.playerMoney);
        Assert.Equal(MainMenu.NoBack, second.Menu.currentMenu);

        second.Press(offer.cloudBtn!);
        Assert.Equal(25_000, second.Store.playerMoney);
        Assert.True(second.Store.carDatas.carDataSlots[1].isCarUnlocked);
        Assert.True(second.Store.carDatas.carDataSlots[1].wheels[3]);
        Assert.Equal("loadedsuccess", Message);
        Assert.True(Cloud.popUp!.ActiveSelf);

        // The loaded progress has to be in the second installation's own data by now, since the
        // restart shows no offer to fetch it again.
        second.Restart();
        Assert.Equal(25_000, second.Store.playerMoney);
        Assert.Null(Offer);
    }

    [Fact]
    public void New_keeps_the_fresh_progress_and_the_cloud_copy()
    {
        ProgressSavedToCloud().Dispose();
        // The exact bytes are kept, so even a rewrite with other content after choosing new
        // progress would fail the test.
        var before = File.ReadAllBytes(SavePath);

        var second = Install();
        second.Press(Offer!.newBtn!);
        Assert.Equal(0, second.Store.playerMoney);
        Assert.False(second.Store.carDatas.carDataSlots[1].isCarUnlocked);
        Assert.Equal(before, File.ReadAllBytes(SavePath));
        second.Restart();
        Assert.Null(Offer);
    }

    [Fact]
    public void Signed_out_stays_signed_out_on_the_next_start_and_offers_signin()
    {
        // The key is stored before the menu loads, so this start already finds the player signed
        // out.
        var menu = Install(() => StoredSettings.SetInt(GPG_CloudSaveSystem.IS_LOG_OUT_KEY, 1));
        Assert.False(Cloud.Authenticated);
        Assert.Equal("signin", Caption);

        Cloud.SignButton();
        Assert.True(Cloud.Authenticated);
        Assert.Equal("signout", Caption);
        Cloud.SignButton();
        menu.Restart();
        Assert.False(Cloud.Authenticated);
        Assert.Equal("signin", Caption);
    }

    [Fact]
    public void Short_cloud_data_and_local_money_get_no_offer()
    {
        var services = new FolderGameServices(cloudFolder);
        services.Authenticate(true, _ => { });
        // The description looks like a normal save but the data is only 15 bytes, so a description
        // alone must not bring up the offer. Nothing waits for the callbacks, so the commit has to
        // be finished when Install starts.
        services.Open("save", (_, game) => services.Commit(game!, "Money:1, Total Cars:1", new byte[15], _ => { }));
        Install();
        Assert.Null(Offer);

        ProgressSavedToCloud().Dispose();
        // The lambda reads this variable on each start. The first start is signed out, which lets
        // the local money be set; the second is signed in with a full cloud save present, so only
        // local progress can hold the offer back.
        bool signedOut = true;
        var rich = Install(() => StoredSettings.SetInt(GPG_CloudSaveSystem.IS_LOG_OUT_KEY, signedOut ? 1 : 0));
        rich.Store.PlayerMoney = 1;
        signedOut = false;
        rich.Restart();
        Assert.True(Cloud.Authenticated);
        Assert.Null(Offer);
    }

    [Theory]
    [InlineData(9_999, false)]
    [InlineData(10_000, true)]
    public void AutoSave_writes_only_progress_worth_keeping(int money, bool writes)
    {
        // The limit is inclusive: with a fresh set of cars, 9,999 leaves the folder without a save
        // and 10,000 writes one.
        var menu = Install();
        menu.Store.PlayerMoney = money;
        Cloud.AutoSave();
        Assert.Equal(writes, File.Exists(SavePath));
    }

    [Fact]
    public void A_failed_write_leaves_hasSave_at_1_and_a_damaged_saved_game_is_refused()
    {
        var menu = Install();
        menu.Store.PlayerMoney = 50_000;
        // Cleared first, so the 1 read back below must come from the failed save itself.
        StoredSettings.SetInt(SaveManager.HAS_SAVE_KEY, 0);
        Directory.Delete(cloudFolder, recursive: true);
        // A plain file where the folder should be makes the write fail, because no path can exist
        // beneath a file.
        File.WriteAllText(cloudFolder, "not a folder");
        Cloud.SaveToCloud();
        Assert.Equal(1, StoredSettings.GetInt(SaveManager.HAS_SAVE_KEY, 0));
        File.Delete(cloudFolder);

        Directory.CreateDirectory(cloudFolder);
        File.WriteAllText(SavePath, "{ damaged");
        Cloud.LoadFromCloud();
        Assert.Equal("failedload", Message);
        Assert.Equal(50_000, menu.Store.playerMoney);
    }

    private static SavedGamePickerPopUp Picker => GameObject.FindFirstObjectByType<SavedGamePickerPopUp>()!;

    /// <summary>Three saved games in the cloud folder, the newest holding the most money; a second installation that already had its first-run offer, on the settings screen.</summary>
    private MenuHarness SettingsWithThreeSavedGames()
    {
        // Each save overwrites the same file, so its bytes are copied after the 11,000 and 22,000
        // saves and written out later under other names.
        var first = ProgressSavedToCloud(money: 11_000);
        var oldest = File.ReadAllBytes(SavePath);
        first.Store.PlayerMoney = 22_000;
        Cloud.SaveToCloud();
        var older = File.ReadAllBytes(SavePath);
        first.Store.PlayerMoney = 33_000;
        Cloud.SaveToCloud();
        first.Dispose();
        File.WriteAllBytes(Path.Combine(cloudFolder, "oldest.cloudsave"), oldest);
        File.WriteAllBytes(Path.Combine(cloudFolder, "older.cloudsave"), older);
        // The two copies were written after the last save and would count as newer, so the 33,000
        // save is given the latest time.
        File.SetLastWriteTimeUtc(SavePath, DateTime.UtcNow);

        // Marks the first start as done, which keeps the offer from covering the settings screen.
        var second = Install(() => StoredSettings.SetInt(GPG_CloudSaveSystem.IS_FIRST_KEY, 1));
        second.Store.PlayerMoney = 500;
        MenuRoutes.To["settings"](second);
        Cloud.m_saving = true; // as a backup after a purchase leaves it
        second.Press("ChooseSave", second.UI.settings);
        Assert.True(Picker.IsOpen);
        Assert.True(Picker.screen!.ActiveSelf);
        return second;
    }

    [Theory]
    [InlineData("Game0", 33_000, "loadedsuccess")]
    [InlineData("Game1", 22_000, "loadedsuccess")]
    [InlineData("Close", 500, null)]
    [InlineData("Escape", 500, null)]
    public void The_picker_lists_two_saved_games_and_loads_the_one_picked_while_cancel_changes_nothing(string press, int money, string? message)
    {
        var menu = SettingsWithThreeSavedGames();
        // Path and content of each file are kept, so an added, removed or rewritten saved game is
        // noticed at the end.
        var before = Directory.GetFiles(cloudFolder).ToDictionary(f => f, File.ReadAllBytes);
        Assert.Equal(["Money:33000, Total Cars:2", "Money:22000, Total Cars:2"], Picker.Shown.Select(g => g.Description));
        // Counts the rows that are visible, as the picker may hold more rows than it fills; the
        // 11,000 save is the one left out.
        Assert.Equal(2, Picker.rows.Count(r => r.GameObject.ActiveInHierarchy));
        Assert.Equal("Money:33000, Total Cars:2", Picker.descriptionTexts[0].Value);
        // Only the shape of the time is checked, because its value changes with the clock.
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d$", Picker.timeTexts[0].Value);

        if (press == "Escape")
        {
            menu.Back();
        }
        else
        {
            menu.Press(press, Picker.screen);
        }

        Assert.False(Picker.IsOpen);
        Assert.False(Picker.screen!.ActiveSelf);
        Assert.Equal(money, menu.Store.playerMoney);
        Assert.Equal(message is not null, Cloud.popUp!.ActiveSelf);
        if (message is not null)
        {
            Assert.Equal(message, Message);
        }
        // Picking loads and cancelling does nothing: no saved game is written either way, and the
        // key or press that closed the picker leaves the settings screen open.
        Assert.Equal(before, Directory.GetFiles(cloudFolder).ToDictionary(f => f, File.ReadAllBytes));
        Assert.True(MenuHarness.Shown(menu.UI.settings));
        menu.Back();
        Assert.False(MenuHarness.Shown(menu.UI.settings));
    }
}
