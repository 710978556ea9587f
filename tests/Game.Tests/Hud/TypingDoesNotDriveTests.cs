/*
 * Loads a parking level, adds a text field on its own canvas and feeds it keys and characters
 * together. While the field has focus the car's gas and steer must stay at 0. Once focus is gone
 * the keys drive again, and taking focus back releases the throttle.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Modes;
using Curbside.Game.Tests.Modes;

namespace Curbside.Game.Tests.Hud;

/// <summary>Letters typed into a text field (the room chat) never reach the car: no throttle, no steering.</summary>
[Collection(Menu.MenuTestCollection.Name)]
public sealed class TypingDoesNotDriveTests
{
    /// <summary>
    /// Three frames run after loading so that the HUD and its vehicle input exist when the test
    /// reads them.
    /// </summary>
    private sealed class ParkingLevel : ModeSceneFixture
    {
        public ParkingLevel()
            : base(frameTime: 0.02f)
        {
            LoadScene(ModeRegistry.Parking, level: 1);
            Host.Step(3);
        }
    }

    [Fact]
    public void Keys_held_while_a_text_field_has_the_keyboard_drive_nothing_and_drive_again_after()
    {
        using var level = new ParkingLevel();
        var host = level.Host;
        var input = GameUI.instance!.vehicleInput!;
        var canvas = UIFactory.CreateCanvas("Chat Canvas", sortOrder: 20);
        var box = UIFactory.CreateImage("Box", canvas.RectTransform, Vector2.Zero, new Vector2(300f, 40f));
        var field = box.GameObject.AddComponent<InputField>(f => f.TextComponent = UIFactory.CreateText("Text", box.RectTransform, Vector2.Zero, new Vector2(300f, 40f), ""));
        host.Step();

        field.ActivateInputField();
        foreach (var key in new[] { Key.W, Key.D })
            host.Input.SetKey(key, true);
        // Held keys and typed characters are separate inputs, so both are supplied to act like
        // real typing.
        host.Input.Type("wd");
        host.Step(10);
        Assert.True(field.IsFocused);
        Assert.Equal("wd", field.Text);
        Assert.Equal(0f, input.gas);
        Assert.Equal(0f, input.steer);

        // Typing started with the throttle held: the pedal lets go.
        field.DeactivateInputField();
        // W is released for a frame to make the next press a fresh one. D stays down throughout,
        // which is why steering returns as well.
        host.Input.SetKey(Key.W, false);
        host.Step();
        host.Input.SetKey(Key.W, true);
        host.Step(10);
        Assert.Equal(1f, input.gas);
        Assert.True(input.steer > 0.1f);
        field.ActivateInputField();
        host.Step(2);
        Assert.Equal(0f, input.gas);
    }
}
