/*
 * Covers the way from the mode screen into a level. An unlock counter in the store decides which
 * cells are ticked, locked and selected; pressing an open cell sets the selected level and game
 * type, saves, and loads the scene behind the loading bar. Tests set the counter before opening
 * the carousel, let it settle, then read the cells. Scenes that a test loads are registered as
 * small stubs, through beforeLoad where the menu must know them from the start. SceneManager,
 * GameMode and MainMenu.instance are static, so the tests share one collection and do not run in
 * parallel.
 */
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Data;
using Curbside.Game.Frontend;
using Curbside.Game.Modes;
using Curbside.Game.Scenes.Menu;

namespace Curbside.Game.Tests.Menu;

/// <summary>The level carousels and leaving the menu for a level.</summary>
[Collection(MenuTestCollection.Name)]
public sealed class CarouselTests
{
    private static LevelScrollView View(GameObject panel) => panel.GetComponent<LevelScrollView>()!;

    /// <summary>
    /// Takes a level number from 1, while cells are indexed from 0: level 4 is cells[3]. Level 0 or
    /// one past the last throws.
    /// </summary>
    private static LevelScrollViewCell CellOf(GameObject panel, int level) => View(panel).cells[level - 1];

    /// <summary>The modes with a level carousel that can be played now.</summary>
    public static TheoryData<string> CarouselModes => [.. ModeRegistry.All.Where(m => m.IsBuilt && m.Carousel is not null).Select(m => m.CommandName)];

    /// <summary>
    /// Theory rows carry only the command name, so the test looks the record up again; a name the
    /// registry does not know would give null and fail at first use.
    /// </summary>
    private static ModeRecord ModeOf(string name) => ModeRegistry.ByCommandName(name)!;

    /// <summary>
    /// A counter with no arm of its own falls through to the parking panel. A carousel mode with a
    /// new counter therefore needs an arm here and in SetCounter, or its tests would read and
    /// unlock parking instead.
    /// </summary>
    private static GameObject CarouselOf(MenuHarness menu, ModeRecord mode) => mode.Counter switch
    {
        UnlockCounter.Night => menu.UI.nightLevels!,
        UnlockCounter.Traffic => menu.UI.trafficLevels!,
        _ => menu.UI.parkingLevels!,
    };

    private static void SetCounter(SaveManager store, ModeRecord mode, int value)
    {
        switch (mode.Counter)
        {
            case UnlockCounter.Night: store.unlockedNight = value; break;
            case UnlockCounter.Traffic: store.unlockedTraffic = value; break;
            case UnlockCounter.Checkpoint: store.unlockedCheckpoint = value; break;
            default: store.unlockedParking = value; break;
        }
    }

    /// <summary>A stand-in for a level scene, so leaving the menu does not build a whole level.</summary>
    private static void Stub(int buildIndex) => SceneManager.Register(buildIndex, "Level" + buildIndex, _ => { new GameObject("Level"); });

    /// <summary>
    /// The counter is the next level to play, so ticks are counter - 1 and locks are 90 - counter.
    /// Counter 40 selects index 39, with 39 ticks and 50 locks. Counter 91 means all 90 are done:
    /// there is no index 90, so the selection stays on the last cell, 89.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 89)]
    [InlineData(91, 89, 90, 0)]
    [InlineData(40, 39, 39, 50)]
    public void The_parking_carousel_opens_on_the_next_level_to_play(int counter, int selected, int ticks, int locks)
    {
        using var menu = new MenuHarness();
        menu.Store.unlockedParking = counter;
        MenuRoutes.Mode(menu, "parking");
        menu.Settle(1.2f);
        var panel = menu.UI.parkingLevels!;
        var view = View(panel);

        Assert.Equal(12, menu.Menu.currentMenu);
        Assert.Equal(ModeRegistry.Parking.GameType, GameMode.gameType);
        Assert.Equal(90, view.Items.Count);
        Assert.Equal(selected, view.Context.selectedIndex);
        Assert.Equal(ticks, view.cells.Count(c => c.tickObject!.ActiveSelf));
        Assert.Equal(locks, view.cells.Count(c => c.lockObj!.ActiveSelf));
        Assert.Equal(LevelCarouselKind.Parking.Highlight, view.cells[selected].image!.Color);
        Assert.All(view.cells.Where(c => c.dataIndex != selected), c => Assert.Equal(LevelCarouselKind.Plain, c.image!.Color));
        Assert.Equal((selected + 1).ToString(), view.cells[selected].message!.Value);
    }

    /// <summary>
    /// The same rule over 15 levels: counter 4 gives 3 ticks and 15 - 4 = 11 locks, and counter 16
    /// gives 15 ticks and no locks.
    /// </summary>
    [Theory]
    [InlineData(16, 15, 0)]
    [InlineData(4, 3, 11)]
    public void The_night_carousel_ticks_every_completed_level(int counter, int ticks, int locks)
    {
        using var menu = new MenuHarness();
        menu.Store.unlockedNight = counter;
        MenuRoutes.Mode(menu, "night");
        menu.Settle(1.2f);
        var view = View(menu.UI.nightLevels!);

        Assert.Equal(ModeRegistry.Night.MenuCode, menu.Menu.currentMenu);
        Assert.Equal(15, view.Items.Count);
        Assert.Equal(ticks, view.cells.Count(c => c.tickObject!.ActiveSelf));
        Assert.Equal(locks, view.cells.Count(c => c.lockObj!.ActiveSelf));
    }

    [Fact]
    public void Dragging_the_carousel_selects_the_cell_it_settles_on()
    {
        using var menu = new MenuHarness();
        menu.Store.unlockedParking = 30;
        MenuRoutes.Mode(menu, "parking");
        menu.Settle(1.2f);
        var view = View(menu.UI.parkingLevels!);
        Assert.Equal(29, view.Context.selectedIndex);

        // Two cells' worth to the left brings later levels to the middle.
        var middle = new System.Numerics.Vector2(640f, 340f);
        // A cell is 0.16 of a 1100 wide view, so two cells are 352 units and index 29 should move
        // to about 31. The range below allows one cell either way for where the drag comes to
        // rest. With the counter at 30, index 30 and up are locked, which is why the new selection
        // stays plain.
        menu.Host.Drag(middle, middle - new System.Numerics.Vector2(2f * 0.16f * 1100f, 0f), frames: 20);
        menu.Settle(1.5f);

        Assert.InRange(view.Context.selectedIndex, 30, 32);
        var selected = view.cells[view.Context.selectedIndex];
        Assert.Equal(LevelCarouselKind.Plain, selected.image!.Color);
        Assert.Equal(LevelCarouselKind.Plain, view.cells[29].image!.Color);
    }

    [Fact]
    public void A_locked_cell_ignores_presses()
    {
        using var menu = new MenuHarness();
        MenuRoutes.Mode(menu, "parking");
        menu.Settle(1.2f);
        var panel = menu.UI.parkingLevels!;
        var locked = CellOf(panel, 2);
        // The cell must be on show, or the ignored press would prove nothing about the lock.
        Assert.True(locked.GameObject.ActiveInHierarchy);

        menu.Press(locked.button!);

        Assert.Equal(0, View(panel).Context.selectedIndex);
        Assert.Equal(12, menu.Menu.currentMenu);
        Assert.False(menu.UI.loading!.ActiveSelf);
        Assert.Equal(0, menu.Store.selectedLevel);
    }

    [Theory]
    [MemberData(nameof(CarouselModes))]
    public void A_selected_locked_cell_is_not_highlighted(string modeName)
    {
        var mode = ModeOf(modeName);
        using var menu = new MenuHarness();
        SetCounter(menu.Store, mode, 3);
        MenuRoutes.Mode(menu, mode.NameKey);
        menu.Settle(1.2f);
        var view = View(CarouselOf(menu, mode));
        Assert.Equal(2, view.Context.selectedIndex);
        // Counter 3 opens on index 2, the last open level, so one step on lands on index 3, which
        // is locked. Selection may rest there, but without the highlight.
        view.SelectNextCell();
        Assert.Equal(3, view.Context.selectedIndex);
        Assert.Equal(LevelCarouselKind.Plain, view.cells[3].image!.Color);
        // Index 99 lies beyond even the 90 parking cells and must leave the selection where it
        // was.
        view.UpdateSelection(99);
        Assert.Equal(3, view.Context.selectedIndex);
    }

    [Theory]
    [MemberData(nameof(CarouselModes))]
    public void Pressing_a_playable_cell_loads_its_level_behind_the_loading_bar(string modeName)
    {
        var mode = ModeOf(modeName);
        using var menu = new MenuHarness(beforeLoad: _ => Stub(mode.BuildIndex));
        SetCounter(menu.Store, mode, 4);
        MenuRoutes.Mode(menu, mode.NameKey);
        menu.Settle(1.2f);
        var cell = CellOf(CarouselOf(menu, mode), 4);
        var saves = Path.Combine(menu.Folder, "saves");
        // No save may exist yet, so the files counted at the end can only come from the press.
        Assert.False(Directory.Exists(saves) && Directory.GetFiles(saves).Length > 0);

        menu.Host.Tap(cell.button!.RectTransform.ScreenCenter);

        // The menu may already be gone after the tap; a missing instance counts as NoBack, so the
        // check only fails for a menu that still accepts the back key.
        Assert.Equal(MainMenu.NoBack, MainMenu.instance?.currentMenu ?? MainMenu.NoBack);
        Assert.Equal(4, menu.Store.selectedLevel);
        Assert.Equal(mode.GameType, GameMode.gameType);
        Assert.True(menu.Host.RunUntil(() => SceneManager.ActiveScene.BuildIndex == mode.BuildIndex, 5f));
        menu.Store.WaitForSaves(); // asked for before the level loads, written beside the game
        Assert.True(Directory.GetFiles(saves).Length >= 2, "both progress files are saved before the level loads");
    }

    [Fact]
    public void Checkpoint_starts_at_once_on_the_next_level()
    {
        using var menu = new MenuHarness(beforeLoad: _ => Stub(ModeRegistry.Checkpoint.BuildIndex));
        menu.Store.unlockedCheckpoint = 7;
        MenuRoutes.Mode(menu, "checkpoint");

        Assert.Equal(ModeRegistry.Checkpoint.GameType, GameMode.gameType);
        Assert.Equal(7, menu.Store.selectedLevel);
        Assert.True(menu.Host.RunUntil(() => SceneManager.ActiveScene.BuildIndex == ModeRegistry.Checkpoint.BuildIndex, 5f));
    }

    /// <summary>Every single-player mode still to come, in turn (once all are built there is none left to check).</summary>
    [Fact]
    public void A_mode_still_to_come_says_so_and_changes_nothing_of_the_next_run()
    {
        // A new harness per mode brings back the menu and a fresh store, as the previous round
        // left the menu scene.
        foreach (var mode in ModeRegistry.All.Where(m => !m.IsBuilt && !m.IsOnline))
        {
            using var menu = new MenuHarness();
            MenuRoutes.Mode(menu, mode.NameKey);

            Assert.True(menu.Host.RunUntil(() => SceneManager.ActiveScene.BuildIndex == mode.BuildIndex, 5f));
            Assert.Equal(mode.SceneName, SceneManager.ActiveScene.Name);
            Assert.NotNull(GameObject.FindFirstObjectByType<ReturnToMenu>());
            Assert.Equal(ModeRegistry.Parking.GameType, GameMode.gameType);
            Assert.Equal(0, menu.Store.selectedLevel);
        }
    }

    [Fact]
    public void While_loading_the_back_key_is_quiet_and_the_bar_follows_the_load()
    {
        // A level scene that takes a few frames to build.
        int index = ModeRegistry.Checkpoint.BuildIndex;
        using var menu = new MenuHarness(beforeLoad: _ => SceneManager.Register(index, "SlowCheckpoint", SlowScene));
        menu.Press("Play", menu.UI.main);
        // These references are taken while the menu stands, because the loop reads them on every
        // frame of the load.
        var mainMenu = menu.Menu;
        var loading = menu.UI.loading!;
        var bar = menu.UI.loadingImg!;
        menu.Host.Tap(MenuHarness.ButtonIn(menu.UI.modeMain!, "Mode_checkpoint").RectTransform.ScreenCenter);
        Assert.True(loading.ActiveSelf);
        Assert.Equal(MainMenu.NoBack, mainMenu.currentMenu);

        var fills = new List<float>();
        // The scene is tested before each round, so the menu objects are read only while the menu
        // is still active. The limit of 300 samples ends a load that never finishes, and the
        // assert after the loop reports it.
        while (SceneManager.ActiveScene.BuildIndex != index && fills.Count < 300)
        {
            fills.Add(bar.FillAmount);
            Assert.Equal(MainMenu.NoBack, mainMenu.currentMenu);
            mainMenu.BackAll();
            Assert.Equal(MainMenu.NoBack, mainMenu.currentMenu);
            Assert.True(loading.ActiveSelf);
            menu.Host.Step();
        }
        Assert.True(SceneManager.ActiveScene.BuildIndex == index, $"loading {SceneManager.IsLoading} fills {string.Join(",", fills.Take(10))} frames {fills.Count}");
        // Equal to its own sorted copy means the bar never moves backwards; repeated values are
        // allowed.
        Assert.Equal(fills.OrderBy(f => f), fills);
        // At least one sample must lie strictly between, so a bar that jumps from empty to full
        // fails.
        Assert.Contains(fills, f => f is > 0.2f and < 1f);
        Assert.Equal("SlowCheckpoint", SceneManager.ActiveScene.Name);
    }

    /// <summary>
    /// Each yield hands a progress value back to the loader: 0.2, 0.4, 0.6, then 0.8.
    /// </summary>
    private static IEnumerable<float> SlowScene(Scene scene)
    {
        for (var step = 1; step <= 4; step++)
        {
            new GameObject("Part" + step);
            yield return step * 0.2f;
        }
    }

    [Fact]
    public void The_stand_in_level_scene_returns_to_the_menu()
    {
        using var menu = new MenuHarness();
        // Every mode is built now; the stand-in a mode still to come would get sits at a free index.
        const int standIn = 9;
        SceneManager.Register(standIn, "Stand-in", ComingSoonScene.Build);
        SceneManager.LoadScene(standIn);
        Assert.True(menu.Host.RunUntil(() => SceneManager.ActiveScene.BuildIndex == standIn, 5f));
        menu.Host.TapKey(Key.Escape);
        // The key only asks for the menu scene, so a few frames pass before the active scene is
        // checked.
        menu.Host.Step(3);
        Assert.Equal(0, SceneManager.ActiveScene.BuildIndex);
        Assert.NotNull(MainMenu.instance);
        menu.Settle();
        // Back in the menu the game type starts over.
        Assert.Equal(ModeRegistry.Parking.GameType, GameMode.gameType);
        Assert.Equal(0, MainMenu.instance!.currentMenu);
    }

    /// <summary>
    /// Up to counter 10 the counter itself is the level and the drawn number is ignored. At 11 all
    /// ten are done, so the drawn level 3 is played again. The rows at 10 and 11 pin down that
    /// edge.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 7)]
    [InlineData(10, 3, 10)]
    [InlineData(11, 3, 3)]
    public void Checkpoint_plays_the_next_level_or_a_replay_once_all_are_done(int counter, int drawn, int expected)
    {
        Assert.Equal(expected, GameMode.ChooseCheckpointLevel(counter, drawn));
    }
}
