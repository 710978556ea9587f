using System.Collections;
using Curbside.Engine;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Driving;

/// <summary>
/// A manual gearbox: the selected gear caps the car's forward speed and tells the car's engine
/// sound which ratio is in; shifting down briefly drags the car (more rolling resistance for a
/// second). The gear is one value for every gearbox, so each level starts in neutral.
/// </summary>
public sealed class GearBox : Behaviour
{
    public const int TopGear = 5;
    public const int Reverse = -1;

    /// <summary>Forward speed limit of each forward gear in metres per second, first gear first.</summary>
    public static readonly float[] GearTopSpeeds = [14f, 26f, 40f, 52f, 64f];

    /// <summary>Rolling resistance while the car slows after a shift down, and after it.</summary>
    public const float SlowDownResistance = 0.22f;
    public const float RestingResistance = 0.05f;

#pragma warning disable CA2211 // one gear shared by every gearbox, as the HUD and the driver see it
    /// <summary>-1 reverse, 0 neutral, 1 to 5 the forward gears.</summary>
    public static int manuelGear;
#pragma warning restore CA2211

    /// <summary>Entry 0 reverse, 1 neutral, 2 to 6 the gears 1 to 5.</summary>
    public List<float> gearRatios = new();
    public float differentialRatio = 3.7f;
    public VehicleController? m_vehicle;
    public VehicleAudio? m_vehicleAudio;

    public void ShiftUp()
    {
        manuelGear = Math.Min(manuelGear + 1, TopGear);
        SimulateShift();
        Log.Info("gearBox shift UP: " + manuelGear);
    }

    public void ShiftDown()
    {
        manuelGear = Math.Max(manuelGear - 1, Reverse);
        SimulateShift();
        if (IsActiveAndEnabled)
        {
            StartRoutine(SlowDownCar());
        }
    }

    /// <summary>
    /// For a driver that shifts by itself: one gear up (a press of the shift button) while the gear
    /// in is below the lowest gear whose limit leaves room above <paramref name="topSpeed"/>
    /// (m/s). True when it shifted, so the driver waits for the next step before it drives.
    /// </summary>
    public bool ShiftUpToward(float topSpeed)
    {
        int wanted = 1;
        while (wanted < TopGear && GearTopSpeeds[wanted - 1] < topSpeed * 1.3f)
        {
            wanted++;
        }

        if (manuelGear >= wanted)
        {
            return false;
        }

        ShiftUp();
        return true;
    }

    /// <summary>Puts the selected gear into the car and its engine sound.</summary>
    public void SimulateShift()
    {
        int gear = Math.Clamp(manuelGear, Reverse, TopGear);
        if (EngineObject.Live(m_vehicle) is { } vehicle && gear >= 0)
        {
            // Reverse keeps the forward limit of the gear it came from.
            vehicle.MaxSpeedForward = gear == 0 ? 0f : GearTopSpeeds[gear - 1];
        }

        if (EngineObject.Live(m_vehicleAudio) is { } audio)
        {
            int entry = gear + 1;
            float ratio = entry < gearRatios.Count ? gearRatios[entry] : 0f;
            audio.WheelsToEngineRatio = differentialRatio * ratio;
            audio.CurrentGear = gear;
        }

        Log.Info("max speed: " + (EngineObject.Live(m_vehicle)?.MaxSpeedForward ?? 0f).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Drags the car for a second after a shift down: rolling resistance up to 0.22, then 0.05.</summary>
    public IEnumerator SlowDownCar()
    {
        if (EngineObject.Live(m_vehicle) is { } vehicle)
        {
            while (vehicle.RollingResistance < SlowDownResistance)
            {
                vehicle.RollingResistance += 0.01f;
            }
        }

        yield return new WaitForSeconds(1f);
        if (EngineObject.Live(m_vehicle) is { } after)
        {
            after.RollingResistance = RestingResistance;
        }
    }

    protected override void OnEnable()
    {
        m_vehicle = GetComponent<VehicleController>();
        m_vehicleAudio = GetComponent<VehicleAudio>();
    }

    protected override void Start()
    {
        manuelGear = 0;
        SimulateShift();
    }
}
