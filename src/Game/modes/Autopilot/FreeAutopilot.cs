using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Curbside.Game.Driving;

namespace Curbside.Game.Modes.Autopilot;

/// <summary>
/// The automatic driver of free ride. It drives the streets to the pick-ups of the city, then to
/// the nearest offer and starts it the way the offer panel's button does; once the countdown has
/// given the controls back it goes for the challenge's objects one after the other — the nearest
/// barrel still standing, or the nearest green with a swerve round any red in the way — until the
/// challenge ends. Then it stops. Stuck against something, it backs off and goes again.
/// </summary>
public sealed class FreeAutopilot : Behaviour
{
    /// <summary>Pick-ups it collects before it goes for an offer.</summary>
    public const int PickupsWanted = 2;

    /// <summary>How close a red may be to the line to a green before the driver swerves round it.</summary>
    public const float RedClearance = 4f;

    private const float ReplanSeconds = 0.5f;

    /// <summary>Top speed on the streets (m/s): slow enough to make a turn that comes right after a pick-up.</summary>
    private const float RoamSpeed = 8f;

    /// <summary>How far before a junction the driver starts its turn, metres.</summary>
    private const float CornerRadius = 7f;

    private VehicleController? vehicle;
    private VehicleInput? input;
    private PathFollower? follower;
    private GameObject? target;
    private float replanIn;
    private float stuckSeconds;
    private float reverseSeconds;
    private int pickupsLeft = PickupsWanted;
    private bool offerTaken;
    private bool done;

    /// <summary>False to leave the pick-ups and offers alone and only drive the challenges started for it (the layout check).</summary>
    public bool Roam { get; set; } = true;

    /// <summary>The challenge results it saw: succeeded and what it paid.</summary>
    public List<(bool Succeeded, int Paid)> Results { get; } = new();

    protected override void Start()
    {
        vehicle = InstantiateFree.instance?.currentCar;
        input = vehicle?.GetComponent<VehicleInput>();
        if (vehicle is not null)
        {
            follower = new PathFollower(CarShape.Of(vehicle)) { StopAtEnd = false, ArrivalSpeed = 5f, BendAcceleration = 4f };
        }

        if (GameManagerFree.instance is { } manager)
        {
            manager.ChallengeEnded += (ok, paid) =>
            {
                Results.Add((ok, paid));
                done = true;
            };
        }
    }

    protected override void FixedUpdate()
    {
        if (vehicle is not { IsAlive: true } car || input is null || follower is null || GameManagerFree.instance is not { } manager)
        {
            return;
        }

        var hud = GameUIFree.instance;
        bool controls = hud?.controlCanvas is not { } canvas || canvas.ActiveSelf;
        if (done || !controls)
        {
            Hold(input);
            target = null;
            return;
        }

        if (manager.isTimeStarted)
        {
            Chase(car, ChallengeTarget(car), speed: 9f);
        }
        else if (Roam && !offerTaken)
        {
            RoamTowardsOffer(car, manager, hud);
        }
        else
        {
            Hold(input);
            return;
        }

        Unstick(car);
    }

    private void RoamTowardsOffer(VehicleController car, GameManagerFree manager, GameUIFree? hud)
    {
        if (hud?.challenge is { ActiveSelf: true } && target?.GetComponent<FreeChallenge>() is not null)
        {
            // In the offer: stop and press start.
            offerTaken = true;
            Hold(input!);
            manager.StartChallenge();
            return;
        }

        var wanted = pickupsLeft > 0 ? NearestPickup(car) : null;
        wanted ??= NearestOffer(car);
        if (wanted is null)
        {
            Hold(input!);
            return;
        }

        if (!ReferenceEquals(wanted, target))
        {
            target = wanted;
            var from = Flat(car.Transform.Position);
            var route = FreeRideRoads.Route(from, Flat(wanted.Transform.Position));
            follower!.MaxForwardSpeed = RoamSpeed;
            follower.Follow(Densify(route, extend: 3f));
        }

        follower!.Drive(car, input!);
        if (wanted.GetComponent<MoneyAdd>() is { once: true } || !wanted.ActiveInHierarchy)
        {
            pickupsLeft--;
            target = null;
        }
    }

    private GameObject? NearestPickup(VehicleController car)
    {
        var from = Flat(car.Transform.Position);
        return GameObject.FindObjectsByType<MoneyAdd>()
            .Where(m => !m.once && m.GameObject.ActiveInHierarchy && Flat(m.Transform.Position).Y > Content.Maps.FreeRideMap.BoundaryZ)
            .Select(m => m.GameObject)
            .MinBy(g => FreeRideRoads.Length(from, Flat(g.Transform.Position)));
    }

    private static GameObject? NearestOffer(VehicleController car)
    {
        var from = Flat(car.Transform.Position);
        return GameObject.FindObjectsByType<FreeChallenge>()
            .Where(c => c.GameObject.ActiveInHierarchy)
            .Select(c => c.GameObject)
            .MinBy(g => FreeRideRoads.Length(from, Flat(g.Transform.Position)));
    }

    /// <summary>The object to go for: the nearest barrel not yet hit, or the nearest green not yet taken.</summary>
    private static GameObject? ChallengeTarget(VehicleController car)
    {
        var at = car.Transform.Position;
        var barrels = GameObject.FindObjectsByType<ChallengeObject>().Where(b => !b.once && b.GameObject.ActiveInHierarchy).Select(b => b.GameObject);
        var greens = GameObject.FindObjectsByType<ObjectGreen>().Where(g => !g.once && g.GameObject.ActiveInHierarchy).Select(g => g.GameObject);
        return barrels.Concat(greens).MinBy(g => Vector3.DistanceSquared(g.Transform.Position, at));
    }

    private void Chase(VehicleController car, GameObject? wanted, float speed)
    {
        if (wanted is null)
        {
            Hold(input!);
            return;
        }

        replanIn -= Time.FixedDeltaTime;
        if (!ReferenceEquals(wanted, target) || replanIn <= 0f)
        {
            target = wanted;
            replanIn = ReplanSeconds;
            var from = Flat(car.Transform.Position);
            var to = Flat(wanted.Transform.Position);
            var route = new List<Vector2> { from };
            if (RedInTheWay(from, to) is { } red)
            {
                var across = Vector2.Normalize(new Vector2(to.Y - from.Y, from.X - to.X));
                float side = Vector2.Dot(red - from, across) > 0f ? -1f : 1f;
                route.Add(red + across * side * (RedClearance + 2f));
            }

            route.Add(to);
            follower!.MaxForwardSpeed = speed;
            follower.Follow(Densify(route, extend: 6f));
        }

        follower!.Drive(car, input!);
    }

    private static Vector2? RedInTheWay(Vector2 from, Vector2 to)
    {
        var line = to - from;
        float length = line.Length();
        if (length < 1e-3f)
        {
            return null;
        }

        var dir = line / length;
        foreach (var red in GameObject.FindObjectsByType<ObjectRed>())
        {
            if (red.once || !red.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var p = Flat(red.Transform.Position);
            float along = Vector2.Dot(p - from, dir);
            if (along > 0f && along < length && MathF.Abs(Vector2.Dot(p - from, new Vector2(-dir.Y, dir.X))) < RedClearance)
            {
                return p;
            }
        }

        return null;
    }

    private void Unstick(VehicleController car)
    {
        if (reverseSeconds > 0f)
        {
            reverseSeconds -= Time.FixedDeltaTime;
            input!.gas = 0f;
            input.brake = 0f;
            input.handbrake = 0f;
            input.gasBack = 1f;
            input.steer = -input.steer;
            input.Apply();
            if (reverseSeconds <= 0f)
            {
                target = null;
            }

            return;
        }

        stuckSeconds = car.Speed < 0.5f && input!.gas > 0f ? stuckSeconds + Time.FixedDeltaTime : 0f;
        if (stuckSeconds > 1.5f)
        {
            stuckSeconds = 0f;
            reverseSeconds = 2f;
        }

        input!.Apply();
    }

    private static void Hold(VehicleInput input)
    {
        input.gas = input.gasBack = 0f;
        input.steer = 0f;
        input.brake = 1f;
        input.Apply();
    }

    /// <summary>A waypoint list as path points half a metre apart, corners rounded, run on a little past its end.</summary>
    private static List<PathPoint> Densify(List<Vector2> route, float extend)
    {
        route = Rounded(route, CornerRadius);
        var points = new List<PathPoint>();
        if (route.Count >= 2)
        {
            var lastDir = route[^1] - route[^2];
            if (lastDir.LengthSquared() > 1e-6f)
            {
                route.Add(route[^1] + Vector2.Normalize(lastDir) * extend);
            }
        }

        for (int i = 1; i < route.Count; i++)
        {
            var a = route[i - 1];
            var d = route[i] - a;
            float length = d.Length();
            if (length < 1e-3f)
            {
                continue;
            }

            float heading = MathF.Atan2(d.X, d.Y);
            for (float s = 0f; s < length; s += 0.5f)
            {
                points.Add(new PathPoint(a + d * (s / length), heading, 1));
            }
        }

        if (route.Count > 0)
        {
            points.Add(new PathPoint(route[^1], points.Count > 0 ? points[^1].Heading : 0f, 1));
        }

        return points;
    }

    /// <summary>The route with each corner cut by a curve that leaves and rejoins the streets <paramref name="radius"/> metres from it.</summary>
    private static List<Vector2> Rounded(List<Vector2> route, float radius)
    {
        if (route.Count < 3)
        {
            return route;
        }

        var rounded = new List<Vector2> { route[0] };
        for (int i = 1; i < route.Count - 1; i++)
        {
            var (a, b, c) = (route[i - 1], route[i], route[i + 1]);
            float inLength = Vector2.Distance(a, b);
            float outLength = Vector2.Distance(b, c);
            float r = Math.Min(radius, Math.Min(inLength, outLength) * 0.45f);
            if (r < 0.5f)
            {
                rounded.Add(b);
                continue;
            }

            var enter = b + (a - b) / inLength * r;
            var leave = b + (c - b) / outLength * r;
            for (int k = 0; k <= 8; k++)
            {
                float t = k / 8f;
                rounded.Add((1 - t) * (1 - t) * enter + 2 * (1 - t) * t * b + t * t * leave);
            }
        }

        rounded.Add(route[^1]);
        return rounded;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
}
