using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;
using Curbside.Game.Driving;

namespace Curbside.Game.Modes;

/// <summary>The HUD of the parking and checkpoint levels.</summary>
public sealed class GameUI : LevelHud<GameUI>
{
    /// <summary>The last parking level (from its mode's catalog); after it "next level" goes to the menu.</summary>
    public static int LastParkingLevel => ModeRegistry.Parking.LevelCount;

    /// <summary>The last checkpoint level.</summary>
    public static int LastCheckpointLevel => ModeRegistry.Checkpoint.LevelCount;

    public GameObject? completedCp;

    /// <summary>The reset-car button (checkpoint levels show it).</summary>
    public GameObject? resetCar;
    public Text? earnedCpText;
    public Text? collectedCpText;

    public override bool CarResetOffered => resetCar is { IsAlive: true, ActiveInHierarchy: true };

    public void NextLevel() => NextLevel(LastParkingLevel);

    /// <summary>The rewarded-ad offer on the result cards plays the level controller's ad.</summary>
    protected override void AfterWiring()
    {
        if (EngineObject.Live(rewardedButton) is { } button && GameManager.instance is { } controller)
        {
            button.OnClick.AddListener(controller.ShowRewardedAd);
        }
    }

    public void NextLevelCp() => NextLevel(LastCheckpointLevel);

    /// <summary>The spawner's car; a scene without the spawner (a preview, a test) drives its player car.</summary>
    protected override VehicleController? FindCurrentCar() => EngineObject.Live(InstantiateManager.instance?.currentCar) ?? PlayerCar.Find();
}
