using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Data;
using Curbside.Game.Modes;

namespace Curbside.Game.Content.Levels;

/// <summary>
/// The layouts of the night levels: the car-park layout the level names, where the car starts
/// (the lot's entrance, facing in), and some of the parked cars swapped for standing traffic cars,
/// spread along the rows so the later levels meet them on the way to the bay, and from the fourth
/// level traffic that drives round the car park's loop road.
/// </summary>
public static class NightLayouts
{
    private static readonly Lazy<Template[]> Templates = new(() =>
        [.. Enumerable.Range(1, NightLevels.Count).Select(level => new Template("NightLevel_" + level, parent => Build(NightLevels.Get(level), parent)))]);

    public static Template Get(int level) => Templates.Value[level - 1];

    private static GameObject Build(NightLevelPlan plan, Transform? parent)
    {
        var root = new GameObject("Night Level " + plan.Level, parent);
        ParkingLayouts.Get(plan.ParkingLevel).Instantiate(root.Transform);

        var start = new GameObject("Car Position", root.Transform);
        start.Transform.LocalPosition = InstantiateManager.ParkingStartPosition;
        start.Transform.LocalRotation = EulerMath.FromEuler(0f, InstantiateManager.ParkingStartYaw, 0f);
        start.AddComponent<CarPosition>();

        // Every few parked cars, from the entrance on, is a traffic car instead.
        var markers = root.GetComponentsInChildren<LevelCar>(true);
        int stride = Math.Max(1, markers.Count / Math.Max(1, plan.StandingTraffic));
        for (int k = 0; k < plan.StandingTraffic && k * stride < markers.Count; k++)
        {
            var marker = markers[k * stride];
            int car = marker.TemplateIndex(ParkedCars.Templates.Length);
            marker.GameObject.Name = (ParkedCars.Templates.Length + car).ToString(CultureInfo.InvariantCulture);
        }

        if (plan.MovingTraffic > 0)
        {
            // The first car comes across the top of the aisle a few seconds in, where the player must let it by.
            CarParkLoop.Spawn(root.Transform, plan.MovingTraffic, plan.TrafficSpeed, firstAhead: 8f, seed: plan.Level);
        }

        return root;
    }
}
