using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content.Levels;

namespace Curbside.Game.Traffic;

/// <summary>
/// A car of the traffic: a held (kinematic) body that the traffic moves along its lane. It
/// drives at the lane's speed limit, keeps its gap with the intelligent driver model, stops at
/// a stop line unless it holds a claim on its way across the junction (which it only takes on
/// green, or on amber when it is too close to stop), picks a random way on at every junction,
/// and stops for good once something solid and free-moving runs into it.
/// </summary>
public sealed class TrafficCar : Behaviour
{
    /// <summary>The tag every traffic car carries.</summary>
    public const string CarTag = "TrafficCar";

    /// <summary>Closest the front may come to the car ahead, whatever the model asks.</summary>
    private const float MinimumGap = 0.4f;

    /// <summary>How far before the end of its lane a car's front stops.</summary>
    private const float StopMargin = 0.3f;

    private const float HeadingProbe = 1.4f;

    private readonly List<Lane> route = new();
    private Rigidbody? body;
    private VehicleVisuals? visuals;
    private Transform[] wheelModels = [];
    private Quaternion[] wheelRest = [];
    private float wheelRadius = 0.33f;
    private float wheelSpin;
    private bool brakeLightsOn;
    private Turn indicatorShown;

    /// <summary>The lane the car's middle is on; none while it is not in the traffic.</summary>
    public Lane? Lane { get; private set; }

    /// <summary>Distance of the car's middle along its lane.</summary>
    public float Distance { get; private set; }

    public float Speed { get; private set; }

    /// <summary>The acceleration chosen in the last step (negative while braking).</summary>
    public float Acceleration { get; private set; }

    /// <summary>Something ran into the car; it stands where it was hit.</summary>
    public bool IsHit { get; private set; }

    /// <summary>The connection across the next junction the car may drive on.</summary>
    public Lane? Claim { get; private set; }

    /// <summary>The connection the car stands waiting at its stop line for, while crossing traffic has the junction.</summary>
    public Lane? WaitingFor { get; private set; }

    /// <summary>The lanes the car will take after its own, nearest first.</summary>
    public IReadOnlyList<Lane> Route => route;

    /// <summary>The lane it came from, while its back may still be on it.</summary>
    public Lane? PreviousLane { get; private set; }

    public float FrontLength { get; private set; } = 2.2f;

    public float RearLength { get; private set; } = 2.2f;

    public float Length => FrontLength + RearLength;

    public float Width { get; private set; } = 1.8f;

    /// <summary>Contacts with other traffic cars reported by the physics (there should be none).</summary>
    public int TrafficContacts { get; private set; }

    public bool InTraffic => Lane is not null;

    /// <summary>Marks the car as hit: it stops where it is and stays stopped.</summary>
    public void Hit()
    {
        StopWaiting();
        IsHit = true;
        Speed = 0f;
        Acceleration = 0f;
        SetBrakeLights(true);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.CompareTag(CarTag) || collision.Rigidbody?.GetComponent<TrafficCar>() is not null)
        {
            TrafficContacts++;
        }
        else if (collision.Rigidbody is { IsKinematic: false })
        {
            Hit();
        }
    }

    /// <summary>Makes an instantiated car a traffic car: tagged, held by code, its own wheels and driving switched off.</summary>
    internal void Configure()
    {
        var car = GameObject;
        car.Tag = CarTag;
        body = car.GetComponent<Rigidbody>() ?? car.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Interpolate = true;
        visuals = car.GetComponent<VehicleVisuals>();
        var footprint = CarFootprint.Of(car);
        float offset = CarFootprint.Offset(car).Y;
        FrontLength = footprint.X * 0.5f + offset;
        RearLength = footprint.X * 0.5f - offset;
        Width = footprint.Y;

        var models = new List<Transform>();
        if (car.GetComponent<VehicleController>() is { } vehicle)
        {
            foreach (var wheel in vehicle.Wheels)
            {
                if (wheel.Collider is { } collider)
                {
                    wheelRadius = collider.Radius;
                    collider.GameObject.SetActive(false);
                }

                if (wheel.Visual is { } visual)
                {
                    models.Add(visual);
                }
            }

            vehicle.Enabled = false;
        }

        foreach (var behaviour in new Behaviour?[] { car.GetComponent<VehicleInput>(), car.GetComponent<VehicleAudio>() })
        {
            if (behaviour is not null)
            {
                behaviour.Enabled = false;
            }
        }

        // Traffic is silent: its engine sounds would only cost the mixer time.
        foreach (var source in car.GetComponentsInChildren<AudioSource>(true))
        {
            source.Enabled = false;
        }

        wheelModels = [.. models];
        wheelRest = [.. models.Select(m => m.LocalRotation)];
        visuals?.AllOff();
    }

    /// <summary>Puts the car on <paramref name="lane"/> at <paramref name="distance"/>, moving at <paramref name="speed"/>.</summary>
    internal void Place(Lane lane, float distance, float speed)
    {
        Leave();
        IsHit = false;
        Lane = lane;
        Distance = distance;
        Speed = speed;
        Acceleration = 0f;
        lane.Enter(this);
        Pose(out var position, out var rotation);
        Transform.SetPositionAndRotation(position, rotation);
        SetBrakeLights(false);
        ShowIndicator(Turn.Straight, true);
    }

    /// <summary>Takes the car out of the traffic: off its lane, its claim given up.</summary>
    internal void Leave()
    {
        StopWaiting();
        Lane?.Leave(this);
        Claim?.Junction!.Release(this);
        Claim = null;
        Lane = null;
        PreviousLane = null;
        route.Clear();
    }

    /// <summary>One step of driving; false when the car has driven off the end of the roads.</summary>
    internal bool Drive(TrafficSystem traffic, float dt)
    {
        if (Lane is null)
        {
            return true;
        }

        if (IsHit)
        {
            return true;
        }

        ExtendRoute(traffic);
        var model = traffic.Driver;
        float wanted = Lane.SpeedLimit;
        float accel = model.FreeRoad(Speed, wanted);
        float blocked = float.MaxValue;
        var obstacles = traffic.Obstacles;
        for (int i = 0; i < obstacles.Count; i++)
        {
            var obstacle = obstacles[i];
            if (obstacle.IsPresent && ObstacleGap(obstacle, traffic.Lookahead, out float gap, out float obstacleSpeed))
            {
                accel = Math.Min(accel, model.Behind(Speed, wanted, gap, obstacleSpeed));
                blocked = Math.Min(blocked, gap);
            }
        }

        float travel = LookAhead(traffic, model, wanted, blocked, ref accel);

        float speed = Math.Max(0f, Speed + accel * dt);
        float step = (Speed + speed) * 0.5f * dt;
        if (step > travel)
        {
            step = Math.Max(0f, travel);
            speed = Math.Min(speed, step / dt);
        }

        Speed = speed;
        Acceleration = accel;
        Distance += step;
        while (Distance >= Lane.Length)
        {
            if (route.Count == 0)
            {
                return false;
            }

            NextLane();
        }

        Pose(out var position, out var rotation);
        body!.MovePosition(position);
        body.MoveRotation(rotation);
        Animate(traffic, step);
        return true;
    }

    /// <summary>
    /// Looks along the way ahead for the car in front, a stop line it may not pass and a slower
    /// lane; lowers <paramref name="accel"/> for each and gives how far the car may go at most.
    /// </summary>
    private float LookAhead(TrafficSystem traffic, DriverModel model, float wanted, float blocked, ref float accel)
    {
        float travel = float.MaxValue;
        float offset = -Distance;
        var lane = Lane!;
        for (int k = -1; ; k++)
        {
            var leader = FirstAhead(lane, k < 0 ? Distance : float.NegativeInfinity);
            if (leader is not null)
            {
                float gap = offset + leader.Distance - leader.RearLength - FrontLength;
                accel = Math.Min(accel, model.Behind(Speed, wanted, gap, leader.Speed));
                return Math.Min(travel, gap - MinimumGap);
            }

            float toEnd = offset + lane.Length - FrontLength;
            if (toEnd > traffic.Lookahead || k + 1 >= route.Count)
            {
                return travel;
            }

            var next = route[k + 1];
            if (lane.EndJunction is not null)
            {
                float toLine = toEnd - StopMargin;
                // Something in the way before the line (the player's car): no claim while it stands there.
                if (blocked < toLine || !MayCross(lane, next, toLine, traffic, model))
                {
                    if (blocked < toLine && Claim == next && toLine > 0f)
                    {
                        next.Junction!.Release(this);
                        Claim = null;
                    }

                    // Drivers pull up to a stop line closer than to a car.
                    accel = Math.Min(accel, model.Behind(Speed, wanted, toLine + model.StandstillGap - 1f, 0f));
                    return Math.Min(travel, toLine);
                }
            }

            if (next.SpeedLimit < Speed)
            {
                // Slow down in time for a tighter turn: the braking that brings the car to its limit by its start.
                float needed = (Speed * Speed - next.SpeedLimit * next.SpeedLimit) / (2f * Math.Max(toEnd + FrontLength, 1f));
                if (needed > model.ComfortableBraking * 0.3f)
                {
                    accel = Math.Min(accel, -needed);
                }
            }

            offset += lane.Length;
            lane = next;
        }
    }

    /// <summary>
    /// Whether the car may drive over the stop line at the end of <paramref name="approach"/>
    /// onto <paramref name="connection"/>: it needs a claim, which it takes on green (or on amber
    /// when too close to stop in comfort) and gives up on red, or on amber while it can still stop.
    /// </summary>
    private bool MayCross(Lane approach, Lane connection, float toLine, TrafficSystem traffic, DriverModel model)
    {
        var light = approach.Signal?.State ?? LightState.Green;
        float stopping = Speed * Speed / (2f * model.AmberBraking);
        if (Claim == connection)
        {
            // Before the line a car lets its claim go on red, on amber or when the street beyond
            // fills up, as long as it can still stop in comfort (on red it stops whatever it takes).
            bool canStop = toLine > stopping + 1f;
            bool giveUp = toLine > 0f && (light == LightState.Red ||
                (canStop && (light == LightState.Amber || !connection.Junction!.HasRoom(this, connection, model.StandstillGap))));
            if (!giveUp)
            {
                return true;
            }

            connection.Junction!.Release(this);
            Claim = null;
            return false;
        }

        if (Claim is not null || toLine > ClaimDistance(model) || light == LightState.Red || (light == LightState.Amber && toLine >= stopping))
        {
            StopWaiting();
            return false;
        }

        bool atLine = toLine < 2f && Speed < 0.5f;
        if (!connection.Junction!.TryClaim(this, connection, model.StandstillGap, atLine))
        {
            if (atLine)
            {
                WaitingFor = connection;
                connection.Junction.Wait(this);
            }
            else
            {
                StopWaiting();
            }

            return false;
        }

        StopWaiting();
        Claim = connection;
        return true;
    }

    private void StopWaiting()
    {
        WaitingFor?.Junction!.StopWaiting(this);
        WaitingFor = null;
    }

    /// <summary>How far before a stop line a car asks to cross: its comfortable stopping distance and some.</summary>
    private float ClaimDistance(DriverModel model) => Speed * Speed / (2f * model.ComfortableBraking) + Speed + 8f;

    private TrafficCar? FirstAhead(Lane lane, float after)
    {
        var cars = lane.Cars;
        for (int i = 0; i < cars.Count; i++)
        {
            if (cars[i] != this && cars[i].Distance > after)
            {
                return cars[i];
            }
        }

        return null;
    }

    /// <summary>The gap to an obstacle lying across the way ahead, and its speed along the lane.</summary>
    private bool ObstacleGap(TrafficObstacle obstacle, float lookahead, out float gap, out float speed)
    {
        gap = float.MaxValue;
        speed = 0f;
        var here = Transform.Position;
        var center = obstacle.Center;
        float reach = lookahead + obstacle.HalfLength + obstacle.HalfWidth;
        if (Vector2.DistanceSquared(new Vector2(here.X, here.Z), new Vector2(center.X, center.Z)) > reach * reach)
        {
            return false;
        }

        var outline = obstacle.Outline();
        float corridor = Width * 0.5f + 0.4f;
        float offset = -Distance;
        var lane = Lane!;
        Lane? found = null;
        float foundAlong = 0f;
        for (int k = -1; offset < lookahead; k++)
        {
            foreach (var point in outline)
            {
                lane.Path.Project(point, out float along, out _, out float distance);
                if (distance > corridor || (k < 0 && along <= Distance))
                {
                    continue;
                }

                float g = offset + along - FrontLength;
                if (g < gap)
                {
                    gap = g;
                    found = lane;
                    foundAlong = along;
                }
            }

            if (found is not null || k + 1 >= route.Count)
            {
                break;
            }

            offset += lane.Length;
            lane = route[k + 1];
        }

        if (found is null)
        {
            return false;
        }

        speed = Math.Max(0f, Vector3.Dot(obstacle.Velocity, found.Path.DirectionAt(foundAlong)));
        return true;
    }

    private void ExtendRoute(TrafficSystem traffic)
    {
        float ahead = Lane!.Length - Distance;
        for (int i = 0; i < route.Count; i++)
        {
            ahead += route[i].Length;
        }

        while (ahead < traffic.Lookahead + 20f && route.Count < 8)
        {
            var last = route.Count > 0 ? route[^1] : Lane;
            if (last.Next.Count == 0)
            {
                return;
            }

            var next = last.Next[last.Next.Count == 1 ? 0 : traffic.Random.Next(last.Next.Count)];
            route.Add(next);
            ahead += next.Length;
        }
    }

    private void NextLane()
    {
        var old = Lane!;
        Distance -= old.Length;
        old.Leave(this);
        if (Claim == old)
        {
            old.Junction!.Release(this);
            Claim = null;
        }

        PreviousLane = old;
        Lane = route[0];
        route.RemoveAt(0);
        Lane.Enter(this);
    }

    /// <summary>The car's pose: its middle on the lane, heading along the line between a point ahead and one behind.</summary>
    private void Pose(out Vector3 position, out Quaternion rotation)
    {
        position = PointOnWay(0f);
        var heading = PointOnWay(HeadingProbe) - PointOnWay(-HeadingProbe);
        rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z));
    }

    private Vector3 PointOnWay(float offset)
    {
        var lane = Lane!;
        float s = Distance + offset;
        if (s < 0f)
        {
            return PreviousLane is { } previous && previous.Length + s >= 0f
                ? previous.PointAt(previous.Length + s)
                : lane.Path.Start + lane.Path.StartDirection * s;
        }

        for (int k = 0; s > lane.Length && k < route.Count; k++)
        {
            s -= lane.Length;
            lane = route[k];
        }

        return s > lane.Length ? lane.Path.End + lane.Path.EndDirection * (s - lane.Length) : lane.PointAt(s);
    }

    /// <summary>Turns the wheels with the distance driven and works the brake lights and indicators.</summary>
    private void Animate(TrafficSystem traffic, float step)
    {
        if (step > 0f && wheelModels.Length > 0)
        {
            wheelSpin = (wheelSpin + step / wheelRadius) % (MathF.PI * 2f);
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, wheelSpin);
            for (int i = 0; i < wheelModels.Length; i++)
            {
                wheelModels[i].LocalRotation = wheelRest[i] * spin;
            }
        }

        SetBrakeLights(Acceleration < -1f || Speed < 0.3f);
        var turn = Lane!.IsConnection ? Lane.Turn
            : route.Count > 0 && route[0].IsConnection && Lane.Length - Distance < 35f ? route[0].Turn
            : Turn.Straight;
        ShowIndicator(turn, (int)(traffic.Clock * 3f) % 2 == 0);
    }

    private void SetBrakeLights(bool on)
    {
        if (on != brakeLightsOn)
        {
            brakeLightsOn = on;
            visuals?.SetBrakeLights(on);
        }
    }

    private void ShowIndicator(Turn turn, bool lit)
    {
        var shown = lit ? turn : Turn.Straight;
        if (shown == indicatorShown)
        {
            return;
        }

        indicatorShown = shown;
        visuals?.SetLeftIndicator(shown == Turn.Left);
        visuals?.SetRightIndicator(shown == Turn.Right);
    }
}
