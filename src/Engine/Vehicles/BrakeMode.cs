namespace Curbside.Engine.Vehicles;

/// <summary>How a vehicle's brake (or handbrake) is kept from overpowering the tyres.</summary>
public enum BrakeMode
{
    /// <summary>The tyre may slide at most the set speed (m/s): large values lock the wheels.</summary>
    Slip = 0,

    /// <summary>The brake force is at most the set fraction of the tyre's grip: below 1 it never locks.</summary>
    Ratio = 1,
}
