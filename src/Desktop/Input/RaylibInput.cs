using System.Numerics;
using System.Text;
using Curbside.Engine;
using Raylib_cs;

namespace Curbside.Desktop.Input;

/// <summary>
/// Copies raylib's keyboard, mouse, wheel, typed characters and first gamepad into the game's
/// <see cref="InputState"/> before each frame. The mouse acts as a finger. A gamepad drives
/// with the arrow keys the game already knows: stick left/right, right trigger gas, left
/// trigger brake, A (bottom face button) handbrake as Space, B (right face button) back as Escape.
/// </summary>
internal sealed class RaylibInput
{
    private const float StickDeadZone = 0.25f;
    private const float TriggerThreshold = 0.3f;
    private readonly TiltEmulator tilt = new();
    private readonly StringBuilder typed = new();
    private readonly HashSet<Key> padKeys = new();
    private bool padWasConnected;

    public void Poll(InputState input, float dt)
    {
        padKeys.Clear();
        Vector2? stick = PollGamepad();

        foreach (var (rlKey, key) in KeyMap.Keys)
        {
            bool down = Raylib.IsKeyDown(rlKey) || padKeys.Contains(key);
            if (!down && Raylib.IsKeyPressed(rlKey))
            {
                // Pressed and let go between two frames: still a press.
                input.TapKey(key);
            }
            else
            {
                input.SetKey(key, down);
            }
        }

        var pointer = Raylib.GetMousePosition();
        bool touching = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (Raylib.GetTouchPointCount() > 0)
        {
            pointer = Raylib.GetTouchPosition(0);
            touching = true;
        }

        input.SetPointer(pointer, touching);
        input.Scroll = Raylib.GetMouseWheelMove();
        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c >= 0x20 && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF))
            {
                typed.Append(char.ConvertFromUtf32(c));
            }
        }

        if (typed.Length > 0)
        {
            input.Type(typed.ToString());
        }

        // Tilt keys stay clear of the driving keys (L is the headlights).
        var keys = new Vector2(
            Axis(KeyboardKey.K, KeyboardKey.Kp6) - Axis(KeyboardKey.J, KeyboardKey.Kp4),
            Axis(KeyboardKey.I, KeyboardKey.Kp8) - Axis(KeyboardKey.M, KeyboardKey.Kp2));
        input.Acceleration = tilt.Step(keys, stick, dt);
    }

    private static float Axis(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b) ? 1f : 0f;

    private Vector2? PollGamepad()
    {
        const int pad = 0;
        bool connected = Raylib.IsGamepadAvailable(pad);
        if (connected != padWasConnected)
        {
            padWasConnected = connected;
            Log.Info(connected ? $"Gamepad connected: {Raylib.GetGamepadName_(pad)}" : "Gamepad disconnected");
        }

        if (!connected)
        {
            return null;
        }

        float x = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
        if (x < -StickDeadZone)
        {
            padKeys.Add(Key.Left);
        }
        else if (x > StickDeadZone)
        {
            padKeys.Add(Key.Right);
        }

        // Triggers rest at -1 and read +1 fully pressed.
        if (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) > TriggerThreshold || Raylib.IsGamepadButtonDown(pad, GamepadButton.RightTrigger2))
        {
            padKeys.Add(Key.Up);
        }

        if (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) > TriggerThreshold || Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftTrigger2))
        {
            padKeys.Add(Key.Down);
        }

        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown))
        {
            padKeys.Add(Key.Space);
        }

        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight))
        {
            padKeys.Add(Key.Escape);
        }

        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleRight))
        {
            padKeys.Add(Key.Enter);
        }

        return MathF.Abs(x) > StickDeadZone ? new Vector2(x, 0f) : Vector2.Zero;
    }
}
