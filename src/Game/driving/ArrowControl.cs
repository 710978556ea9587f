using Curbside.Engine;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Driving;

/// <summary>
/// Steering with two arrow buttons: a held arrow ramps the steering to full lock in a third of a
/// second, a released one ramps it back to the centre at the same rate. The HUD's arrow handlers
/// set the four flags; this control reads them and clears the return flags when done.
/// </summary>
public sealed class ArrowControl : Behaviour
{
    /// <summary>Full locks per second of the ramps.</summary>
    public const float Rate = 3f;

    /// <summary>Left arrow held.</summary>
    public static bool left;

    /// <summary>Left arrow let go: steering returns from the left.</summary>
    public static bool left2;

    /// <summary>Right arrow held.</summary>
    public static bool right;

    /// <summary>Right arrow let go: steering returns from the right.</summary>
    public static bool right2;

    public VehicleInput? vehicleInput;

    /// <summary>One frame of both ramps on <paramref name="steer"/>: the left side first, then the right.</summary>
    public static float Step(float steer, float dt)
    {
        if (left)
        {
            steer -= Rate * dt;
            if (steer < -1f)
            {
                steer = -1f;
            }
        }
        else if (left2)
        {
            steer += Rate * dt;
            if (steer > 0f)
            {
                steer = 0f;
                left2 = false;
            }
        }

        if (right)
        {
            steer += Rate * dt;
            if (steer > 1f)
            {
                steer = 1f;
            }
        }
        else if (right2)
        {
            steer -= Rate * dt;
            if (steer < 0f)
            {
                steer = 0f;
                right2 = false;
            }
        }

        return steer;
    }

    /// <summary>In the car-soccer match: waits for the match controller, then takes its car's input once.</summary>
    public System.Collections.IEnumerator WaitManager() => CarInputLookup.WaitFor(() => RoomCarInput.SoccerMatch, input => vehicleInput = input);

    /// <summary>In the free roam: waits for the room controller, then takes its car's input once.</summary>
    public System.Collections.IEnumerator WaitManagerFree() => CarInputLookup.WaitFor(() => RoomCarInput.FreeRoam, input => vehicleInput = input);

    protected override void Start()
    {
        left = false;
        right = false;
        CarInputLookup.Begin(this, WaitManager, WaitManagerFree, input => vehicleInput = input);
    }

    protected override void Update()
    {
        if (EngineObject.Live(vehicleInput) is { } input)
        {
            input.steer = Step(input.steer, Time.DeltaTime);
        }
    }
}
