using Curbside.Desktop.CommandLine;
using Curbside.Engine;
using Curbside.Game.Modes;
using Curbside.Game.Scenes;

namespace Curbside.Desktop.Hosting;

/// <summary>What the window and the headless runs share: the data folder, the scenes, the first load.</summary>
internal static class GameStartup
{
    /// <summary>The data folder to use, created when missing; throws <see cref="CommandLineException"/> when it cannot be.</summary>
    public static string PrepareDataFolder(LaunchOptions options)
    {
        var folder = options.DataDir is null ? DataFolder.Default : Path.GetFullPath(options.DataDir);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new CommandLineException($"The data folder '{folder}' cannot be created: {e.Message}");
        }

        return folder;
    }

    /// <summary>
    /// Starts making, on a worker thread, what the menu plays and takes long to make (the menu
    /// music is synthesised note by note), so it is there soon after the first frame.
    /// </summary>
    public static void PrepareInBackground() => _ = Game.Content.Audio.GameClips.MenuMusicMade;

    /// <summary>Starts opening the save files' keys on a worker thread, once the engine (and so the data folder and settings) is there.</summary>
    public static void PrepareSaves() => Game.Data.SaveManager.PrepareSaveFiles();

    /// <summary>Registers the game's scenes and loads the first one; a scene that does not exist is a command-line fault.</summary>
    public static void LoadFirstScene(LaunchOptions options)
    {
        GameScenes.RegisterAll();
        StartupTimes.Mark("scenes registered");
        if (options.GameOptions.TryGetValue("cloud-dir", out var cloud))
        {
            Game.Frontend.CloudFolder.CommandLine = cloud;
        }
        OnlineFromCommandLine(options);
        int index = LevelFromCommandLine(options) ?? options.Scene ?? GameScenes.StartScene;
        if (!SceneManager.IsRegistered(index))
        {
            var known = string.Join(", ", SceneManager.Registered.Select(d => $"{d.BuildIndex} ({d.Name})"));
            throw new CommandLineException($"--scene {index}: there is no such scene; the game has {known}");
        }

        SceneManager.LoadScene(index);
    }

    /// <summary>
    /// --server points online play at a standalone room server; --join enters a room straight away from the
    /// main menu (the room then loads its scene), reporting who is in it on the console in headless runs.
    /// </summary>
    private static void OnlineFromCommandLine(LaunchOptions options)
    {
        var game = options.GameOptions;
        if (game.TryGetValue("server", out var server))
        {
            Platform.Network.NetworkService.Settings = Platform.Network.NetworkService.Settings with { ServerAddress = server };
        }

        if (!game.TryGetValue("join", out var room))
        {
            if (game.ContainsKey("nick") || game.ContainsKey("race"))
            {
                throw new CommandLineException((game.ContainsKey("nick") ? "--nick" : "--race") + " is only used with --join");
            }

            return;
        }

        var mode = game.GetValueOrDefault("mode", "roam").Trim().ToLowerInvariant();
        bool match = mode switch
        {
            "soccer" => true,
            "roam" or "freeroam" => false,
            _ => throw new CommandLineException($"--join plays --mode soccer or --mode roam, not '{mode}'"),
        };
        if (options.Scene is not null || game.ContainsKey("level"))
        {
            throw new CommandLineException("--join goes to the room's own scene; leave out --scene and --level");
        }

        if (game.TryGetValue("race", out var rival))
        {
            if (match)
            {
                throw new CommandLineException("--race challenges a player in free roam: use it with --mode roam");
            }

            Game.Modes.Roam.RoamAutopilot.RaceWith = rival.Trim();
        }

        LevelLaunch.Autopilot = game.ContainsKey("autopilot");
        if (game.TryGetValue("match-length", out var length))
        {
            if (!match)
            {
                throw new CommandLineException("--match-length is only used with --mode soccer");
            }

            Game.Modes.Soccer.SoccerLaunch.MatchSeconds = int.Parse(length, System.Globalization.CultureInfo.InvariantCulture);
        }

        if (match)
        {
            Game.Modes.Soccer.SoccerLaunch.ComputerDriver = LevelLaunch.Autopilot;
            if (options.Headless)
            {
                Game.Modes.Soccer.SoccerLaunch.Report = line => Console.Out.WriteLine(line);
                Game.Modes.Soccer.SoccerLaunch.Finished = () => EngineRuntime.Current.RequestQuit();
            }
        }

        var joiner = new GameObject("Direct Join");
        GameObject.DontDestroyOnLoad(joiner);
        joiner.AddComponent<Game.Online.DirectJoin>(j =>
        {
            j.roomName = room;
            j.nickName = game.GetValueOrDefault("nick", string.Empty);
            j.match = match;
            if (options.Headless)
            {
                j.Report = line => Console.Out.WriteLine(line);
                Game.Modes.Roam.GameManagerMultiFree.Report = line => Console.Out.WriteLine(line);
            }
        });
    }

    /// <summary>The scene of the level asked for with --mode and --level, or null when none was asked for.</summary>
    private static int? LevelFromCommandLine(LaunchOptions options)
    {
        var game = options.GameOptions;
        bool asked = !game.ContainsKey("join") && (game.ContainsKey("mode") || game.ContainsKey("level") || game.ContainsKey("autopilot"));
        if (!asked)
        {
            return null;
        }

        var mode = game.GetValueOrDefault("mode", "parking");
        int level = int.Parse(game.GetValueOrDefault("level", "1"), System.Globalization.CultureInfo.InvariantCulture);
        var scene = LevelLaunch.Apply(mode, level, game.ContainsKey("autopilot"), out var error);
        if (scene is null)
        {
            throw new CommandLineException($"--mode {mode} --level {level}: {error}");
        }

        if (options.Scene is { } chosen && chosen != scene)
        {
            throw new CommandLineException($"--mode {mode} is played in scene {scene}, not in scene {chosen}");
        }

        LevelLaunch.UsePlayersProgress();
        LevelLaunch.RunFinished = result =>
        {
            Console.Out.WriteLine(result.ToString());
            if (options.Headless)
            {
                EngineRuntime.Current.RequestQuit();
            }
        };
        return scene;
    }
}
