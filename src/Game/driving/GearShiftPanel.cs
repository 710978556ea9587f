using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Driving;

/// <summary>
/// The HUD's shift up and shift down buttons and the gear they have put in ("R", "N", "1" to
/// "5"), with Shift and Ctrl as their keys. It shows only on a car whose manual gearbox is on.
/// </summary>
public sealed class GearShiftPanel : Behaviour
{
    public Button? shiftUp;
    public Button? shiftDown;
    public Text? gearLabel;

    /// <summary>Where the car comes from (the HUD's car); the player's car when it gives none.</summary>
    public Func<VehicleController?>? carSource;

    private GearBox? gearBox;
    private int shownGear = int.MinValue;

    public GearBox? GearBox => gearBox;

    /// <summary>How a gear reads on the label.</summary>
    public static string GearText(int gear) => gear switch
    {
        < 0 => "R",
        0 => "N",
        _ => gear.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    protected override void Start()
    {
        var car = carSource?.Invoke() ?? PlayerCar.Find();
        gearBox = EngineObject.Live(car)?.GetComponent<GearBox>();
        if (gearBox is not { Enabled: true })
        {
            gearBox = null;
            GameObject.SetActive(false);
            return;
        }

        shiftUp?.OnClick.AddListener(ShiftUp);
        shiftDown?.OnClick.AddListener(ShiftDown);
    }

    /// <summary>The shift keys: Shift shifts up, Ctrl down (either key of each pair); nothing without a working gearbox.</summary>
    public static void PollKeys(GearBox? box)
    {
        if (EngineObject.Live(box) is not { IsActiveAndEnabled: true } gears)
        {
            return;
        }

        if (Input.GetKeyDown(Key.LeftShift) || Input.GetKeyDown(Key.RightShift))
        {
            gears.ShiftUp();
        }

        if (Input.GetKeyDown(Key.LeftControl) || Input.GetKeyDown(Key.RightControl))
        {
            gears.ShiftDown();
        }
    }

    protected override void Update()
    {
        PollKeys(gearBox);

        if (GearBox.manuelGear != shownGear && gearLabel is not null)
        {
            shownGear = GearBox.manuelGear;
            gearLabel.Value = GearText(shownGear);
        }
    }

    private void ShiftUp() => EngineObject.Live(gearBox)?.ShiftUp();

    private void ShiftDown() => EngineObject.Live(gearBox)?.ShiftDown();
}
