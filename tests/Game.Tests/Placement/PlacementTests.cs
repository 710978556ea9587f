using Curbside.Engine;
using Curbside.Game.Modes;
using Curbside.Game.Scenes;

namespace Curbside.Game.Tests.Placement;

/// <summary>
/// Built means placed: every scene builds headless, and every behaviour of the game is put in the
/// game by a scene a player reaches (or by what that scene spawns), unless its mode's record says
/// it is still waiting for that mode.
/// </summary>
[Collection(Menu.MenuTestCollection.Name)]
public sealed class PlacementTests
{
    [Fact]
    public void Every_behaviour_is_placed_by_a_scene_a_player_reaches_or_waits_for_a_mode_still_to_come()
    {
        var placed = PlayerReachableScenes.PlacedBehaviours(out var failures);
        Assert.True(failures.Count == 0, string.Join("\n", failures));

        var waiting = ModeRegistry.All.SelectMany(m => m.WaitingBehaviours.Select(t => (Type: t, Mode: m))).ToList();
        Assert.All(waiting, w => Assert.False(w.Mode.IsBuilt, $"{w.Type.Name} still waits for the {w.Mode} mode, which is built: place it or take it off the list"));
        Assert.All(waiting, w => Assert.DoesNotContain(w.Type, placed));

        Assert.All(NotPlacedYet.Keys, t => Assert.DoesNotContain(t, placed));
        var unplaced = GameBehaviours()
            .Where(t => !placed.Contains(t) && !waiting.Exists(w => w.Type == t) && !NotPlacedYet.ContainsKey(t) && !DeveloperOnly.Contains(t))
            .Select(t => t.FullName)
            .Order()
            .ToList();
        Assert.True(unplaced.Count == 0, "placed by no scene a player reaches: " + string.Join(", ", unplaced));
    }

    [Fact]
    public void Every_registered_scene_builds_headless_without_errors()
    {
        using var host = new HeadlessHost(EngineOptions.ForTests(), frameTime: 0.02f);
        using var embedded = new Online.EmbeddedServerScope();
        Log.ConsoleEnabled = false;
        GameScenes.RegisterAll();
        try
        {
            foreach (var scene in SceneManager.Registered.OrderBy(d => d.BuildIndex).ToList())
            {
                using var log = new LogCapture();
                host.LoadScene(scene.BuildIndex);
                host.Step(5);
                // An online room's scene opened outside a room has nobody to play with and goes back to the menu.
                bool online = ModeRegistry.AtBuildIndex(scene.BuildIndex).Any(m => m.IsOnline && m.Controller is not null);
                Assert.Equal(online ? 0 : scene.BuildIndex, SceneManager.ActiveScene.BuildIndex);
                Assert.True(SceneManager.ActiveScene.RootObjects.Count > 0, $"{scene.Name} built nothing");
                Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
            }
        }
        finally
        {
            // The network test scene connects under its own game version; the next test must not find that client.
            Curbside.Platform.Network.NetworkService.Shutdown();
        }
    }

    /// <summary>
    /// Behaviours of the developer scenes and shortcuts, which no player reaches. The network test panel is one:
    /// it has its own game version (so it meets no player of the menu), no nickname rules and English-only texts.
    /// </summary>
    private static readonly Type[] DeveloperOnly =
    [
        typeof(Curbside.Game.Frontend.MenuDebug), typeof(Curbside.Game.Scenes.Showcase.ShowcaseSpinner), typeof(Curbside.Game.Scenes.TestDrive.ChaseCamera), typeof(Curbside.Game.Scenes.TestDrive.TestDriveController),
        typeof(Curbside.Game.Online.NetworkController),
    ];

    /// <summary>Behaviours that exist but that nothing places and no mode to come waits for; each says why.</summary>
    private static readonly Dictionary<Type, string> NotPlacedYet = new()
    {
        [typeof(Curbside.Game.Frontend.UILocalizationKeys)] = "menu widget helper no screen uses yet",
        [typeof(Curbside.Game.Driving.CameraFace)] = "no 3D text in the levels turns to the camera",
        [typeof(WaitDestroy)] = "a self-closing panel no layout carries",
        [typeof(DestroyFinish)] = "a vanishing finish marker no layout carries",
        [typeof(Curbside.Game.Scenes.Menu.ReturnToMenu)] = "the stand-in scene of a mode still to come, and every mode is built",
        [typeof(Curbside.Game.Online.RoomListing)] = "made by the multiplayer panel for each room the server lists, so only while someone has a room open",
    };

    private static IEnumerable<Type> GameBehaviours() =>
        typeof(ModeRegistry).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(Behaviour)) && !t.IsAbstract && !t.IsGenericTypeDefinition);
}
