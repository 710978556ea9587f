namespace Curbside.Engine.Vehicles;

/// <summary>
/// The car's lamps: five objects the driving controls switch on and off (their emissive
/// surfaces and, for the headlights, spot lights go with them).
/// </summary>
public sealed class VehicleVisuals : Behaviour
{
    public GameObject? BrakeLights { get; set; }

    public GameObject? ReverseLights { get; set; }

    public GameObject? LeftIndicator { get; set; }

    public GameObject? RightIndicator { get; set; }

    public GameObject? Headlights { get; set; }

    public void SetBrakeLights(bool on) => Switch(BrakeLights, on);

    public void SetReverseLights(bool on) => Switch(ReverseLights, on);

    public void SetLeftIndicator(bool on) => Switch(LeftIndicator, on);

    public void SetRightIndicator(bool on) => Switch(RightIndicator, on);

    public void SetHeadlights(bool on) => Switch(Headlights, on);

    /// <summary>All lamps dark, as a car starts.</summary>
    public void AllOff()
    {
        SetBrakeLights(false);
        SetReverseLights(false);
        SetLeftIndicator(false);
        SetRightIndicator(false);
        SetHeadlights(false);
    }

    private static void Switch(GameObject? lamp, bool on)
    {
        if (EngineObject.Alive(lamp))
        {
            lamp!.SetActive(on);
        }
    }
}
