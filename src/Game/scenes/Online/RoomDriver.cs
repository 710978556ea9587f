using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Curbside.Game.Modes;

namespace Curbside.Game.Scenes.Online;

/// <summary>
/// Drives the local player's room car until the room controllers bring the HUD: W/Up throttle, S/Down
/// reverse, A/D or the arrows to steer, Space handbrake. With the automatic driver it drives a wide circle.
/// </summary>
public sealed class RoomDriver : Behaviour
{
    public const float CircleGas = 0.45f;
    public const float CircleSteer = 0.35f;

    private VehicleInput? input;

    protected override void Start() => input = GetComponent<VehicleInput>();

    protected override void Update()
    {
        if (input is null)
        {
            return;
        }

        if (LevelLaunch.Autopilot)
        {
            input.gas = CircleGas;
            input.steer = CircleSteer;
            return;
        }

        input.gas = Input.GetKey(Key.W) || Input.GetKey(Key.Up) ? 1f : 0f;
        input.gasBack = Input.GetKey(Key.S) || Input.GetKey(Key.Down) ? 1f : 0f;
        int steer = (Input.GetKey(Key.D) || Input.GetKey(Key.Right) ? 1 : 0) - (Input.GetKey(Key.A) || Input.GetKey(Key.Left) ? 1 : 0);
        input.steer = steer;
        input.handbrake = Input.GetKey(Key.Space) ? 1f : 0f;
    }
}
