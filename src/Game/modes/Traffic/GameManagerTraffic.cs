using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content;
using Curbside.Game.Content.Levels;
using Curbside.Game.Data;

namespace Curbside.Game.Modes;

/// <summary>
/// Runs one traffic level. It builds the level itself when created (the city, the layout with
/// its parked cars, the bay and the player's car), switches the traffic on at the first frame,
/// and then every frame checks for failure (a crash, a red light, leaving the road, reported in
/// that order) and for completion (standing still with both ends in the bay). There is no clock.
/// </summary>
public sealed class GameManagerTraffic : LevelController<GameManagerTraffic, GameUITraffic>
{
#pragma warning disable IDE1006, SA1307 // the triggers, the HUD and the designers know these by name
    public PlayerCars playerCars = PlayerCarsContent.Create();
    public LevelData levelData = LevelCatalog.Traffic();
    public Template[] maps = [.. Content.Maps.TrafficMaps.Templates];
    public Template? finish = FinishTemplate.Template;

    /// <summary>The bay created from <see cref="finish"/>.</summary>
    public GameObject? finishObject;

    /// <summary>The traffic's spawner, switched off until the first frame.</summary>
    public GameObject? trafficSpawner;
    public VehicleController? currentCar;
    public bool isCarHit;
    public bool isRedLight;
    public Rigidbody? carRigidbody;
    public int levelBonus;
    public int careerLevelIndex;
    public Vector3 carPos;
    public Quaternion carRot = Quaternion.Identity;
    public Vector3 finishPos;
    public Quaternion finishRot = Quaternion.Identity;
#pragma warning restore IDE1006, SA1307

    /// <summary>The layout created for the level.</summary>
    public GameObject? LevelLayout { get; private set; }

    protected override GameUITraffic? Hud => GameUITraffic.instance;

    protected override int RewardBase => levelBonus;

    protected override void Awake()
    {
        isCarHit = false;
        isRedLight = false;
        updateControl = true;
        careerLevelIndex = LevelLaunch.SelectedLevel - 1;
        if (careerLevelIndex < 0)
        {
            Log.Warning($"Traffic level {LevelLaunch.SelectedLevel} does not exist; nothing is built");
            return;
        }

        if (careerLevelIndex >= levelData.levelsTraffic.Length)
        {
            Log.Warning($"Traffic level {LevelLaunch.SelectedLevel} does not exist; playing level {levelData.levelsTraffic.Length}");
            careerLevelIndex = levelData.levelsTraffic.Length - 1;
        }

        var level = levelData.levelsTraffic[careerLevelIndex];
        levelBonus = level.levelBonus;
        if ((uint)level.levelMapIndex < (uint)maps.Length)
        {
            maps[level.levelMapIndex].Instantiate(Vector3.Zero, Quaternion.Identity);
        }
        else
        {
            Log.Warning($"Traffic level {careerLevelIndex + 1} names map {level.levelMapIndex}, which does not exist");
        }

        LevelLayout = LevelCatalog.Resolve(level.levelPrefab)?.Instantiate(Vector3.Zero, Quaternion.Identity);
        if (LevelLayout is not null)
        {
            LevelCarPlacer.Place(LevelLayout, levelData.levelCars);

            if (LevelLayout.GetComponentInChildren<CarPosition>(true) is { } start)
            {
                carPos = start.Transform.Position;
                carRot = start.Transform.Rotation;
            }

            if (LevelLayout.GetComponentInChildren<FinishPosition>(true) is { } bay)
            {
                finishPos = bay.Transform.Position;
                finishRot = bay.Transform.Rotation;
            }
        }

        if (finish is not null)
        {
            finishObject = finish.Instantiate(finishPos, finishRot);
            finishObject.SetActive(true);
        }

        int car = LevelLaunch.CarOverride ?? SaveManager.instance?.ownedCarIndex ?? 0;
        currentCar = PlayerCarBuilder.Spawn(playerCars, car >= 0 && car < CatalogIndex.CarCount ? car : 0, carPos, carRot, LevelLaunch.Mode);
        carRigidbody = currentCar?.Body;
        TriggerBack.isColliding = false;
        TriggerFront.isColliding = false;
    }

    protected override void BeginLevel()
    {
        if (trafficSpawner is not null)
        {
            trafficSpawner.SetActive(true);
        }
    }

    protected override void RunFrame()
    {
        GameOver();
        if (updateControl)
        {
            LevelCompleted();
        }
    }

    protected override void OnTimeOver()
    {
        // Traffic levels have no clock.
    }

    public void GameOver()
    {
        if (!RoadCheck.outOfRoad && !isCarHit && !isRedLight)
        {
            return;
        }

        // One reason is shown: a crash before a red light before leaving the road.
        string key = isCarHit ? "crashed" : isRedLight ? "redlight" : "outofroad";
        FailLevel(key, isCarHit ? "crashed" : isRedLight ? "red light" : "off the road");
    }

    public void LevelCompleted()
    {
        float speed = carRigidbody is { IsAlive: true } body ? body.Velocity.Length() : float.PositiveInfinity;
        if (!(speed < GameManager.ParkedSpeed && TriggerFront.isColliding && TriggerBack.isColliding))
        {
            return;
        }

        var hud = Hud;
        EndLevel(hud?.completed, GameUITraffic.SuccessTint);
        if (hud?.earnedText is { } earned)
        {
            earned.Value = Money(levelBonus);
        }

        Pay(levelBonus, ModeRegistry.Traffic.UnlockFor(LevelLaunch.SelectedLevel));

        // No interstitial on a completed traffic level.
        OfferReward();
        Finish(completed: true, null);
    }
}
