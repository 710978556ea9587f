/*
 * Runs two network clients against the embedded server inside one headless engine and checks how
 * the watcher's copy of a car or ball moves while its owner's reports arrive, jump or stop. Each
 * test opens a Room, which lays the ground and joins both clients, then spawns an object that
 * exists twice: the owner's puppet and the watcher's copy. The test changes the puppet, and Frame
 * carries the change across before stepping the engine. Messages take real time while engine time
 * advances 0.02 s a step, so waits are bounded by the wall clock and movement is measured in
 * steps.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;
using Curbside.Game.Online;
using Curbside.Network.Client;
using Curbside.Platform.Network;

namespace Curbside.Game.Tests.Online;

/// <summary>
/// A copy of another player's car (and of the match ball) follows its owner's state stream over the embedded
/// server's real sockets. The owner's objects are bare puppets (a view and the stream component, no body) that
/// the test moves by hand, so the copy's physics meets nothing but the ground.
/// </summary>
[Collection(Menu.MenuTestCollection.Name)]
public sealed class StreamFollowingTests
{
    /// <summary>Far beyond what loopback needs: the machine may be busy with other work.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// The constructor returns only when both clients are in the same room, so a test can spawn
    /// objects straight away.
    /// </summary>
    private sealed class Room : IDisposable
    {
        public Room()
        {
            // The step limits and step counts in the tests are worked out from this same 0.02 s,
            // so changing it here alone would make them wrong.
            Host = new HeadlessHost(EngineOptions.ForTests(), frameTime: 0.02f);
            Log.ConsoleEnabled = false;
            var solid = new GameObject("Ground Collider");
            solid.Transform.Position = new Vector3(0f, -0.5f, 0f);
            // One unit high and centred at -0.5, the box has its top at y = 0. It reaches 200
            // units each way, which leaves room for the longest run here, about 36 units.
            solid.AddComponent<BoxCollider>(c => c.Size = new Vector3(400f, 1f, 400f));
            // The clients differ in their factory: the owner builds bare puppets, the watcher
            // builds the real templates whose behaviour is under test.
            Owner = Player("Owner", Puppet);
            Watcher = Player("Watcher", NetworkTemplates.Build);
            // Until services both clients in every frame, so both properties have to be set before
            // this first wait.
            Until(() => Owner.IsConnectedAndReady && Watcher.IsConnectedAndReady, "both connect");
            Owner.JoinOrCreateRoom("follow", RoomKinds.Options(match: true, locked: false, string.Empty), OnlineSettings.MatchLobby);
            Until(() => Owner.InRoom, "the owner is in the room");
            // JoinRoom names an existing room, so the watcher may ask only after the owner is
            // inside it.
            Watcher.JoinRoom("follow");
            Until(() => Watcher.InRoom, "the watcher is in the room");
        }

        public HeadlessHost Host { get; }
        public NetworkClient Owner { get; }
        public NetworkClient Watcher { get; }

        /// <summary>
        /// Only starts the connection. The client gets no further until Service is called on it,
        /// which the waits in the constructor do. The factory is set before connecting, so it is in
        /// place before any object can arrive.
        /// </summary>
        private static NetworkClient Player(string nick, Func<string, Vector3, Quaternion, GameObject?> build)
        {
            var client = new NetworkClient(EmbeddedServer.PointAt(new NetworkSettings())) { GameVersion = OnlineSettings.GameVersion, NickName = nick };
            client.ObjectFactory = new EngineObjectFactory(client, build);
            client.ConnectUsingSettings();
            return client;
        }

        /// <summary>
        /// Any name but the ball's gets a NetworkCar, so this one method serves all the car
        /// templates the tests spawn.
        /// </summary>
        private static GameObject Puppet(string name, Vector3 position, Quaternion rotation)
        {
            var puppet = new GameObject("Puppet " + name);
            puppet.Transform.SetPositionAndRotation(position, rotation);
            puppet.AddComponent<NetworkView>();
            if (name == NetworkTemplates.BallName)
            {
                puppet.AddComponent<NetworkBall>();
            }
            else
            {
                puppet.AddComponent<NetworkCar>();
            }

            return puppet;
        }

        /// <summary>While false the owner's client is not serviced, so its reports stop as when its connection stalls.</summary>
        public bool OwnerReports { get; set; } = true;

        /// <summary>One frame of the game: both clients serviced, then one 20 ms engine step.</summary>
        public void Frame()
        {
            // The exchange comes first so that a report received in this frame can already act on
            // the step that follows.
            Exchange();
            Host.Step();
        }

        /// <summary>The clients send and receive without the engine stepping, so the owner's objects keep still.</summary>
        public void Exchange()
        {
            // Only the owner falls silent. The watcher is serviced regardless, so its copy carries
            // on in a live client that simply hears nothing new.
            if (OwnerReports)
            {
                Owner.Service();
            }

            Watcher.Service();
            // Gives the sockets and the server some real time. Without the pause the loop would
            // race through many engine steps before a message could cross.
            Thread.Sleep(1);
        }

        /// <summary>
        /// Tests the condition before the first frame, so one that already holds costs no engine
        /// time, and once more after the loop, so success in the very last frame still counts.
        /// Otherwise an unknown number of steps passes, and callers take their starting values
        /// after the wait.
        /// </summary>
        public void Until(Func<bool> done, string what)
        {
            var deadline = DateTime.UtcNow + Patience;
            while (!Holds(done) && DateTime.UtcNow < deadline)
            {
                Frame();
            }

            Assert.True(Holds(done), $"timed out waiting until {what}");
        }

        /// <summary>
        /// A condition may look at something that is not ready yet; an InvalidOperationException
        /// then means "not so far". Other exceptions go through and fail the test at once.
        /// </summary>
        private static bool Holds(Func<bool> condition)
        {
            try
            {
                return condition();
            }
            catch (InvalidOperationException)
            {
                return false;
            }
        }

        /// <summary>The owner's puppet and the watcher's copy of one network object the owner creates.</summary>
        public (GameObject Puppet, GameObject Copy) Spawn(string template, Vector3 position, bool roomObject = false)
        {
            var created = roomObject
                ? Owner.InstantiateRoomObject(template, position, Quaternion.Identity)
                : Owner.Instantiate(template, position, Quaternion.Identity);
            // The view id is the key under which both clients know the object, so it finds the
            // watcher's counterpart.
            var viewId = created!.ViewId;
            // The entry and its engine object are both needed, so the wait tests the Tag's type
            // and not just that the watcher knows the id.
            Until(() => Watcher.GetObject(viewId)?.Tag is GameObject, "the watcher builds its copy");
            return ((GameObject)created.Tag!, (GameObject)Watcher.GetObject(viewId)!.Tag!);
        }

        /// <summary>
        /// The clients go first, while the engine that holds their objects still exists.
        /// </summary>
        public void Dispose()
        {
            Owner.Dispose();
            Watcher.Dispose();
            Host.Dispose();
        }
    }

    /// <summary>Remembers the network time the owner's last report of its object carries.</summary>
    private sealed class SendStamp : Behaviour, INetworkStreamObserver
    {
        /// <summary>
        /// NaN until the first report is written, so a missing stamp cannot pass for a real time.
        /// </summary>
        public double LastSent { get; private set; } = double.NaN;

        /// <summary>
        /// The callback serves reading and writing alike; only writing updates the stamp.
        /// </summary>
        public void OnNetworkSerialize(NetworkStream stream, MessageInfo info)
        {
            if (stream.IsWriting)
            {
                LastSent = info.SentServerTime;
            }
        }
    }

    /// <summary>A body for the owner's puppet that reports <paramref name="velocity"/> and meets nothing.</summary>
    private static Rigidbody Moving(GameObject puppet, Vector3 velocity)
    {
        // Without gravity the puppet does not gather falling speed that would show up in its
        // reports.
        var body = puppet.AddComponent<Rigidbody>(b => b.UseGravity = false);
        body.Velocity = velocity;
        return body;
    }

    /// <summary>Where a car of the template comes to rest on the ground by itself, so the owner reports a pose the copy's wheels agree with.</summary>
    private static Vector3 RestingPosition(Room room, string template)
    {
        // Dropped from half a unit up and well away from the origin, where the tests spawn their
        // cars.
        var car = NetworkTemplates.Build(template, new Vector3(-50f, 0.5f, 50f), Quaternion.Identity)!;
        // Switched off so that only the physics decides where the car settles.
        car.GetComponent<NetworkCar>()!.Enabled = false;
        room.Host.RunSeconds(3f);
        var resting = car.Transform.Position;
        GameObject.Destroy(car);
        room.Host.Step();
        // Only the height is kept: a car resting at (-50, h, 50) gives (0, h, 0).
        return resting with { X = 0f, Z = 0f };
    }

    /// <summary>
    /// Moves the owner's puppet and runs frames until the report reached the copy and the copy had time to settle,
    /// giving the largest move the copy made in one step from the moment the owner moved.
    /// </summary>
    private static float MoveOwnerAndFollow(Room room, GameObject puppet, GameObject copy, Vector3 to, int settleSteps = 150)
    {
        puppet.Transform.Position = to;
        var networkCar = copy.GetComponent<NetworkCar>()!;
        var deadline = DateTime.UtcNow + Patience;
        var largestStep = 0f;
        var last = copy.Transform.Position;
        // Minus one means the report has not arrived. The frame that brings it makes this 0 and
        // each later frame adds one, so the default of 150 gives the copy three seconds to settle.
        var sinceReport = -1;
        while (sinceReport < settleSteps && DateTime.UtcNow < deadline)
        {
            room.Frame();
            // Measured from the first frame on, because a jump happens around the report's arrival
            // and would be missed if measuring began afterwards.
            largestStep = MathF.Max(largestStep, Vector3.Distance(copy.Transform.Position, last));
            last = copy.Transform.Position;
            if (sinceReport >= 0 || Vector3.Distance(networkCar.correctPlayerPos, to) < 1e-3f)
            {
                sinceReport++;
            }
        }

        Assert.True(sinceReport >= settleSteps, "timed out waiting until the owner's new position reaches the copy");
        return largestStep;
    }

    /// <summary>
    /// The middle two distances sit on either side of the limit: 14.9 must still blend, and exactly
    /// 15 must already jump.
    /// </summary>
    [Theory]
    [InlineData(5f, false)]
    [InlineData(14.9f, false)]
    [InlineData(15f, true)]
    [InlineData(40f, true)]
    public void A_copy_blends_towards_its_owners_reports_and_jumps_from_fifteen_units(float distance, bool jumps)
    {
        using var room = new Room();
        var rest = RestingPosition(room, NetworkTemplates.CarName(0));
        var (puppet, copy) = room.Spawn(NetworkTemplates.CarName(0), rest);
        // Steps the engine alone, without servicing the clients, so the copy's settling on its
        // wheels is over before steps are measured.
        room.Host.RunSeconds(1f);

        var target = rest + new Vector3(distance, 0f, 0f);
        // With a tenth covered per step, 5 units allow at most 0.55 in one step and 14.9 units
        // 1.54, while a jump over 15 has to show a step of at least 14.9.
        var largestStep = MoveOwnerAndFollow(room, puppet, copy, target);

        Assert.True(Vector3.Distance(copy.Transform.Position, target) < 0.1f, $"the copy arrives: {copy.Transform.Position} for {target}");
        if (jumps)
        {
            Assert.True(largestStep >= distance - 0.1f, $"the copy is put there in one step (largest step {largestStep})");
        }
        else
        {
            // Each step covers a tenth of what is left, so no step may cover more than a tenth of the way.
            Assert.True(largestStep <= distance * 0.02f * Replication.BlendRate + 0.05f, $"the copy blends (largest step {largestStep} of {distance})");
            Assert.True(largestStep > 0f);
        }
    }

    [Fact]
    public void A_copy_of_a_car_at_rest_stays_with_its_owner_and_does_not_drift()
    {
        using var room = new Room();
        var rest = RestingPosition(room, NetworkTemplates.CarName(2));
        var (puppet, copy) = room.Spawn(NetworkTemplates.CarName(2), rest);
        // About 4.2 units, short of the jump limit, so the copy arrives by blending and any
        // leftover motion from that would show below.
        MoveOwnerAndFollow(room, puppet, copy, rest + new Vector3(3f, 0f, 3f));

        var owner = puppet.Transform.Position;
        var furthest = 0f;
        var turned = 0f;
        for (var i = 0; i < 500; i++)
        {
            room.Frame();
            // The worst frame counts, so a copy that wanders off and comes back fails too.
            furthest = MathF.Max(furthest, Vector3.Distance(copy.Transform.Position, owner));
            // A quaternion and its negative are the same rotation, hence the absolute value. The
            // result is 1 minus the cosine of half the angle, so the limit of 1e-4 is about 1.6
            // degrees.
            turned = MathF.Max(turned, 1f - MathF.Abs(Quaternion.Dot(copy.Transform.Rotation, puppet.Transform.Rotation)));
        }

        Assert.True(furthest < 0.05f, $"ten seconds at rest keep the copy within 5 cm of its owner (furthest {furthest} m)");
        Assert.True(turned < 1e-4f, $"and facing the same way ({turned})");
        // The puppet has no body, so the velocity must be exactly zero; a remainder would carry
        // the copy's target away between reports.
        Assert.Equal(Vector3.Zero, copy.GetComponent<NetworkCar>()!.currentVelocity);
    }

    [Fact]
    public void A_ball_copy_is_eased_towards_its_owners_ball_at_no_more_than_one_unit_a_second()
    {
        using var room = new Room();
        // One radius above the ground, so the ball starts in contact with it and does not fall.
        var start = new Vector3(0f, NetworkTemplates.BallRadius, 20f);
        var (puppet, copy) = room.Spawn(NetworkTemplates.BallName, start, roomObject: true);
        var networkBall = copy.GetComponent<NetworkBall>()!;
        room.Host.RunSeconds(0.5f);

        var target = start + new Vector3(3f, 0f, 0f);
        puppet.Transform.Position = target;
        room.Until(() => Vector3.Distance(networkBall.realPosition, target) < 1e-3f, "the owner's ball position reaches the copy");
        // Taken after the wait, since the copy may have begun to move in the frame that brought
        // the report.
        var from = copy.Transform.Position;
        var largestStep = 0f;
        var last = from;
        var steps = 0;
        // 400 steps are 8 seconds, ample for 3 units at one unit a second, and they end the loop
        // if the copy never arrives.
        while (Vector3.Distance(copy.Transform.Position, target) > 0.01f && steps < 400)
        {
            room.Frame();
            steps++;
            largestStep = MathF.Max(largestStep, Vector3.Distance(copy.Transform.Position, last));
            last = copy.Transform.Position;
        }

        Assert.True(Vector3.Distance(copy.Transform.Position, target) <= 0.01f, $"the copy arrives: {copy.Transform.Position} for {target}");
        Assert.True(largestStep <= 0.02f * Replication.BallCorrectionSpeed + 1e-3f, $"never more than one unit a second (largest step {largestStep} m in 0.02 s)");
        // The lower bound on time: 3 units need at least 2.95 s, which is 148 steps.
        Assert.True(steps * 0.02f >= Vector3.Distance(from, target) / Replication.BallCorrectionSpeed - 0.05f, $"so {Vector3.Distance(from, target):0.00} m take their time ({steps} steps)");
    }

    [Fact]
    public void A_copy_keeps_driving_with_its_owners_last_inputs_when_the_reports_stop()
    {
        using var room = new Room();
        var rest = RestingPosition(room, NetworkTemplates.CarName(1));
        var (puppet, copy) = room.Spawn(NetworkTemplates.CarName(1), rest);
        // Five different values, so two inputs swapped on the way would be noticed.
        var pedals = puppet.AddComponent<VehicleInput>(i =>
        {
            i.gas = 0.6f;
            i.gasBack = 0.1f;
            i.steer = -0.4f;
            i.brake = 0.5f;
            i.handbrake = 0.3f;
        });
        puppet.GetComponent<NetworkCar>()!.vehicleInput = pedals;
        var networkCar = copy.GetComponent<NetworkCar>()!;
        var input = copy.GetComponent<VehicleInput>()!;
        // Compared exactly, so the stream has to carry the values without rounding.
        room.Until(() => input.gas == 0.6f && input.steer == -0.4f && input.handbrake == 0.3f, "the owner's inputs drive the copy");

        room.OwnerReports = false;
        // Compared again at the end: an unchanged time shows that no late report refreshed the
        // inputs during the 100 frames.
        var lastReport = networkCar.updateTime;
        for (var i = 0; i < 100; i++)
        {
            room.Frame();
            Assert.Equal((0.6f, 0.1f, -0.4f, 0.5f, 0.3f), (input.gas, input.gasBack, input.steer, input.brake, input.handbrake));
        }

        Assert.Equal(lastReport, networkCar.updateTime);
        Assert.True(networkCar.stopLight!.ActiveSelf, "the copy still shows its owner braking");
    }

    [Theory]
    [InlineData(3f, 0f, 0f)]
    [InlineData(-1.5f, 0f, 2.5f)]
    public void A_copy_whose_reports_stop_carries_on_along_the_last_reported_velocity(float x, float y, float z)
    {
        using var room = new Room();
        var rest = RestingPosition(room, NetworkTemplates.CarName(0));
        var (puppet, copy) = room.Spawn(NetworkTemplates.CarName(0), rest);
        var velocity = new Vector3(x, y, z);
        // The body gives the report its velocity; a puppet without one is reported as standing
        // still.
        puppet.GetComponent<NetworkCar>()!.rigid = Moving(puppet, velocity);
        var networkCar = copy.GetComponent<NetworkCar>()!;
        room.Until(() => Vector3.Distance(networkCar.currentVelocity, velocity) < 1e-3f, "the owner's velocity reaches the copy");

        room.OwnerReports = false;
        var reported = networkCar.correctPlayerPos;
        var reportedAt = networkCar.updateTime;
        for (var i = 0; i < 100; i++)
        {
            room.Frame();
        }

        // The last report is left as it was received even though the copy has moved on, so the
        // target ahead of it is worked out without overwriting it.
        Assert.Equal(reported, networkCar.correctPlayerPos);
        // The age of the report in engine time, the clock that updateTime is kept in.
        var stale = Time.TimeSinceStart - reportedAt;
        var direction = Vector3.Normalize(velocity);
        var moved = copy.Transform.Position - reported;
        // Splits the movement into a part along the velocity and a remainder. At 3 units a second
        // and an age of 2 s the target is 6 units on, and the part along must lie above 4.5 and at
        // most 6.3.
        var along = Vector3.Dot(moved, direction);
        var expected = velocity.Length() * stale;

        // Blending trails a moving target by about a fifth of a second of its speed.
        Assert.True(along > expected - velocity.Length() * 0.5f && along <= expected + 0.3f, $"{along:0.00} m along the velocity after {stale:0.00} s (target {expected:0.00} m)");
        Assert.True((moved - direction * along).Length() < 0.25f, $"and nowhere else ({moved})");
    }

    [Fact]
    public void A_copy_whose_reports_stop_runs_on_well_past_fifteen_units_without_being_thrown_back()
    {
        using var room = new Room();
        var rest = RestingPosition(room, NetworkTemplates.CarName(0));
        var (puppet, copy) = room.Spawn(NetworkTemplates.CarName(0), rest);
        var velocity = new Vector3(0f, 0f, 12f);
        puppet.GetComponent<NetworkCar>()!.rigid = Moving(puppet, velocity);
        var networkCar = copy.GetComponent<NetworkCar>()!;
        room.Until(() => Vector3.Distance(networkCar.currentVelocity, velocity) < 1e-3f, "the owner's velocity reaches the copy");

        room.OwnerReports = false;
        var reported = networkCar.correctPlayerPos;
        var last = copy.Transform.Position;
        var back = 0f;
        for (var i = 0; i < 150; i++)
        {
            room.Frame();
            // Positive only when the copy moved towards -Z in this frame, so the maximum is the
            // largest single step backwards.
            back = MathF.Max(back, Vector3.Dot(last - copy.Transform.Position, Vector3.UnitZ));
            last = copy.Transform.Position;
        }

        // Three seconds at 12 units a second: 36 units on from the report, never a step back towards it.
        var along = Vector3.Dot(copy.Transform.Position - reported, Vector3.UnitZ);
        // Below the full 36 because blending trails by about a fifth of a second, some 2.4 units
        // at this speed.
        Assert.True(along > 30f, $"the copy ran {along:0.0} units on from the last report");
        Assert.True(back < 0.01f, $"and was never thrown back ({back:0.00} units at once)");
    }

    /// <summary>
    /// With a lag of 0.1 s the target is (0.4, 5, 19.8); with 0.3 s it is (0, 5.3, 21.8).
    /// </summary>
    [Theory]
    [InlineData(0.1, 4f, 0f, -2f)]
    [InlineData(0.3, 0f, 1f, 6f)]
    public void A_ball_report_puts_the_copys_target_the_messages_age_times_the_velocity_ahead(double lag, float x, float y, float z)
    {
        using var room = new Room();
        var start = new Vector3(0f, 5f, 20f);
        var (puppet, copy) = room.Spawn(NetworkTemplates.BallName, start, roomObject: true);
        var velocity = new Vector3(x, y, z);
        var body = Moving(puppet, velocity);
        puppet.GetComponent<NetworkBall>()!.rigid = body;
        var stamp = puppet.AddComponent<SendStamp>();
        var networkBall = copy.GetComponent<NetworkBall>()!;

        // The receiver's clock reads the sender's stamp plus the lag, however long loopback really took.
        networkBall.NetworkTime = () => stamp.LastSent + lag;
        var expected = start + velocity * (float)lag;
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (Vector3.Distance(networkBall.realPosition, expected) > 2e-3f && DateTime.UtcNow < deadline)
        {
            // Pinned before each exchange so that every report carries the same position and
            // velocity.
            body.Position = start;
            body.Velocity = velocity;
            // Exchange and not Frame: an engine step would move the bodies and blur the comparison
            // with the expected target.
            room.Exchange();
        }

        Assert.True(Vector3.Distance(networkBall.realPosition, expected) <= 2e-3f, $"the target is {networkBall.realPosition}, not {expected}");
        Assert.True(Vector3.Distance(velocity, copy.GetComponent<Rigidbody>()!.Velocity) < 1e-4f, "the copy flies on with the reported velocity");
    }
}
