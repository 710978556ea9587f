using Curbside.Engine;
using Curbside.Game.Content.Levels;
using Curbside.Game.Scenes.FreeRide;

namespace Curbside.Game.Modes.Autopilot;

/// <summary>
/// Plays every free-ride challenge layout headless, as the game runs it, with the automatic driver
/// given the layout's objects as its targets, and says how long each took of its 80 seconds.
/// </summary>
public static class FreeChallengeCheck
{
    /// <summary>One line per layout: kind, layout, name, whether it was completed and in how many of its seconds.</summary>
    public static IEnumerable<(int Kind, int Layout, string Name, bool Completed, float Seconds)> RunAll(int car = 0)
    {
        var kinds = new[] { FreeRideLayouts.Barrels, FreeRideLayouts.BarrelExplodes, FreeRideLayouts.RedGreen };
        for (int kind = 0; kind < kinds.Length; kind++)
        {
            for (int layout = 0; layout < kinds[kind].Length; layout++)
            {
                var (completed, seconds) = Run(kind, layout, car);
                yield return (kind, layout, kinds[kind][layout].Name, completed, seconds);
            }
        }
    }

    public static (bool Completed, float Seconds) Run(int kind, int layout, int car = 0)
    {
        using var host = new HeadlessHost(EngineOptions.ForTests(), frameTime: 1f / 60f);
        bool logs = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        var before = (LevelLaunch.GameType, LevelLaunch.Autopilot, LevelLaunch.CarOverride, LevelLaunch.RunFinished);
        try
        {
            GameServices.Reset();
            LevelLaunch.Mode = ModeRegistry.FreeRide;
            LevelLaunch.Autopilot = true;
            LevelLaunch.CarOverride = car;
            LevelLaunch.RunFinished = null;
            InstantiateFree.LayoutOverride = layout;
            SceneManager.Register(ModeRegistry.FreeRide.BuildIndex, FreeRideScene.Name, FreeRideScene.Build);
            host.LoadScene(ModeRegistry.FreeRide.BuildIndex);
            host.Step(2);
            var manager = GameManagerFree.instance;
            var driver = GameObject.FindFirstObjectByType<FreeAutopilot>();
            if (manager is null || driver is null)
            {
                return (false, 0f);
            }

            driver.Roam = false;
            bool? succeeded = null;
            float started = 0f;
            float ended = 0f;
            manager.ChallengeEnded += (ok, _) =>
            {
                succeeded = ok;
                ended = manager.ElapsedSeconds;
            };
            manager.gameType = kind;
            started = manager.ElapsedSeconds;
            manager.StartChallenge();
            host.RunUntil(() => succeeded is not null, GameManagerFree.ChallengeSeconds + 15f);

            // The challenge's clock starts after the fade; the success waits a second on top.
            float fade = 2f * GameManagerFree.FadeSeconds + GameManagerFree.BlackHoldSeconds;
            return (succeeded == true, ended - started - fade);
        }
        finally
        {
            (LevelLaunch.GameType, LevelLaunch.Autopilot, LevelLaunch.CarOverride, LevelLaunch.RunFinished) = before;
            InstantiateFree.LayoutOverride = null;
            Log.ConsoleEnabled = logs;
        }
    }
}
