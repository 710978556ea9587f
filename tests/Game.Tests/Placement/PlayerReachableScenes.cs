using Curbside.Engine;
using Curbside.Game.Modes;
using Curbside.Game.Scenes;

namespace Curbside.Game.Tests.Placement;

/// <summary>
/// Visits every scene of the shipped build indices the way a player reaches it (each mode that
/// plays in it, with and without the automatic driver) and collects the behaviour classes found.
/// </summary>
internal static class PlayerReachableScenes
{
    /// <summary>The last build index a player can reach; above it are developer scenes.</summary>
    public const int LastShippedIndex = 7;

    public static HashSet<Type> PlacedBehaviours(out List<string> failures)
    {
        failures = [];
        var placed = new HashSet<Type>();
        using var host = new HeadlessHost(EngineOptions.ForTests(), frameTime: 0.02f);
        Log.ConsoleEnabled = false;
        var before = (LevelLaunch.GameType, LevelLaunch.SelectedLevel, LevelLaunch.Autopilot);
        try
        {
            GameScenes.RegisterAll();
            foreach (var scene in SceneManager.Registered.Where(d => d.BuildIndex <= LastShippedIndex).OrderBy(d => d.BuildIndex).ToList())
            {
                if (ModeRegistry.AtBuildIndex(scene.BuildIndex).FirstOrDefault(m => m.IsBuilt && m.IsOnline) is { } online)
                {
                    // A player reaches an online scene only through its room.
                    placed.UnionWith(VisitRoom(host, online, failures));
                    continue;
                }

                var modes = ModeRegistry.AtBuildIndex(scene.BuildIndex).Where(m => m.IsBuilt && !m.IsOnline).ToList();
                // Each mode of the scene with each steering scheme the settings offer, and with the automatic
                // driver; its last level too, which carries what the first levels do not need yet.
                var runs = new List<(ModeRecord? Mode, int Control, bool Autopilot, int Level)>();
                runs.AddRange(modes.Count == 0
                    ? [(null, 0, false, 1)]
                    : modes.SelectMany(m => new (ModeRecord?, int, bool, int)[] { (m, 0, false, 1), (m, 1, false, 1), (m, 2, false, 1), (m, 0, true, 1), (m, 0, false, Math.Max(1, m.LevelCount)) }));
                foreach (var (mode, control, autopilot, level) in runs)
                {
                    if (mode is not null)
                    {
                        LevelLaunch.Mode = mode;
                        LevelLaunch.SelectedLevel = level;
                    }

                    StoredSettings.SetInt(Curbside.Game.Driving.SetControl.ControlKey, control);
                    LevelLaunch.Autopilot = autopilot;
                    host.LoadScene(scene.BuildIndex);
                    host.RunSeconds(2f);
                    if (mode?.Controller is { } controller && !GameObject.FindObjectsByType<Behaviour>().Any(b => b.GetType() == controller))
                    {
                        failures.Add($"{scene.Name} does not place {controller.Name}, the {mode} mode's controller");
                    }

                    OpenWhatAPlayerOpens(host);
                    placed.UnionWith(GameObject.FindObjectsByType<Behaviour>(includeInactive: true).Select(b => b.GetType()));
                    if (SceneManager.ActiveScene.BuildIndex != scene.BuildIndex)
                    {
                        failures.Add($"{scene.Name} left itself within two seconds");
                    }

                    placed.UnionWith(GameObject.FindObjectsByType<Behaviour>(includeInactive: true).Select(b => b.GetType()));
                }
            }
        }
        finally
        {
            (LevelLaunch.GameType, LevelLaunch.SelectedLevel, LevelLaunch.Autopilot) = before;
        }

        return placed;
    }

    /// <summary>How long a room may take to come up; only a broken room takes that long, so it can be generous.</summary>
    private static readonly TimeSpan RoomPatience = TimeSpan.FromSeconds(60);

    /// <summary>
    /// An online scene as a player reaches it: through a room (entered as the command line enters one, on the
    /// embedded server), whose first player loads the scene and places their car.
    /// </summary>
    private static IEnumerable<Type> VisitRoom(HeadlessHost host, ModeRecord mode, List<string> failures)
    {
        using var log = new LogCapture();
        // Entered as --join --autopilot enters it, so the room's automatic driver is placed too (in a match: the computer).
        LevelLaunch.Autopilot = true;
        Curbside.Game.Modes.Soccer.SoccerLaunch.ComputerDriver = true;
        var joiner = new GameObject("Direct Join");
        GameObject.DontDestroyOnLoad(joiner);
        joiner.AddComponent<Curbside.Game.Online.DirectJoin>(j =>
        {
            j.roomName = "placement-" + mode.CommandName;
            j.nickName = "Placement";
            j.match = mode == ModeRegistry.Soccer;
        });
        try
        {
            // Connecting, joining and building the room's scene take real time, far more on a busy machine.
            var deadline = DateTime.UtcNow + RoomPatience;
            while (DateTime.UtcNow < deadline && (SceneManager.ActiveScene.BuildIndex != mode.BuildIndex || Curbside.Game.Online.NetworkCar.LocalPlayerInstance is null))
            {
                host.Step();
                Thread.Sleep(1);
            }

            host.RunSeconds(1f);
            if (SceneManager.ActiveScene.BuildIndex != mode.BuildIndex || Curbside.Game.Online.NetworkCar.LocalPlayerInstance is null)
            {
                failures.Add($"the {mode} room did not load {mode.SceneName} with the player's car: " + $"{Curbside.Platform.Network.NetworkService.Client.State} scene {SceneManager.ActiveScene.BuildIndex} " + string.Join(" | ", log.Lines.Select(l => l.Message)));
            }

            // Alone in a match room, the player is offered the computer as the opponent and takes it.
            if (Curbside.Game.Modes.Soccer.GameManagerMulti.instance is { } soccer)
            {
                soccer.PlayAgainstComputer();
                host.Step();
            }

            var found = GameObject.FindObjectsByType<Behaviour>(includeInactive: true).Select(b => b.GetType()).ToList();
            if (mode.Controller is { } controller && !found.Contains(controller))
            {
                failures.Add($"{mode.SceneName} does not place {controller.Name}, the {mode} mode's controller");
            }

            return found;
        }
        finally
        {
            Curbside.Game.Modes.Soccer.SoccerLaunch.Reset();
            GameObject.Destroy(joiner);
            Curbside.Platform.Network.NetworkService.Shutdown();
            host.Step();
        }
    }

    /// <summary>
    /// What is only built once a player opens it: the menu's level carousels make their cells then;
    /// free ride's challenge objects come with a started challenge, and a blast with a hit barrel;
    /// the cloud's first-run offer comes when a fresh installation finds progress in the cloud.
    /// </summary>
    private static void OpenWhatAPlayerOpens(HeadlessHost host)
    {
        if (GameManagerFree.instance is { } free)
        {
            for (int kind = 0; kind < 3; kind++)
            {
                free.gameType = kind;
                free.StartChallenge();
                host.RunSeconds(1f);
            }

            GameObject.FindObjectsByType<BarrelBlast>().FirstOrDefault()?.GetComponent<ChallengeObject>()?.Hit();
            host.Step();
            return;
        }

        if (GameObject.FindFirstObjectByType<Curbside.Game.Frontend.GameMode>() is not { } modes)
        {
            return;
        }

        modes.Parking();
        host.RunSeconds(1f);
        modes.Traffic();
        host.RunSeconds(1f);
        modes.Night();
        host.RunSeconds(1f);
        Curbside.Game.Frontend.GPG_CloudSaveSystem._instance?.firstPopUp?.Instantiate(Curbside.Game.Frontend.UIManager.instance?.Transform);
        host.Step();
    }
}
