/*
 * Runs the menu scene for set stretches of time and measures where the car and the camera end up.
 * The suspension test records a rest height and compares later heights with it, so the car must
 * have settled before that reading. The camera test compares the camera with the viewpoints held
 * by the menu.
 */
using System.Numerics;

namespace Curbside.Game.Tests.Menu;

/// <summary>The car on show rests on the turntable, and its suspension visibly moves the body.</summary>
[Collection(MenuTestCollection.Name)]
public sealed class ShowroomTests
{
    [Fact]
    public void The_car_rests_on_its_wheels_and_lower_suspension_lowers_it()
    {
        using var menu = new MenuHarness();
        // The car needs time to come to rest, or the recorded position would be a passing one.
        menu.Settle(3f);
        var car = menu.Garage.cars[0].Transform;
        var rest = car.Position;
        menu.Settle(1f);
        Assert.True(Vector3.Distance(rest, car.Position) < 0.01f, "the car stands still");
        Assert.True(new Vector2(rest.X, rest.Z).Length() < 0.1f, "the car stays on the turntable");

        MenuRoutes.Part(menu, "suspension");
        menu.UI.suspensionFrontSlider!.Value = 0.1f;
        menu.UI.suspensionBackSlider!.Value = 0.1f;
        // The body moves through simulation, so the new height is read only after a wait.
        menu.Settle(3f);
        Assert.True(car.Position.Y < rest.Y - 0.05f, $"lowered from {rest.Y} to {car.Position.Y}");

        menu.UI.suspensionFrontSlider.Value = 0.4f;
        menu.UI.suspensionBackSlider.Value = 0.4f;
        menu.Settle(3f);
        Assert.True(car.Position.Y > rest.Y + 0.05f, $"raised from {rest.Y} to {car.Position.Y}");
    }

    [Fact]
    public void The_camera_glides_to_each_part_screen_viewpoint_and_keeps_facing_the_car()
    {
        using var menu = new MenuHarness();
        var camera = menu.Menu.mainCamera!.Transform;
        MenuRoutes.Part(menu, "wheels");
        menu.Settle(1.6f);
        Assert.True(Vector3.Distance(camera.Position, menu.Menu.side!.Position) < 0.01f);
        var toCar = Vector3.Normalize(menu.Menu.lookAt - camera.Position);
        // A dot product above 0.999 allows the view to be about 2.5 degrees off the car.
        Assert.True(Vector3.Dot(camera.Forward, toCar) > 0.999f);

        menu.Back();
        menu.Settle(1.6f);
        Assert.True(Vector3.Distance(camera.Position, menu.Menu.front!.Position) < 0.01f);
    }
}
