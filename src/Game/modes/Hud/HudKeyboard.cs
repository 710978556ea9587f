using Curbside.Engine;
using Curbside.Game.Driving;

namespace Curbside.Game.Modes;

/// <summary>
/// The desktop's keys for the HUD's buttons: W/Up throttle, S/Down brake, Space handbrake,
/// R forward/reverse, H horn, Q/E indicators, L headlights, C camera, T reset (where the level
/// offers it), Escape pause and resume. Steering keys are the driving controls' own.
/// </summary>
internal static class HudKeyboard
{
    private static bool pedalsHeld;

    public static void Poll<T>(LevelHud<T> hud) where T : LevelHud<T>
    {
        // Keys typed into a text field (the room chat) are text, not pedals; a pedal held when typing began lets go.
        if (TypingGuard.IsTyping)
        {
            if (pedalsHeld)
            {
                hud.GasOff();
                hud.BrakeOff();
                hud.HandbrakeOff();
                pedalsHeld = false;
            }

            return;
        }

        pedalsHeld = Input.GetKey(Key.W) || Input.GetKey(Key.Up) || Input.GetKey(Key.S) || Input.GetKey(Key.Down) || Input.GetKey(Key.Space);
        if (Input.GetKeyDown(Key.Escape))
        {
            if (Time.TimeScale < 1f)
            {
                hud.Resume();
                return;
            }

            if (hud.IsDriving)
            {
                hud.Pause();
                return;
            }
        }

        // A key let go while paused or after the finish still lets its pedal go.
        bool driving = hud.IsDriving;
        Pedal(Key.W, Key.Up, driving, hud.Gas, hud.GasOff);
        Pedal(Key.S, Key.Down, driving, hud.Brake, hud.BrakeOff);
        Pedal(Key.Space, Key.None, driving, hud.Handbrake, hud.HandbrakeOff);
        if (!driving)
        {
            return;
        }

        if (Input.GetKeyDown(Key.R))
        {
            hud.ToggleGear();
        }

        if (Input.GetKeyDown(Key.H))
        {
            hud.Horn();
        }

        if (Input.GetKeyDown(Key.Q))
        {
            hud.SignalLeft();
        }

        if (Input.GetKeyDown(Key.E))
        {
            hud.SignalRight();
        }

        if (Input.GetKeyDown(Key.L))
        {
            hud.Headlight();
        }

        if (Input.GetKeyDown(Key.C))
        {
            EngineObject.Live(hud.cameraDrag)?.NextCam();
        }

        if (Input.GetKeyDown(Key.T) && hud.CarResetOffered)
        {
            hud.ResetCar();
        }
    }

    /// <summary>A pedal key: pressed when either key goes down, released when the last one comes up.</summary>
    private static void Pedal(Key key, Key alternative, bool mayPress, Action press, Action release)
    {
        bool down = Input.GetKeyDown(key) || (alternative != Key.None && Input.GetKeyDown(alternative));
        bool held = Input.GetKey(key) || (alternative != Key.None && Input.GetKey(alternative));
        bool up = Input.GetKeyUp(key) || (alternative != Key.None && Input.GetKeyUp(alternative));
        if (down && mayPress)
        {
            press();
        }
        else if (up && !held)
        {
            release();
        }
    }
}
