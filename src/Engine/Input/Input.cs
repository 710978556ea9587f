using System.Numerics;

namespace Curbside.Engine;

/// <summary>The player's input as the game code reads it.</summary>
public static class Input
{
    private static InputState S => EngineRuntime.Current.Input;

    public static bool GetKey(Key key) => S.GetKey(key);

    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);

    /// <summary>The device's back key: Escape on the desktop.</summary>
    public static bool BackPressed => S.GetKeyDown(Key.Escape);

    public static Vector2 PointerPosition => S.PointerPosition;

    public static bool PointerHeld => S.PointerHeld;

    public static bool PointerPressed => S.PointerPressed;

    public static bool PointerReleased => S.PointerReleased;

    public static Vector3 Acceleration => S.Acceleration;

    public static Vector2 ScreenSize => S.ScreenSize;
}
