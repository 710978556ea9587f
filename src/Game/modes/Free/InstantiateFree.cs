using System.Collections;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content;
using Curbside.Game.Content.Levels;
using Curbside.Game.Content.Maps;
using Curbside.Game.Data;

namespace Curbside.Game.Modes;

/// <summary>
/// The free-ride spawner. When it is created it puts the player's car at one of the three start
/// places, scatters two to six challenge offers over the offer places and two to seven money
/// pick-ups over the pick-up places; the controller then asks it to build and clear each
/// challenge's objects and to hide and show the offers.
/// </summary>
public sealed class InstantiateFree : SingleBehaviour<InstantiateFree>
{
    public const string BarrelsName = "barrels";
    public const string BarrelExplodesName = "barrelExplodes";
    public const string RedGreenName = "redGreen";

    /// <summary>How long after the start the car jumps to the challenge's start, under the black fade.</summary>
    public const float LateMoveSeconds = 0.6f;

    /// <summary>The three start places: position and heading about the vertical axis.</summary>
    public static readonly (Vector3 Position, float Heading)[] StartPlaces =
    [
        (new Vector3(364f, 0f, -140f), 0f),
        (new Vector3(367f, 0f, -98f), -90f),
        (new Vector3(286f, 0f, -67f), -90f),
    ];

#pragma warning disable IDE1006, SA1307 // the controller, the offers and the HUD know these by name
    public PlayerCars playerCars = PlayerCarsContent.Create();
    public FreeData freeData = FreeRideCatalog.Create();
    public VehicleController? currentCar;
    public int carIndex;
    public Vector3 carPos;
    public Quaternion carRot;

    /// <summary>The offer the car last drove into (its name read as a number).</summary>
    public int challengeIndex;

    public List<int> randomChallenge = new();
    public List<int> randomMoney = new();
    public List<GameObject> challengeObjects = new();

    /// <summary>Indices into <see cref="challengeObjects"/> of the offers already started this visit.</summary>
    public List<int> removedChallenges = new();
    public int randomChallengeCount;
#pragma warning restore IDE1006, SA1307

    /// <summary>A start place for the spawn, when something (a test) must choose it; null draws one.</summary>
    public static int? StartOverride { get; set; }

    /// <summary>The layout every challenge uses, when something (a test, the layout check) must choose it; null draws one.</summary>
    public static int? LayoutOverride { get; set; }

    /// <summary>The layout of the challenge being run, for the automatic driver; null between challenges.</summary>
    public GameObject? CurrentLayout { get; private set; }

    protected override void Awake()
    {
        int owned = LevelLaunch.CarOverride ?? SaveManager.instance?.ownedCarIndex ?? 0;
        carIndex = owned >= 0 && owned < playerCars.cars.Length ? owned : 0;
        var (position, heading) = StartPlaces[StartOverride ?? GameRandom.Shared.Range(0, StartPlaces.Length)];
        carPos = position;
        carRot = EulerMath.FromEuler(0f, heading, 0f);
        currentCar = PlayerCarBuilder.Spawn(playerCars, carIndex, carPos, carRot, ModeRegistry.FreeRide);
        if (currentCar is null)
        {
            Log.Warning("Free ride has no car");
        }

        SpawnOffers();
        SpawnMoney();
    }

    /// <summary>A random order of 0 … <paramref name="count"/> - 1, drawn number by number until every one is in.</summary>
    public static List<int> RandomOrder(int count)
    {
        var order = new List<int>(count);
        while (order.Count < count)
        {
            int draw = GameRandom.Shared.Range(0, count);
            if (!order.Contains(draw))
            {
                order.Add(draw);
            }
        }

        return order;
    }

    public void CreateBarrelChallenge() => CreateChallenge(freeData.barrelLevels, BarrelsName, freeData.barrel, null);

    public void CreateBarrelExplodeChallenge() => CreateChallenge(freeData.barrelExplodeLevels, BarrelExplodesName, freeData.barrelExplode, null);

    public void CreateRedGreenChallenge() => CreateChallenge(freeData.redGreenLevels, RedGreenName, freeData.redObject, freeData.greenObject);

    public void DestroyBarrelChallenge() => DestroyContainer(BarrelsName);

    public void DestroyBarrelExplodeChallenge() => DestroyContainer(BarrelExplodesName);

    public void DestroyRedGreenChallenge() => DestroyContainer(RedGreenName);

    /// <summary>Hides every offer while a challenge runs, and remembers the one that was started.</summary>
    public void DeactivateChallenges()
    {
        foreach (var offer in challengeObjects)
        {
            EngineObject.Live(offer)?.SetActive(false);
        }

        if (challengeIndex >= 0 && challengeIndex < challengeObjects.Count && EngineObject.Live(challengeObjects[challengeIndex]) is not null)
        {
            removedChallenges.Add(challengeIndex);
        }
    }

    /// <summary>Shows the offers again, except those already started this visit.</summary>
    public void ActivateChallenges()
    {
        foreach (var offer in challengeObjects)
        {
            EngineObject.Live(offer)?.SetActive(true);
        }

        foreach (int removed in removedChallenges)
        {
            if (removed >= 0 && removed < challengeObjects.Count)
            {
                EngineObject.Live(challengeObjects[removed])?.SetActive(false);
            }
        }
    }

    private void SpawnOffers()
    {
        randomChallengeCount = GameRandom.Shared.Range(2, 7);
        randomChallenge = RandomOrder(9);
        var places = Markers<CpPosition>(freeData.challengePos);
        if (places.Count == 0 || freeData.challenges.Length == 0)
        {
            return;
        }

        for (int k = 0; k < randomChallengeCount; k++)
        {
            int p = randomChallenge[k];
            if (p >= places.Count)
            {
                continue;
            }

            var template = LevelCatalog.Resolve(freeData.challenges[GameRandom.Shared.Range(0, freeData.challenges.Length)]);
            if (template is null)
            {
                continue;
            }

            var offer = template.Instantiate(places[p], Quaternion.Identity, Transform);
            offer.Name = k.ToString(System.Globalization.CultureInfo.InvariantCulture);
            challengeObjects.Add(offer);
        }
    }

    private void SpawnMoney()
    {
        randomMoney = RandomOrder(21);
        var places = Markers<MoneyPos>(freeData.moneyPos);
        if (places.Count == 0 || LevelCatalog.Resolve(freeData.money) is not { } money)
        {
            return;
        }

        int count = GameRandom.Shared.Range(2, 8);
        for (int k = 0; k < count && k < randomMoney.Count; k++)
        {
            if (randomMoney[k] < places.Count)
            {
                money.Instantiate(places[randomMoney[k]], Quaternion.Identity, Transform);
            }
        }
    }

    /// <summary>The positions of a marker set's markers of kind <typeparamref name="T"/>, in hierarchy order.</summary>
    private static List<Vector3> Markers<T>(ContentRef? set) where T : Component
    {
        if (LevelCatalog.Resolve(set) is not { } template)
        {
            return [];
        }

        var root = template.Instantiate();
        var positions = root.GetComponentsInChildren<T>(includeInactive: true).Select(m => m.Transform.Position).ToList();
        EngineObject.DestroyImmediate(root);
        return positions;
    }

    private void CreateChallenge(ContentRef[] layouts, string containerName, ContentRef? objectRef, ContentRef? greenRef)
    {
        var container = new GameObject(containerName, Transform);
        int pick = LayoutOverride is int chosen && chosen >= 0 && chosen < layouts.Length ? chosen : GameRandom.Shared.Range(0, layouts.Length);
        if (layouts.Length == 0 || LevelCatalog.Resolve(layouts[pick]) is not { } layoutTemplate)
        {
            Log.Warning($"Free ride has no layout for the '{containerName}' challenge");
            return;
        }

        var layout = layoutTemplate.Instantiate(container.Transform);
        CurrentLayout = layout;
        var start = layout.GetComponentInChildren<CarPosition>(includeInactive: true);
        if (start is not null)
        {
            ActivateZoneOf(start.Transform.Position);
        }

        var places = layout.GetComponentsInChildren<LevelCar>(includeInactive: true);
        var manager = GameManagerFree.instance;
        if (places.Count > 0 && LevelCatalog.Resolve(objectRef) is { } objectTemplate)
        {
            foreach (var place in places)
            {
                objectTemplate.Instantiate(place.Transform.Position, Quaternion.Identity, container.Transform);
            }

            if (greenRef is null && manager is not null)
            {
                manager.totalCount = places.Count - 2;
            }

            if (greenRef is not null && LevelCatalog.Resolve(greenRef) is { } greenTemplate)
            {
                var greens = layout.GetComponentsInChildren<CpPosition>(includeInactive: true);
                foreach (var green in greens)
                {
                    greenTemplate.Instantiate(green.Transform.Position, Quaternion.Identity, container.Transform);
                }

                if (manager is not null)
                {
                    manager.totalCount = greens.Count - 2;
                }
            }
        }

        if (start is not null)
        {
            StartRoutine(LateMove(start.Transform.Position, start.Transform.Rotation));
        }
    }

    /// <summary>Switches on the zone of the challenge's start when the car is in the other one; nothing is switched off here.</summary>
    private void ActivateZoneOf(Vector3 start)
    {
        if (currentCar is not { IsAlive: true } car || GameObject.FindFirstObjectByType<TriggerCity>(includeInactive: true) is not { } zones)
        {
            return;
        }

        bool startInCity = FreeRideMap.InCity(start);
        bool carInCity = FreeRideMap.InCity(car.Transform.Position);
        if (startInCity && !carInCity)
        {
            EngineObject.Live(zones.city)?.SetActive(true);
        }
        else if (!startInCity && carInCity)
        {
            EngineObject.Live(zones.airport)?.SetActive(true);
        }
    }

    private IEnumerator LateMove(Vector3 position, Quaternion rotation)
    {
        yield return new WaitForSeconds(LateMoveSeconds);
        if (currentCar is not { IsAlive: true } car)
        {
            yield break;
        }

        car.Transform.SetPositionAndRotation(position, rotation);
        if (car.Body is { } body)
        {
            body.Position = position;
            body.Rotation = rotation;
        }
    }

    private void DestroyContainer(string name)
    {
        foreach (var child in Transform.Children.ToList())
        {
            if (child.GameObject.Name == name)
            {
                Destroy(child.GameObject);
            }
        }

        CurrentLayout = null;
    }
}
