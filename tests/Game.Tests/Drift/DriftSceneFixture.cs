using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Curbside.Game.Data;
using Curbside.Game.Modes;
using Curbside.Game.Scenes.Drift;
using Curbside.Game.Tests.Modes;
using Curbside.Platform.SaveFiles;

namespace Curbside.Game.Tests.Drift;

/// <summary>
/// The drift scene running headless at 30 frames a second on in-memory saves, with the real
/// HUD; the run has started (one frame) before the test sees it.
/// </summary>
internal sealed class DriftSceneFixture : ModeSceneFixture
{
    public const float FrameTime = 1f / 30f;

    public DriftSceneFixture(bool autopilot = false, int money = 0, int car = 0, bool driftSetUp = true)
        : base(FrameTime)
    {
        Store.playerMoney = money;
        Store.ownedCarIndex = car;
        LoadScene(ModeRegistry.Drift, autopilot: autopilot);
        if (!driftSetUp)
        {
            // The same car as the player drives it everywhere else.
            EngineObject.DestroyImmediate(Car.GetComponent<DriftAddOn>());
        }

        Host.Step();
    }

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
}
