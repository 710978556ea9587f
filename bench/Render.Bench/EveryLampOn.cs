using Curbside.Engine;
using Curbside.Engine.Vehicles;

namespace Curbside.Bench;

/// <summary>
/// Holds every lamp of every car in the scene on, frame after frame (the driving controls would
/// switch the brake and reverse lamps and the indicators back off): the most lights a scene can ask for.
/// </summary>
internal sealed class EveryLampOn : Behaviour
{
    private VehicleVisuals[] cars = [];

    protected override void Start() => cars = [.. GameObject.FindObjectsByType<VehicleVisuals>()];

    protected override void LateUpdate()
    {
        foreach (var car in cars)
        {
            if (car.IsAlive)
            {
                car.SetHeadlights(true);
                car.SetBrakeLights(true);
                car.SetReverseLights(true);
                car.SetLeftIndicator(true);
                car.SetRightIndicator(true);
            }
        }
    }
}
