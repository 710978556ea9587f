using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;
using Curbside.Game.Driving;

namespace Curbside.Game.Modes;

/// <summary>The HUD of drift runs: the drift labels and a loading panel for restarts.</summary>
public sealed class GameUIDrift : LevelHud<GameUIDrift>
{
    public GameObject? loading;

    /// <summary>The praise label of a drift.</summary>
    public Text? driftText;

    /// <summary>The streak label ("+N").</summary>
    public Text? driftPointText;

    public override bool CarResetOffered => true;

    public override void Pause()
    {
        driftText?.GameObject.SetActive(false);
        driftPointText?.GameObject.SetActive(false);
        base.Pause();
    }

    public override void Restart()
    {
        loading?.SetActive(true);
        base.Restart();
    }

    /// <summary>The rewarded-ad offer on the run summary plays the drift controller's ad.</summary>
    protected override void AfterWiring()
    {
        if (EngineObject.Live(rewardedButton) is { } button && GameManagerDrift.instance is { } controller)
        {
            button.OnClick.AddListener(controller.ShowRewardedAd);
        }
    }

    /// <summary>The drift spawner's car; a scene without the spawner (a preview, a test) drives its player car.</summary>
    protected override VehicleController? FindCurrentCar() => EngineObject.Live(InstantiateDrift.instance?.currentCar) ?? PlayerCar.Find();
}
