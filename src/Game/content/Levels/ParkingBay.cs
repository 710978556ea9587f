using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Driving;

namespace Curbside.Game.Content.Levels;

/// <summary>
/// The finish: the painted target bay and its two sensors. On the first frame the sensors are
/// fitted to the bay and to the player's car, so that the car sets both only when it stands
/// inside the painted lines (a few centimetres of overhang forgiven): the front sensor starts where
/// the car's front must reach and the back one where its tail must reach; both are thin strips
/// along the bay's middle, so a car that hangs far out sideways misses them.
/// </summary>
public sealed class ParkingBay : Behaviour
{
    /// <summary>How far past the painted line the car may stand and still count, metres.</summary>
    public const float Forgiveness = 0.1f;

    public float Width { get; set; } = 3f;

    public float Length { get; set; } = 6f;

    public BoxCollider? Front { get; set; }

    public BoxCollider? Back { get; set; }

    /// <summary>The car's footprint the sensors were last fitted to (length, width).</summary>
    public Vector2 FittedFootprint { get; private set; }

    protected override void Start()
    {
        var car = PlayerCar.Find();
        var footprint = car is { IsAlive: true } ? CarFootprint.Of(car.GameObject) : new Vector2(4.2f, 1.8f);
        Fit(footprint);
    }

    /// <summary>Places the sensors for a car of this footprint (length along, width across).</summary>
    public void Fit(Vector2 footprint)
    {
        FittedFootprint = footprint;
        float carLength = footprint.X;
        float slack = Math.Max(0f, Length - carLength);
        float tolerance = Math.Max(0.25f, slack * 0.5f + Forgiveness);
        // In a long bay the tolerance can pass the middle: then the two zones overlap there.
        float inner = carLength * 0.5f - tolerance;
        float outer = Length * 0.5f + 1f;
        Place(Front, (inner + outer) * 0.5f, outer - inner);
        Place(Back, -(inner + outer) * 0.5f, outer - inner);
    }

    private static void Place(BoxCollider? sensor, float z, float depth)
    {
        if (sensor is null)
        {
            return;
        }

        sensor.Transform.LocalPosition = new Vector3(0f, 0.7f, z);
        sensor.Size = new Vector3(0.2f, 1f, depth);
    }
}
