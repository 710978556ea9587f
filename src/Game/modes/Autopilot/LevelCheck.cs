using Curbside.Engine;
using Curbside.Game.Data;

namespace Curbside.Game.Modes.Autopilot;

/// <summary>
/// Plays one level headless, as the game runs it (its HUD, 60 frames a second unless the scene asks for fewer), with the automatic
/// driver at the wheel and reports how it ended,
/// by the level controller's own rules. With <paramref name="unlimitedTime"/> the clock never runs
/// out, which shows how long the driver really needs (for setting the level times). With
/// <paramref name="dress"/> the car is driven as the garage left it: the record is put in a progress
/// store and the car dresses itself from there, as it does in the game. With
/// <paramref name="manualGearbox"/> the car has the manual gearbox the player may choose.
/// </summary>
public static class LevelCheck
{
    public static LevelRunResult Run(ModeRecord mode, int level, int car = 0, bool unlimitedTime = false, float maxSeconds = 400f, Action<CarDataSlots>? dress = null, bool manualGearbox = false)
    {
        using var host = new HeadlessHost(EngineOptions.ForTests(), frameTime: 1f / 60f);
        Driving.ManualGearbox.Set(manualGearbox);
        bool logs = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        byte gameType = mode.GameType ?? 0;
        try
        {
            GameServices.Reset();
            if (mode.BuildScene is { } build)
            {
                SceneManager.Register(mode.BuildIndex, mode.SceneName, build);
            }
            if (dress is not null)
            {
                var store = new GameObject("Progress").AddComponent<SaveManager>();
                store.ownedCarIndex = car;
                dress(store.carDatas.carDataSlots[car]);
            }

            var before = (LevelLaunch.GameType, LevelLaunch.SelectedLevel, LevelLaunch.Autopilot, LevelLaunch.CarOverride, LevelLaunch.RunFinished);
            LevelRunResult? result = null;
            LevelLaunch.RunFinished = r => result ??= r;
            LevelLaunch.Mode = mode;
            LevelLaunch.SelectedLevel = level;
            LevelLaunch.Autopilot = true;
            LevelLaunch.CarOverride = car;
            try
            {
                host.LoadScene(mode.BuildIndex);

                // Frames as long as at the rate the scene asks for, as the game runs it (drift runs ask for 30).
                if (Time.TargetFrameRate > 0)
                {
                    host.FrameTime = 1f / Time.TargetFrameRate;
                }

                host.Step();
                if (GameManager.instance is null && GameManagerTraffic.instance is null && GameManagerNight.instance is null && GameManagerDrift.instance is null)
                {
                    return new LevelRunResult(gameType, level, false, 0f, "the level did not start");
                }

                if (unlimitedTime && GameManager.instance is { } manager)
                {
                    manager.time = 1e6f;
                }

                if (unlimitedTime && GameManagerNight.instance is { } night)
                {
                    night.time = 1e6f;
                }

                host.RunUntil(() => result is not null, maxSeconds);
                string problem = GameObject.FindFirstObjectByType<LevelAutopilot>()?.Problem
                    ?? GameObject.FindFirstObjectByType<TrafficAutopilot>()?.Describe(maxSeconds)
                    ?? "still driving after " + maxSeconds + " s";
                return result ?? new LevelRunResult(gameType, level, false, host.FramesRun / 60f, problem);
            }
            finally
            {
                (LevelLaunch.GameType, LevelLaunch.SelectedLevel, LevelLaunch.Autopilot, LevelLaunch.CarOverride, LevelLaunch.RunFinished) = before;
            }
        }
        finally
        {
            Log.ConsoleEnabled = logs;
        }
    }
}
