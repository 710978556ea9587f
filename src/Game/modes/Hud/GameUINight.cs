using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Curbside.Game.Driving;

namespace Curbside.Game.Modes;

/// <summary>The HUD of night levels: the car starts with its headlights on, and the headlight button.</summary>
public sealed class GameUINight : LevelHud<GameUINight>
{
    public static int LastNightLevel => ModeRegistry.Night.LevelCount;

    public GameObject? loading;

    public GameUINight() => isHeadlight = true;

    public override void Restart()
    {
        loading?.SetActive(true);
        base.Restart();
    }

    public void NextLevel() => NextLevel(LastNightLevel, () => loading?.SetActive(true));

    protected override void BeforeIndicatorsOff() => SetHeadlights(true);

    protected override VehicleController? FindCurrentCar() => PlayerCar.Find();
}
