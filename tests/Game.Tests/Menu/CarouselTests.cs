using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;

namespace Curbside.Game.Tests.Menu;

/// <summary>The level carousels and leaving the menu for a level.</summary>
[Collection(MenuTestCollection.Name)]
public sealed class CarouselTests
{
    private static LevelScrollView View(GameObject panel) => panel.GetComponent<LevelScrollView>()!;

    private static LevelScrollViewCell CellOf(GameObject panel, int level) => View(panel).cells[level - 1];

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
        Assert.Equal(GameMode.PARKING, GameMode.gameType);
        Assert.Equal(90, view.Items.Count);
        Assert.Equal(selected, view.Context.selectedIndex);
        Assert.Equal(ticks, view.cells.Count(c => c.tickObject!.ActiveSelf));
        Assert.Equal(locks, view.cells.Count(c => c.lockObj!.ActiveSelf));
        Assert.Equal(LevelCarouselKind.Parking.Highlight, view.cells[selected].image!.Color);
        Assert.All(view.cells.Where(c => c.dataIndex != selected), c => Assert.Equal(LevelCarouselKind.Plain, c.image!.Color));
        Assert.Equal((selected + 1).ToString(), view.cells[selected].message!.Value);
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
        Assert.True(locked.GameObject.ActiveInHierarchy);

        menu.Press(locked.button!);

        Assert.Equal(0, View(panel).Context.selectedIndex);
        Assert.Equal(12, menu.Menu.currentMenu);
        Assert.False(menu.UI.loading!.ActiveSelf);
        Assert.Equal(0, menu.Store.selectedLevel);
    }

    [Fact]
    public void A_selected_locked_cell_is_not_highlighted()
    {
        using var menu = new MenuHarness();
        menu.Store.unlockedTraffic = 3;
        MenuRoutes.Mode(menu, "traffic");
        menu.Settle(1.2f);
        var view = View(menu.UI.trafficLevels!);
        Assert.Equal(2, view.Context.selectedIndex);
        view.SelectNextCell();
        Assert.Equal(3, view.Context.selectedIndex);
        Assert.Equal(LevelCarouselKind.Plain, view.cells[3].image!.Color);
        view.UpdateSelection(99);
        Assert.Equal(3, view.Context.selectedIndex);
    }

    [Fact]
    public void Pressing_a_playable_cell_loads_its_level_behind_the_loading_bar()
    {
        using var menu = new MenuHarness();
        menu.Store.unlockedNight = 4;
        MenuRoutes.Mode(menu, "night");
        menu.Settle(1.2f);
        var cell = CellOf(menu.UI.nightLevels!, 4);
        var saves = Path.Combine(menu.Folder, "saves");
        Assert.False(Directory.Exists(saves) && Directory.GetFiles(saves).Length > 0);

        menu.Host.Tap(cell.button!.RectTransform.ScreenCenter);

        Assert.Equal(MainMenu.NoBack, MainMenu.instance?.currentMenu ?? MainMenu.NoBack);
        Assert.Equal(4, menu.Store.selectedLevel);
        Assert.Equal(GameMode.NIGHT, GameMode.gameType);
        Assert.True(menu.Host.RunUntil(() => SceneManager.ActiveScene.BuildIndex == 2, 5f));
        menu.Store.WaitForSaves(); // asked for before the level loads, written beside the game
        Assert.True(Directory.GetFiles(saves).Length >= 2, "both progress files are saved before the level loads");
    }

    [Theory]
    [InlineData("freeride", 4, GameMode.FREE_RIDE)]
    [InlineData("drift", 3, GameMode.DRIFT)]
    [InlineData("checkpoint", 1, GameMode.CHECKPOINT)]
    public void The_modes_without_levels_to_pick_start_at_once(string mode, int scene, byte type)
    {
        using var menu = new MenuHarness();
        menu.Store.unlockedCheckpoint = 7;
        MenuRoutes.Mode(menu, mode);

        Assert.Equal(type, GameMode.gameType);
        if (mode == "checkpoint")
        {
            Assert.Equal(7, menu.Store.selectedLevel);
        }
        Assert.True(menu.Host.RunUntil(() => SceneManager.ActiveScene.BuildIndex == scene, 5f));
    }

    [Fact]
    public void While_loading_the_back_key_is_quiet_and_the_bar_follows_the_load()
    {
        // A level scene that takes a few frames to build; the menu leaves registered scenes alone.
        using var menu = new MenuHarness(beforeLoad: _ => SceneManager.Register(4, "SlowFreeRide", SlowScene));
        menu.Press("Play", menu.UI.main);
        var mainMenu = menu.Menu;
        var loading = menu.UI.loading!;
        var bar = menu.UI.loadingImg!;
        menu.Host.Tap(MenuHarness.ButtonIn(menu.UI.modeMain!, "Mode_freeride").RectTransform.ScreenCenter);
        Assert.True(loading.ActiveSelf);
        Assert.Equal(MainMenu.NoBack, mainMenu.currentMenu);

        var fills = new List<float>();
        while (SceneManager.ActiveScene.BuildIndex != 4 && fills.Count < 300)
        {
            fills.Add(bar.FillAmount);
            Assert.Equal(MainMenu.NoBack, mainMenu.currentMenu);
            mainMenu.BackAll();
            Assert.Equal(MainMenu.NoBack, mainMenu.currentMenu);
            Assert.True(loading.ActiveSelf);
            menu.Host.Step();
        }
        Assert.True(SceneManager.ActiveScene.BuildIndex == 4, $"loading {SceneManager.IsLoading} fills {string.Join(",", fills.Take(10))} frames {fills.Count}");
        Assert.Equal(fills.OrderBy(f => f), fills);
        Assert.Contains(fills, f => f is > 0.2f and < 1f);
        Assert.Equal("SlowFreeRide", SceneManager.ActiveScene.Name);
    }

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
        MenuRoutes.Mode(menu, "drift");
        Assert.True(menu.Host.RunUntil(() => SceneManager.ActiveScene.BuildIndex == 3, 5f));
        menu.Host.TapKey(Key.Escape);
        menu.Host.Step(3);
        Assert.Equal(0, SceneManager.ActiveScene.BuildIndex);
        Assert.NotNull(MainMenu.instance);
        menu.Settle();
        // Back in the menu the game type starts over.
        Assert.Equal(GameMode.PARKING, GameMode.gameType);
        Assert.Equal(0, MainMenu.instance!.currentMenu);
    }

    [Theory]
    [InlineData(7, 3, 7)]
    [InlineData(10, 3, 10)]
    [InlineData(11, 3, 3)]
    public void Checkpoint_plays_the_next_level_or_a_replay_once_all_are_done(int counter, int drawn, int expected)
    {
        Assert.Equal(expected, GameMode.ChooseCheckpointLevel(counter, drawn));
    }
}
