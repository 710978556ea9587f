using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Modes;

/// <summary>The digital speedometer under the time bar: the car's speed in whole km/h.</summary>
public sealed class SpeedReadout : Behaviour
{
    private int shown = -1;

    public Text? speedText;

    /// <summary>The car read; the HUD's car when not set.</summary>
    public VehicleController? car;

    /// <summary>Finds the car once the HUD has wired itself to it.</summary>
    public Func<VehicleController?>? carSource;

    protected override void Update()
    {
        car = EngineObject.Live(car) ?? carSource?.Invoke();
        if (car is null || speedText is null)
        {
            return;
        }

        int kmh = (int)MathF.Round(car.Speed * 3.6f);
        if (kmh != shown)
        {
            // Only a changed number makes a new string.
            shown = kmh;
            speedText.Value = kmh.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
