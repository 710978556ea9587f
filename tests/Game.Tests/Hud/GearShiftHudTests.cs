/*
 * Checks the manual gearbox controls on the HUD: on-screen buttons and Shift or Ctrl keys step one
 * shared gear, which the label shows and which limits the car's top speed. HudScene builds the car
 * and HUD with the manual gearbox on or off; when off, the buttons are hidden and the keys leave
 * the top speed alone.
 */
using Curbside.Engine;
using Curbside.Game.Driving;

namespace Curbside.Game.Tests.Hud;

public sealed class GearShiftHudTests
{
    [Fact]
    public void With_the_manual_gearbox_the_hud_shifts_by_button_and_key_and_shows_the_gear()
    {
        using var scene = new HudScene(manualGearbox: true);
        var host = scene.Host;
        var panel = scene.W.GearShift!;
        try
        {
            host.Step();
            Assert.True(panel.GameObject.ActiveInHierarchy);
            Assert.Equal("N", panel.gearLabel!.Value);

            host.Tap(HudScene.ScreenCentre(panel.shiftUp!));
            Assert.Equal(1, GearBox.manuelGear);
            // First gear holds the car to a top speed of 14.
            Assert.Equal(14f, scene.Car.MaxSpeedForward);
            Assert.False(scene.Ui.gear, "the shift button is not the reverse button under it");

            host.TapKey(Key.LeftShift);
            host.TapKey(Key.RightShift);
            Assert.Equal("3", panel.gearLabel.Value);
            // Four shifts down from 3, by key and by button, pass 2, 1 and N and end in R, which
            // is gear -1.
            host.TapKey(Key.LeftControl);
            host.Tap(HudScene.ScreenCentre(panel.shiftDown!));
            host.TapKey(Key.RightControl);
            host.TapKey(Key.LeftControl);
            host.Step();
            Assert.Equal(("R", -1), (panel.gearLabel.Value, GearBox.manuelGear));
        }
        finally
        {
            // The gear is static, so it is put back to neutral even when an assertion fails.
            GearBox.manuelGear = 0;
        }
    }

    [Fact]
    public void Without_it_the_buttons_stay_hidden_and_the_car_drives_as_it_always_did()
    {
        using var scene = new HudScene();
        scene.Host.Step();
        Assert.False(scene.W.GearShift!.GameObject.ActiveInHierarchy);
        Assert.Equal(Content.Cars.CarTemplates.Profile(0).TopSpeed, scene.Car.MaxSpeedForward);
        scene.Host.TapKey(Key.LeftShift);
        Assert.Equal(Content.Cars.CarTemplates.Profile(0).TopSpeed, scene.Car.MaxSpeedForward);
    }
}
