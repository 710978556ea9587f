using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content;
using Curbside.Game.Content.Levels;
using Curbside.Game.Content.Maps;
using Curbside.Game.Data;

namespace Curbside.Game.Modes;

/// <summary>
/// Builds the level of the parking scene as soon as it is created: the map, the chosen layout,
/// its parked cars, the finish or the checkpoint route, and the player's car. What it built is
/// then read by the level controller, the HUD and the checkpoint gate.
/// </summary>
public sealed class InstantiateManager : SingleBehaviour<InstantiateManager>
{
    /// <summary>Where every parking level starts the car.</summary>
    public static readonly Vector3 ParkingStartPosition = new(-93f, 0f, 99f);

    public const float ParkingStartYaw = 180f;

#pragma warning disable IDE1006, SA1307 // the scene and the other level pieces know these by name
    public PlayerCars playerCars = PlayerCarsContent.Create();
    public LevelData levelData = LevelCatalog.Parking();
    public CheckpointData cpData = LevelCatalog.Checkpoint();

    /// <summary>The finish template placed on the parking bay.</summary>
    public Template? finishTemplate = FinishTemplate.Template;

    /// <summary>The finish created in the level.</summary>
    public GameObject? finish;

    public Template? parkMap = ParkMap.Template;
    public Template? cityMap = CityMap.Template;

    public VehicleController? currentCar;
    public int levelBonus;
    public float levelTime;
    public int totalCpPoints;
    public int carIndex;
    public Vector3 carPos;
    public Quaternion carRot = Quaternion.Identity;
    public Vector3 finishPos;
    public Quaternion finishRot = Quaternion.Identity;
    public int levelIndex;
    public List<Vector3> cpTransforms = new();

    /// <summary>The layout created for the level.</summary>
    public GameObject? levelLayout;
#pragma warning restore IDE1006, SA1307

    /// <summary>Element <paramref name="i"/> of the route: where the gate goes after <paramref name="i"/> passes.</summary>
    public Vector3 CurrentCpPos(int i) => cpTransforms[i];

    protected override void Awake()
    {
        if (LevelLaunch.Mode == ModeRegistry.Checkpoint)
        {
            CreateCheckpoint();
        }
        else
        {
            CreateParking();
        }

        CreatePlayerCar();
    }

    public void CreateParking()
    {
        levelIndex = CatalogIndex.LevelElement(ClampLevel(levelData.levels.Length));
        carIndex = OwnedCar();
        carPos = ParkingStartPosition;
        carRot = EulerMath.FromEuler(0f, ParkingStartYaw, 0f);
        parkMap?.Instantiate(Vector3.Zero, Quaternion.Identity);

        var level = levelData.levels[levelIndex];
        levelLayout = LevelCatalog.Resolve(level.levelPrefab)?.Instantiate(Vector3.Zero, Quaternion.Identity);
        if (levelLayout is not null)
        {
            LevelCarPlacer.Place(levelLayout, levelData.levelCars);
        }

        finish = LevelBay.Place(levelLayout, finishTemplate, ref finishPos, ref finishRot);

        levelBonus = level.levelBonus;
        levelTime = level.levelTime;
    }

    public void CreateCheckpoint()
    {
        levelIndex = CatalogIndex.LevelElement(ClampLevel(cpData.levels.Length));
        carIndex = OwnedCar();
        cityMap?.Instantiate(Vector3.Zero, Quaternion.Identity);
        LevelCatalog.Resolve(cpData.cpRamps)?.Instantiate(Vector3.Zero, Quaternion.Identity);

        var level = cpData.levels[levelIndex];
        levelLayout = LevelCatalog.Resolve(level.levelPrefab)?.Instantiate(Vector3.Zero, Quaternion.Identity);
        cpTransforms.Clear();
        Transform? first = null;
        if (levelLayout is not null)
        {
            if (levelLayout.GetComponentInChildren<CarPosition>(true) is { } start)
            {
                carPos = start.Transform.Position;
                carRot = start.Transform.Rotation;
            }

            foreach (var cp in levelLayout.GetComponentsInChildren<CpPosition>(true))
            {
                first ??= cp.Transform;
                cpTransforms.Add(cp.Transform.Position);
            }
        }

        totalCpPoints = cpTransforms.Count;
        if (first is null)
        {
            Log.Warning($"Checkpoint level {levelIndex + 1} has no checkpoints");
        }
        else
        {
            LevelCatalog.Resolve(cpData.checkpointObject)?.Instantiate(first);
        }

        levelBonus = level.levelBonus;
        levelTime = level.levelTime;
    }

    public void CreatePlayerCar() =>
        currentCar = PlayerCarBuilder.Spawn(playerCars, carIndex, carPos, carRot, LevelLaunch.Mode);

    /// <summary>The chosen level, kept inside the catalog so a bad number cannot crash the scene.</summary>
    private static int ClampLevel(int count)
    {
        int level = LevelLaunch.SelectedLevel;
        if (level < 1 || level > count)
        {
            Log.Warning($"Level {level} does not exist; playing level {Math.Clamp(level, 1, Math.Max(1, count))}");
            level = Math.Clamp(level, 1, Math.Max(1, count));
        }

        return level;
    }

    private static int OwnedCar()
    {
        int car = LevelLaunch.CarOverride ?? SaveManager.instance?.ownedCarIndex ?? 0;
        return car >= 0 && car < CatalogIndex.CarCount ? car : 0;
    }
}
