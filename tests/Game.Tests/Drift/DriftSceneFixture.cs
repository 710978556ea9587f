using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Curbside.Game.Data;
using Curbside.Game.Modes;
using Curbside.Game.Scenes.Drift;
using Curbside.Game.Tests.Data;
using Curbside.Platform.SaveFiles;

namespace Curbside.Game.Tests.Drift;

/// <summary>
/// The drift scene running headless at 30 frames a second on in-memory saves, with the real
/// HUD; the run has started (one frame) before the test sees it.
/// </summary>
internal sealed class DriftSceneFixture : IDisposable
{
    public const float FrameTime = 1f / 30f;

    private readonly (byte, bool, int?) launchBefore = (LevelLaunch.GameType, LevelLaunch.Autopilot, LevelLaunch.CarOverride);

    public DriftSceneFixture(bool autopilot = false, int money = 0, int car = 0, bool driftSetUp = true)
    {
        Log.ConsoleEnabled = false;
        Host = new HeadlessHost(EngineOptions.ForTests(), frameTime: FrameTime);
        GameServices.Reset();
        Store = new GameObject("Progress").AddComponent<SaveManager>(s => s.Use(Files, new MemorySettings()));
        Store.playerMoney = money;
        Store.ownedCarIndex = car;
        LevelLaunch.Mode = ModeRegistry.Drift;
        LevelLaunch.Autopilot = autopilot;
        LevelLaunch.CarOverride = null;
        DriftScene.Register();
        Host.LoadScene(DriftScene.BuildIndex);
        if (!driftSetUp)
        {
            // The same car as the player drives it everywhere else.
            EngineObject.DestroyImmediate(Car.GetComponent<DriftAddOn>());
        }

        Host.Step();
    }

    public HeadlessHost Host { get; }

    public MemorySaveFileStore Files { get; } = new();

    public SaveManager Store { get; }

    public GameManagerDrift Manager => GameManagerDrift.instance ?? throw new InvalidOperationException("no drift controller");

    public GameUIDrift Hud => GameUIDrift.instance ?? throw new InvalidOperationException("no drift HUD");

    public VehicleController Car => InstantiateDrift.instance?.currentCar ?? throw new InvalidOperationException("no player car");

    public DriftDetector Detector => InstantiateDrift.instance?.currentCar?.GetComponent<DriftDetector>() ?? throw new InvalidOperationException("no drift counter on the car");

    public int Saves => Files.SaveCounts.GetValueOrDefault(Constants.GAME_DATA_FILE);

    /// <summary>Runs frames until the minute is over and the controller has ended the run.</summary>
    public void RunToTheEnd()
    {
        Host.RunUntil(() => !Manager.updateControl, GameManagerDrift.RunSeconds + 5f);
        Assert.False(Manager.updateControl, "the run did not end within its minute");
    }

    public void Dispose()
    {
        (LevelLaunch.GameType, LevelLaunch.Autopilot, LevelLaunch.CarOverride) = launchBefore;
        Time.TimeScale = 1f;
        Host.Dispose();
    }
}
