/*
 * Runs the progress store as a component inside a headless engine, with scene 0 creating it and
 * scene 1 being a level without one. The constructor starts the host on a temporary folder and
 * registers both scenes; each test then loads scene 0 and steps once before it uses
 * SaveManager.instance. The tests follow the store across scene loads, and its files down to the
 * folder and password. Dispose stops the host before it deletes the folder.
 */
using Curbside.Engine;
using Curbside.Game.Data;

namespace Curbside.Game.Tests.Data;

/// <summary>The progress store as the menu scene creates it: one instance for the whole run.</summary>
public sealed class SaveManagerSceneTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "curbside-scene-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;

    public SaveManagerSceneTests()
    {
        Log.ConsoleEnabled = false;
        host = new HeadlessHost(EngineOptions.ForTests(folder));
        // The builder runs at each load of scene 0, so returning to the menu creates a second
        // SaveManager that has to give way.
        SceneManager.Register(0, "Menu", scene => new GameObject("SaveManager").AddComponent<SaveManager>());
        SceneManager.Register(1, "Level", scene => new GameObject("Level"));
    }

    public void Dispose()
    {
        host.Dispose();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_store_loads_when_created_and_outlives_scene_loads()
    {
        host.LoadScene(0);
        host.Step();
        var store = SaveManager.instance;
        Assert.NotNull(store);
        Assert.Equal(1, store.unlockedParking);

        // The test never saves this amount. Finding 700 after two scene loads therefore shows that
        // the same object lived on; a store loaded afresh would hold 0.
        store.PlayerMoney = 700;
        host.LoadScene(1);
        host.Step();
        host.LoadScene(0);
        host.Step();

        // The menu's new copy gave way to the first one, whose progress is untouched.
        Assert.Same(store, SaveManager.instance);
        Assert.True(store.IsAlive);
        Assert.Equal(700, store.playerMoney);
        // The surplus copy must really be gone from the scene, not just be passed over by
        // instance.
        Assert.Single(GameObject.FindObjectsByType<SaveManager>());
    }

    [Fact]
    public void A_display_of_an_unloaded_scene_is_left_alone()
    {
        host.LoadScene(0);
        host.Step();
        var store = SaveManager.instance!;
        // The text is created while scene 0 is loaded, so it goes with that scene, while the store
        // that refers to it stays.
        var text = new GameObject("Money").AddComponent<MenuMoneyText>();
        store.display = text;
        store.PlayerMoney = 5;
        store.UpdateWheelLocks(0);

        host.LoadScene(1);
        host.Step();
        // The text is still a callable C# object after its scene is gone, so the store itself must
        // hold back these two calls. Otherwise Shown would grow from two entries to four.
        store.PlayerMoney = 6;
        store.UpdateScoopLocks(0);

        Assert.False(text.IsAlive);
        Assert.Equal(["5", "WHEEL"], text.Shown);
        Assert.Equal(6, store.playerMoney);
    }

    [Fact]
    public void The_store_keeps_its_files_in_the_saves_folder_of_the_game_data()
    {
        host.LoadScene(0);
        host.Step();
        var store = SaveManager.instance!;
        store.PlayerMoney = 1_500;
        store.SaveGameData();
        store.SaveCars();
        store.WaitForSaves(); // the disk work happens beside the game

        Assert.True(File.Exists(Path.Combine(folder, "saves", "gd")));
        Assert.True(File.Exists(Path.Combine(folder, "saves", "cd")));
    }

    [Fact]
    public void A_settings_password_replaces_the_built_in_one()
    {
        // This has to be set before the scene loads, because the store opens its files as soon as
        // it is created.
        StoredSettings.SetString(SaveManager.SAVE_PASSWORD_KEY, "our own build");
        host.LoadScene(0);
        host.Step();
        SaveManager.instance!.PlayerMoney = 2_500;
        SaveManager.instance!.SaveGameData();
        SaveManager.instance!.WaitForSaves();

        var withDefault = new Platform.SaveFiles.SaveFileStore(
            new Platform.SaveFiles.SaveFileSettings { DataFolder = Path.Combine(folder, "saves") }, _ => { });
        var withOwn = new Platform.SaveFiles.SaveFileStore(
            new Platform.SaveFiles.SaveFileSettings { DataFolder = Path.Combine(folder, "saves"), Password = "our own build" }, _ => { });
        // The matching reader goes first: a failed load can move the file aside, and the other
        // order could then leave nothing to read.
        Assert.Equal(2_500, withOwn.Load(Constants.GAME_DATA_FILE, new GameData()).playerMoney);
        var fallback = new GameData();
        // Load returns the very object it was given when it cannot read the file, so the same
        // reference shows that nothing was taken from it.
        Assert.Same(fallback, withDefault.Load(Constants.GAME_DATA_FILE, fallback));
    }
}

/// <summary>A money text of the menu scene, for the tests.</summary>
internal sealed class MenuMoneyText : Behaviour, IProgressDisplay
{
    /// <summary>
    /// Money texts and lock kinds share one list, which also shows the order in which the two sorts
    /// of call arrived.
    /// </summary>
    public readonly List<string> Shown = [];

    public void ShowMoney(string text, MoneyTrend trend) => Shown.Add(text);

    public void ShowLocks(GarageObjects kind, IReadOnlyList<bool> lockShown) => Shown.Add(kind.ToString());
}
