/*
 * Runs the manual gearbox inside a stepped HUD scene and reads back the gear number, the car's
 * speed limit, the engine-sound values and the rolling resistance. The constructor builds the
 * scene and takes the gearbox off its car; the tests then shift it and let simulated time pass.
 * The selected gear is static and outlives a scene, so it is set before each test and cleared
 * after it.
 */
using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Curbside.Game.Driving;
using Curbside.Game.Tests.Hud;

namespace Curbside.Game.Tests.Driving;

public sealed class GearBoxTests : IDisposable
{
    private readonly HudScene scene;
    private readonly GearBox box;

    public GearBoxTests()
    {
        // A stale gear is planted before the scene exists, so the 0 expected by the neutral test
        // shows that starting a level resets it.
        GearBox.manuelGear = 3;
        scene = new HudScene(withHud: false, manualGearbox: true);
        box = scene.Car.GetComponent<GearBox>()!;
    }

    private VehicleController Car => scene.Car;

    public void Dispose()
    {
        scene.Dispose();
        GearBox.manuelGear = 0;
    }

    [Fact]
    public void A_level_begins_in_neutral_without_forward_drive()
    {
        Assert.True(box.Enabled);
        Assert.Equal(0, GearBox.manuelGear);
        Assert.Equal(0f, Car.MaxSpeedForward);
        scene.Input.gas = 1f;
        scene.Host.RunSeconds(1.5f);
        Assert.True(Car.ForwardSpeed < 0.2f, $"moved at {Car.ForwardSpeed} m/s in neutral");

        box.ShiftUp();
        scene.Host.RunSeconds(1.5f);
        Assert.True(Car.ForwardSpeed > 2f, $"first gear only reached {Car.ForwardSpeed} m/s");
    }

    [Fact]
    public void Shifting_up_stops_at_fifth_and_every_press_is_logged()
    {
        using var log = new LogCapture();
        var limits = new List<float>();
        for (int press = 0; press < 6; press++)
        {
            box.ShiftUp();
            limits.Add(Car.MaxSpeedForward);
        }

        // Presses one to five climb through the gears; the sixth changes nothing but still logs
        // gear 5, hence the count of two below.
        Assert.Equal(new[] { 14f, 26f, 40f, 52f, 64f, 64f }, limits);
        Assert.Equal(5, GearBox.manuelGear);
        Assert.Equal(2, log.Lines.Count(l => l.Message == "gearBox shift UP: 5"));
        Assert.True(log.Contains("max speed: 64"));
    }

    [Fact]
    public void First_gear_gives_the_engine_sound_the_final_drive_times_its_ratio()
    {
        box.differentialRatio = 3.7f;
        box.gearRatios[2] = 3.0f;
        box.ShiftUp();
        var audio = Car.GetComponent<VehicleAudio>()!;
        // 3.7 × 3.0 = 11.1: index 2 of the ratios belongs to first gear.
        Assert.Equal(11.1f, audio.WheelsToEngineRatio, 4);
        Assert.Equal(1, audio.CurrentGear);
    }

    [Fact]
    public void Shifting_down_past_neutral_selects_reverse_keeps_the_limit_and_drags_the_car_for_a_second()
    {
        Car.RollingResistance = 0.05f;
        box.ShiftDown();
        Assert.Equal(-1, GearBox.manuelGear);
        Assert.Equal(0f, Car.MaxSpeedForward);
        Assert.Equal(-1, Car.GetComponent<VehicleAudio>()!.CurrentGear);
        Assert.Equal(0.22f, Car.RollingResistance, 2);

        scene.Host.RunSeconds(0.5f);
        Car.RollingResistance = 0.3f;
        box.ShiftDown();
        Assert.Equal(-1, GearBox.manuelGear);
        Assert.Equal(0.3f, Car.RollingResistance);

        // The first routine ends half a second later, the second a second after its start.
        scene.Host.RunSeconds(0.55f);
        // The value restored is 0.05, from before the first shift, not the 0.3 present when the
        // second routine began.
        Assert.Equal(0.05f, Car.RollingResistance);
        Car.RollingResistance = 0.1f;
        scene.Host.RunSeconds(0.5f);
        Assert.Equal(0.05f, Car.RollingResistance);
    }
}
