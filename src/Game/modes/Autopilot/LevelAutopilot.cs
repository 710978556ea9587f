using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content.Levels;
using Curbside.Game.Content.Maps;
using Curbside.Game.Driving;
using Curbside.Game.Traffic;

namespace Curbside.Game.Modes.Autopilot;

/// <summary>
/// The automatic driver of the parking scene. It reads the level the spawner built, plans a
/// path for the car's outline round everything solid, and drives it through the car's input
/// component, as a player would with the pedals and the wheel: into the bay in parking levels,
/// through one gate after the other in checkpoint levels. It replans when it drifts off its path
/// or gets stuck.
/// </summary>
public sealed class LevelAutopilot : Behaviour
{
    private const int MaxReplans = 8;

    /// <summary>A way to the next gate longer than this many times its distance, plus <see cref="DetourSlack"/> metres, goes round the block.</summary>
    private const float DetourFactor = 2.5f;

    private const float DetourSlack = 10f;

    /// <summary>The room kept round the car, tried in turn until a way into the bay is found.</summary>
    private static readonly float[] TighterMargins = [PlannerSettings.Parking.Margin, 0.18f, 0.1f];
    private VehicleController? vehicle;
    private VehicleInput? input;
    private CarShape? shape;
    private ObstacleGrid? grid;
    private PathPlanner? planner;
    private PathFollower? follower;
    private CheckpointManager? gate;
    private GearBox? gearBox;
    private CrossingTraffic? crossing;
    private readonly List<Vector2> ahead = new();
    private int gatePoint = -1;
    private float stuckSeconds;
    private bool stoppingToTurn;

    /// <summary>Paths planned so far (the first one and every replan).</summary>
    public int Plans { get; private set; }

    /// <summary>Set when no path could be found; the driver then just holds the brake.</summary>
    public string? Problem { get; private set; }

    public IReadOnlyList<PathPoint>? CurrentPath { get; private set; }

    /// <summary>The traffic car the driver is letting by; null while it drives.</summary>
    public TrafficCar? WaitingFor { get; private set; }

    private static bool Checkpoints => LevelLaunch.Mode == ModeRegistry.Checkpoint;

    /// <summary>The car and the bay the spawner of the scene built: the night levels' or the parking scene's.</summary>
    private static (VehicleController? Car, GameObject? Finish, Vector3 FinishPos, Quaternion FinishRot) Bay() =>
        InstantiateNight.instance is { } night
            ? (night.currentCar, night.finish, night.finishPos, night.finishRot)
            : InstantiateManager.instance is { } parking
                ? (parking.currentCar, parking.finish, parking.finishPos, parking.finishRot)
                : (null, null, Vector3.Zero, Quaternion.Identity);

    protected override void Start()
    {
        vehicle = Bay().Car;
        if (vehicle is not { IsAlive: true })
        {
            Problem = "no car to drive";
            return;
        }

        input = vehicle.GetComponent<VehicleInput>();
        gearBox = vehicle.GetComponent<GearBox>();
        shape = CarShape.Of(vehicle);
        var (min, max, cell) = Checkpoints
            ? (new Vector2(-CityMap.Extent - 12f), new Vector2(CityMap.Extent + 12f), 0.5f)
            : (new Vector2(ParkMap.MinX - 2f, ParkMap.MinZ - 2f), new Vector2(ParkMap.MaxX + 2f, ParkMap.MaxZ + 12f), 0.2f);
        grid = ObstacleGrid.FromScene(min, max, cell, vehicle.Body);
        planner = new PathPlanner(grid, shape, Checkpoints ? PlannerSettings.Streets : PlannerSettings.Parking);
        if (GameObject.FindFirstObjectByType<TrafficSystem>() is { } traffic)
        {
            crossing = new CrossingTraffic(traffic);
        }

        follower = Checkpoints
            ? new PathFollower(shape) { MaxForwardSpeed = 13f, StopAtEnd = false, MinLookahead = 4f, MaxLookahead = 12f, BendAcceleration = 3f, StopDeceleration = 2.5f, ArrivalSpeed = 5f }
            : new PathFollower(shape) { BendAcceleration = 0.6f, TrackCurvature = true, MaxForwardSpeed = 4f };
        if (!Checkpoints)
        {
            Replan();
        }
    }

    protected override void FixedUpdate()
    {
        if (vehicle is not { IsAlive: true } car || input is null || follower is null)
        {
            return;
        }

        if (GameManager.instance is { updateControl: false } || GameManagerNight.instance is { updateControl: false })
        {
            input.gas = input.gasBack = 0f;
            input.brake = 1f;
            return;
        }

        if (Checkpoints && !FollowGate())
        {
            return;
        }

        if (stoppingToTurn)
        {
            StopThenTurn(car);
            return;
        }

        if (Problem is not null || ShiftingUp(follower.MaxForwardSpeed))
        {
            input.gas = input.gasBack = 0f;
            input.brake = 1f;
            return;
        }

        WaitingFor = crossing?.MustWaitFor(Middle(car.Transform), PathAhead());
        if (WaitingFor is not null)
        {
            input.gas = input.gasBack = 0f;
            input.brake = 1f;
            input.Apply();
            return;
        }

        follower.Drive(car, input);

        // The on-screen wheel and pedals write the same values every frame; hand ours over now.
        input.Apply();
        // Pushing hard and hardly moving: against a kerb or wheel-stopped; think again from here.
        bool crawling = MathF.Abs(car.ForwardSpeed) < 0.2f && !follower.Finished && (input.gas > 0.5f || input.gasBack > 0.5f);
        stuckSeconds = crawling ? stuckSeconds + Time.DeltaTime : 0f;
        float offTrack = Checkpoints ? 3f : 0.9f;
        if ((follower.CrossTrackError > offTrack || stuckSeconds > 2.5f) && Plans <= MaxReplans)
        {
            stuckSeconds = 0f;
            Replan();
        }
    }

    private Vector2 Middle(Transform t) =>
        new Vector2(t.Position.X, t.Position.Z) + CarShape.Direction(CarShape.HeadingOf(t)) * (shape!.CenterAhead - shape.AxleBehindOrigin);

    /// <summary>Where the car's middle goes next along its path, a few metres of it.</summary>
    private List<Vector2> PathAhead()
    {
        ahead.Clear();
        if (CurrentPath is not { } path || follower is null)
        {
            return ahead;
        }

        float travelled = 0f;
        for (int i = Math.Min(follower.Progress, path.Count - 1); i < path.Count && travelled < CrossingTraffic.PathAhead; i++)
        {
            var middle = path[i].Position + CarShape.Direction(path[i].Heading) * shape!.CenterAhead;
            if (ahead.Count > 0)
            {
                travelled += Vector2.Distance(ahead[^1], middle);
            }

            ahead.Add(middle);
        }

        return ahead;
    }

    /// <summary>With a manual gearbox the driver first shifts up, one gear a step; true while it is still shifting.</summary>
    private bool ShiftingUp(float topSpeed) => gearBox is { IsActiveAndEnabled: true } box && box.ShiftUpToward(topSpeed);

    /// <summary>Points the route at the gate's current spot, replanning each time it has moved on.</summary>
    private bool FollowGate()
    {
        gate ??= GameObject.FindFirstObjectByType<CheckpointManager>();
        if (gate is not { IsAlive: true } g || !g.GameObject.ActiveInHierarchy)
        {
            return false;
        }

        if (g.currentPoint != gatePoint)
        {
            gatePoint = g.currentPoint;
            Replan();
        }

        return true;
    }

    private void Replan()
    {
        if (vehicle is null || shape is null || planner is null || follower is null)
        {
            return;
        }

        Plans++;
        var t = vehicle.Transform;
        float heading = CarShape.HeadingOf(t);
        var axle = shape.AxleFromOrigin(new Vector2(t.Position.X, t.Position.Z), heading);
        var start = new PathPoint(axle, heading, vehicle.ForwardSpeed < -0.3f ? -1 : 1);
        List<PathPoint>? path;
        bool turning = stoppingToTurn;
        stoppingToTurn = false;
        var search = turning ? TurningPlanner() : planner;
        if (Checkpoints)
        {
            var at = gate!.Transform.Position;
            var target = new Vector2(at.X, at.Z);
            path = search.Plan(start, target, (middle, _) => Vector2.Distance(middle, target) < 3f);
        }
        else
        {
            path = PlanIntoBay(start);
        }

        if (Checkpoints && !turning && (path is null || IsDetour(path, start.Position)))
        {
            // Carried past a corner facing the wrong way (or past the turning it wanted, for the cars with the
            // widest turns), the car finds no way on driving forward, or only round the block: it stops and
            // turns round, backing up where it must, as a player does.
            stoppingToTurn = true;
            Problem = null;
            return;
        }

        if (path is null)
        {
            Problem = $"no path found (plan {Plans}, {search.Expanded} poses tried)";
            Log.Warning("Autopilot: " + Problem);
            return;
        }

        Problem = null;
        CurrentPath = path;
        follower.Follow(path);
    }

    /// <summary>Whether the way to the gate runs round the block: many times longer than the gate is far.</summary>
    private bool IsDetour(List<PathPoint> path, Vector2 from)
    {
        var at = gate!.Transform.Position;
        float length = 0f;
        for (int i = 1; i < path.Count; i++)
        {
            length += Vector2.Distance(path[i - 1].Position, path[i].Position);
        }

        return length > DetourFactor * Vector2.Distance(from, new Vector2(at.X, at.Z)) + DetourSlack;
    }

    /// <summary>Holds the brake until the car stands, then plans on from there with backing up allowed.</summary>
    private void StopThenTurn(VehicleController car)
    {
        input!.gas = input.gasBack = 0f;
        input.brake = 1f;
        input.Apply();
        if (MathF.Abs(car.ForwardSpeed) < 0.2f)
        {
            Replan();
        }
    }

    /// <summary>The street search with backing up, on the arcs the follower really drives in reverse.</summary>
    private PathPlanner TurningPlanner() =>
        new(grid!, shape!, PlannerSettings.Streets with { AllowReverse = true, ReverseSteerLimit = follower!.ReverseSteerLimit });

    private List<PathPoint>? PlanIntoBay(PathPoint start)
    {
        var level = Bay();
        var bay = level.Finish?.GetComponent<ParkingBay>();
        var center = new Vector2(level.FinishPos.X, level.FinishPos.Z);
        var f = Vector3.Transform(Vector3.UnitZ, level.FinishRot);
        float bayHeading = MathF.Atan2(f.X, f.Z);
        var axis = CarShape.Direction(bayHeading);
        var across = new Vector2(axis.Y, -axis.X);
        float length = bay?.Length ?? 6f;
        float slackHalf = Math.Max(0.12f, (length - shape!.Length) * 0.5f - 0.15f);
        bool IsGoal(Vector2 middle, float heading)
        {
            var d = middle - center;
            float turn = MathF.Abs(PathFollower.Wrap(heading - bayHeading));
            turn = Math.Min(turn, MathF.PI - turn);
            return MathF.Abs(Vector2.Dot(d, across)) < 0.22f && MathF.Abs(Vector2.Dot(d, axis)) < slackHalf && turn < 6f * MathF.PI / 180f;
        }

        // The exact landings: the car's middle on the bay's middle, facing either way along it.
        var goals = new List<PathPoint>();
        foreach (float h in new[] { bayHeading, bayHeading + MathF.PI })
        {
            goals.Add(new PathPoint(center - CarShape.Direction(h) * shape.CenterAhead, h, 0));
        }

        // Roomy first; the long cars in the tightest bays need to go closer to their neighbours.
        foreach (float margin in TighterMargins)
        {
            var search = margin == PlannerSettings.Parking.Margin ? planner! : new PathPlanner(grid!, shape, PlannerSettings.Parking with { Margin = margin });
            var path = search.Plan(start, center, IsGoal, goals);
            if (path is not null)
            {
                return path;
            }
        }

        // The long-wheelbase cars in the tight angled bays need the backing arcs the follower can
        // really drive and a longer search; tried last, so the levels that plan already keep their runs.
        var lastTry = new PathPlanner(grid!, shape, PlannerSettings.Parking with
        {
            Margin = TighterMargins[^1],
            ReverseSteerLimit = follower!.ReverseSteerLimit,
            MaxExpansions = PlannerSettings.Parking.MaxExpansions * 4,
        });
        return lastTry.Plan(start, center, IsGoal, goals);
    }
}
