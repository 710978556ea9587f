using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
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

    private sealed class Room : IDisposable
    {
        public Room()
        {
            Host = new HeadlessHost(EngineOptions.ForTests(), frameTime: 0.02f);
            Log.ConsoleEnabled = false;
            var solid = new GameObject("Ground Collider");
            solid.Transform.Position = new Vector3(0f, -0.5f, 0f);
            solid.AddComponent<BoxCollider>(c => c.Size = new Vector3(400f, 1f, 400f));
            Owner = Player("Owner", Puppet);
            Watcher = Player("Watcher", NetworkTemplates.Build);
            Until(() => Owner.IsConnectedAndReady && Watcher.IsConnectedAndReady, "both connect");
            Owner.JoinOrCreateRoom("follow", RoomKinds.Options(match: true, locked: false, string.Empty), OnlineSettings.MatchLobby);
            Until(() => Owner.InRoom, "the owner is in the room");
            Watcher.JoinRoom("follow");
            Until(() => Watcher.InRoom, "the watcher is in the room");
        }

        public HeadlessHost Host { get; }
        public NetworkClient Owner { get; }
        public NetworkClient Watcher { get; }

        private static NetworkClient Player(string nick, Func<string, Vector3, Quaternion, GameObject?> build)
        {
            var client = new NetworkClient(EmbeddedServer.PointAt(new NetworkSettings())) { GameVersion = OnlineSettings.GameVersion, NickName = nick };
            client.ObjectFactory = new EngineObjectFactory(client, build);
            client.ConnectUsingSettings();
            return client;
        }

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

        /// <summary>One frame of the game: both clients serviced, then one 20 ms engine step.</summary>
        public void Frame()
        {
            Owner.Service();
            Watcher.Service();
            Host.Step();
            Thread.Sleep(1);
        }

        public void Until(Func<bool> done, string what)
        {
            var deadline = DateTime.UtcNow + Patience;
            while (!Holds(done) && DateTime.UtcNow < deadline)
            {
                Frame();
            }

            Assert.True(Holds(done), $"timed out waiting until {what}");
        }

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
            var viewId = created!.ViewId;
            Until(() => Watcher.GetObject(viewId)?.Tag is GameObject, "the watcher builds its copy");
            return ((GameObject)created.Tag!, (GameObject)Watcher.GetObject(viewId)!.Tag!);
        }

        public void Dispose()
        {
            Owner.Dispose();
            Watcher.Dispose();
            Host.Dispose();
        }
    }

    /// <summary>Where a car of the template comes to rest on the ground by itself, so the owner reports a pose the copy's wheels agree with.</summary>
    private static Vector3 RestingPosition(Room room, string template)
    {
        var car = NetworkTemplates.Build(template, new Vector3(-50f, 0.5f, 50f), Quaternion.Identity)!;
        car.GetComponent<NetworkCar>()!.Enabled = false;
        room.Host.RunSeconds(3f);
        var resting = car.Transform.Position;
        GameObject.Destroy(car);
        room.Host.Step();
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
        var sinceReport = -1;
        while (sinceReport < settleSteps && DateTime.UtcNow < deadline)
        {
            room.Frame();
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
        room.Host.RunSeconds(1f);

        var target = rest + new Vector3(distance, 0f, 0f);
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
        MoveOwnerAndFollow(room, puppet, copy, rest + new Vector3(3f, 0f, 3f));

        var owner = puppet.Transform.Position;
        var furthest = 0f;
        var turned = 0f;
        for (var i = 0; i < 500; i++)
        {
            room.Frame();
            furthest = MathF.Max(furthest, Vector3.Distance(copy.Transform.Position, owner));
            turned = MathF.Max(turned, 1f - MathF.Abs(Quaternion.Dot(copy.Transform.Rotation, puppet.Transform.Rotation)));
        }

        Assert.True(furthest < 0.05f, $"ten seconds at rest keep the copy within 5 cm of its owner (furthest {furthest} m)");
        Assert.True(turned < 1e-4f, $"and facing the same way ({turned})");
        Assert.Equal(Vector3.Zero, copy.GetComponent<NetworkCar>()!.currentVelocity);
    }

    [Fact]
    public void A_ball_copy_is_eased_towards_its_owners_ball_at_no_more_than_one_unit_a_second()
    {
        using var room = new Room();
        var start = new Vector3(0f, NetworkTemplates.BallRadius, 20f);
        var (puppet, copy) = room.Spawn(NetworkTemplates.BallName, start, roomObject: true);
        var networkBall = copy.GetComponent<NetworkBall>()!;
        room.Host.RunSeconds(0.5f);

        var target = start + new Vector3(3f, 0f, 0f);
        puppet.Transform.Position = target;
        room.Until(() => Vector3.Distance(networkBall.realPosition, target) < 1e-3f, "the owner's ball position reaches the copy");
        var from = copy.Transform.Position;
        var largestStep = 0f;
        var last = from;
        var steps = 0;
        while (Vector3.Distance(copy.Transform.Position, target) > 0.01f && steps < 400)
        {
            room.Frame();
            steps++;
            largestStep = MathF.Max(largestStep, Vector3.Distance(copy.Transform.Position, last));
            last = copy.Transform.Position;
        }

        Assert.True(Vector3.Distance(copy.Transform.Position, target) <= 0.01f, $"the copy arrives: {copy.Transform.Position} for {target}");
        Assert.True(largestStep <= 0.02f * Replication.BallCorrectionSpeed + 1e-3f, $"never more than one unit a second (largest step {largestStep} m in 0.02 s)");
        Assert.True(steps * 0.02f >= Vector3.Distance(from, target) / Replication.BallCorrectionSpeed - 0.05f, $"so {Vector3.Distance(from, target):0.00} m take their time ({steps} steps)");
    }
}
