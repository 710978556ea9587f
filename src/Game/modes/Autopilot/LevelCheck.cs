using Curbside.Engine;
using Curbside.Game.Data;
using Curbside.Game.Scenes.Parking;

namespace Curbside.Game.Modes.Autopilot;

/// <summary>
/// Plays one level headless, as the game runs it (its HUD, 60 frames a second), with the automatic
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
            ParkingScene.Register();
            if (dress is not null)
            {
                var store = new GameObject("Progress").AddComponent<SaveManager>();
                store.ownedCarIndex = car;
                dress(store.carDatas.carDataSlots[car]);
            }

            var before = (LevelLaunch.GameType, LevelLaunch.SelectedLevel, LevelLaunch.Autopilot, LevelLaunch.CarOverride);
            LevelLaunch.Mode = mode;
            LevelLaunch.SelectedLevel = level;
            LevelLaunch.Autopilot = true;
            LevelLaunch.CarOverride = car;
            try
            {
                host.LoadScene(ParkingScene.BuildIndex);
                host.Step();
                var manager = GameManager.instance;
                if (manager is null)
                {
                    return new LevelRunResult(gameType, level, false, 0f, "the level did not start");
                }

                if (unlimitedTime)
                {
                    manager.time = 1e6f;
                }

                host.RunUntil(() => manager.Result is not null, maxSeconds);
                var autopilot = GameObject.FindFirstObjectByType<LevelAutopilot>();
                return manager.Result ?? new LevelRunResult(gameType, level, false, manager.ElapsedSeconds,
                    autopilot?.Problem ?? "still driving after " + maxSeconds + " s");
            }
            finally
            {
                (LevelLaunch.GameType, LevelLaunch.SelectedLevel, LevelLaunch.Autopilot, LevelLaunch.CarOverride) = before;
            }
        }
        finally
        {
            Log.ConsoleEnabled = logs;
        }
    }
}
