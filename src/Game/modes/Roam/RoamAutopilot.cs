using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Modes.Roam;

/// <summary>
/// The automatic driver of free roam. It asks the player named by <see cref="RaceWith"/> for a race
/// until one is run (again a while after a refusal or a time-out; this alone also serves a player who drives
/// themselves), and with the automatic driver on it takes every race it is offered and, once the
/// countdown has given the controls back drives its lane of the race area straight to the finish and
/// past it, then stops; it closes the result panel after a few seconds. Between races the car stands.
/// </summary>
public sealed class RoamAutopilot : Behaviour
{
    /// <summary>Top speed on the race straight, m/s.</summary>
    public const float RaceSpeed = 24f;

    /// <summary>Seconds between two requests while no race comes of them.</summary>
    public const float AskAgainSeconds = 12f;

    /// <summary>Seconds the result panel stays before the driver closes it.</summary>
    public const float ResultSeconds = 4f;

    /// <summary>Metres past the finish the driver keeps its line before it brakes.</summary>
    public const float RunOut = 30f;

    private const float Lookahead = 14f;

    private float askIn = 2f;
    private float resultFor;
    private Vector2 lineStart;
    private Vector2 lineDirection;
    private float lineLength;
    private bool racing;
    private bool raced;

    /// <summary>The nickname of the player to race (from the command line); empty to only take races.</summary>
    public static string RaceWith { get; set; } = "";

    protected override void Update()
    {
        if (GameManagerMultiFree.instance is not { Challenge: { } challenge } manager)
        {
            return;
        }

        if (LevelLaunch.Autopilot && challenge.Winner is not null && !challenge.isInRaceWith && GameUIMultiFree.instance?.raceEndUI is { ActiveSelf: true })
        {
            resultFor += Time.DeltaTime;
            if (resultFor >= ResultSeconds)
            {
                resultFor = 0f;
                manager.CloseRaceEndUI();
            }

            return;
        }

        raced |= challenge.Winner is not null;
        if (RaceWith.Length == 0 || raced || challenge.isBusy || challenge.isInRaceWith)
        {
            return;
        }

        askIn -= Time.DeltaTime;
        if (askIn <= 0f)
        {
            // Until the rival is in the room, look again soon.
            askIn = manager.RequestRace(RaceWith) ? AskAgainSeconds : 2f;
        }
    }

    protected override void FixedUpdate()
    {
        if (!LevelLaunch.Autopilot || GameManagerMultiFree.instance is not { player: { IsAlive: true } car, Challenge: { } challenge } manager
            || car.GetComponent<VehicleController>() is not { } vehicle || car.GetComponent<VehicleInput>() is not { } input)
        {
            return;
        }

        bool controls = GameUIMultiFree.instance?.controlCanvas is { ActiveSelf: true };
        if (challenge.isInRaceWith && !racing && manager.finish is { ActiveSelf: true } finish)
        {
            // The lane is the line the car stands on at the start, along the area towards its finish.
            racing = true;
            var area = finish.Transform.Parent!;
            var forward = area.Forward;
            lineDirection = Vector2.Normalize(new Vector2(forward.X, forward.Z));
            lineStart = new Vector2(car.Transform.Position.X, car.Transform.Position.Z);
            lineLength = Vector2.Dot(new Vector2(finish.Transform.Position.X, finish.Transform.Position.Z) - lineStart, lineDirection) + RunOut;
        }

        if (!racing || !controls)
        {
            racing &= challenge.isInRaceWith || challenge.isFinished;
            Stand(input);
            return;
        }

        var at = new Vector2(car.Transform.Position.X, car.Transform.Position.Z);
        float along = Vector2.Dot(at - lineStart, lineDirection);
        if (along >= lineLength)
        {
            racing = false;
            Stand(input);
            return;
        }

        var target = lineStart + lineDirection * (along + Lookahead);
        var heading = car.Transform.Forward;
        var toTarget = target - at;
        float error = MathF.Atan2(toTarget.X, toTarget.Y) - MathF.Atan2(heading.X, heading.Z);
        error = MathF.Atan2(MathF.Sin(error), MathF.Cos(error));
        input.steer = Math.Clamp(error * 2.5f, -1f, 1f);
        input.gas = vehicle.ForwardSpeed < RaceSpeed ? 1f : 0f;
        input.gasBack = 0f;
        input.brake = 0f;
        input.handbrake = 0f;
    }

    private static void Stand(VehicleInput input)
    {
        input.gas = 0f;
        input.gasBack = 0f;
        input.steer = 0f;
        input.brake = 1f;
    }
}
