using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content;
using Curbside.Game.Content.Levels;
using Curbside.Game.Data;
using Curbside.Game.Traffic;

namespace Curbside.Game.Modes;

/// <summary>
/// Builds the night level as soon as it is created: the layout chosen in the menu (the night map
/// is the scene's own), its parked and standing cars, the bay, and the player's car at the
/// layout's start, or at the origin when the layout names none; traffic driving round the car park
/// is told to stop for the car. What it built is read by the
/// night controller, the HUD and the automatic driver.
/// </summary>
public sealed class InstantiateNight : SingleBehaviour<InstantiateNight>
{
#pragma warning disable IDE1006, SA1307 // the scene and the other level pieces know these by name
    public PlayerCars playerCars = PlayerCarsContent.Create();
    public LevelData levelData = LevelCatalog.Night();

    /// <summary>The finish template before spawning; the finish created in the level after.</summary>
    public GameObject? finish;
    public Template? finishTemplate = FinishTemplate.Template;
    public VehicleController? currentCar;
    public int levelBonus;
    public float levelTime;
    public int carIndex;
    public Vector3 carPos;
    public Quaternion carRot = Quaternion.Identity;
    public Vector3 finishPos;
    public Quaternion finishRot = Quaternion.Identity;
    public int levelIndex;

    /// <summary>The layout created for the level.</summary>
    public GameObject? levelLayout;
#pragma warning restore IDE1006, SA1307

    protected override void Awake()
    {
        CreateNight();
        CreatePlayerCar();
    }

    public void CreateNight()
    {
        int count = levelData.levels.Length;
        int level = LevelLaunch.SelectedLevel;
        if (level < 1 || level > count)
        {
            Log.Warning($"Night level {level} does not exist; playing level {Math.Clamp(level, 1, Math.Max(1, count))}");
        }

        levelIndex = CatalogIndex.LevelElement(Math.Clamp(level, 1, Math.Max(1, count)));
        int car = LevelLaunch.CarOverride ?? SaveManager.instance?.ownedCarIndex ?? 0;
        carIndex = car >= 0 && car < CatalogIndex.CarCount ? car : 0;

        var record = levelData.levels[levelIndex];
        levelLayout = LevelCatalog.Resolve(record.levelPrefab)?.Instantiate(Vector3.Zero, Quaternion.Identity);
        if (levelLayout is not null)
        {
            if (levelLayout.GetComponentInChildren<CarPosition>(true) is { } start)
            {
                carPos = start.Transform.Position;
                carRot = start.Transform.Rotation;
            }

            LevelCarPlacer.Place(levelLayout, levelData.levelCars);
        }

        finish = LevelBay.Place(levelLayout, finishTemplate, ref finishPos, ref finishRot);

        levelBonus = record.levelBonus;
        levelTime = record.levelTime;
    }

    public void CreatePlayerCar()
    {
        currentCar = PlayerCarBuilder.Spawn(playerCars, carIndex, carPos, carRot, ModeRegistry.Night);

        // Traffic driving round the car park stops for the player's car, as it does in the streets.
        if (currentCar is not null && levelLayout?.GetComponentInChildren<TrafficSystem>(true) is { } traffic)
        {
            traffic.AddObstacle(TrafficObstacle.ForCar(currentCar.GameObject));
        }
    }
}
