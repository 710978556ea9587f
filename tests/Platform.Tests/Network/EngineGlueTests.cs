/*
 * Runs the network client and the engine together, to check the factory, the scene loader and the
 * behaviour base class that join them. Each test starts a headless engine host and a test network,
 * puts two clients in room "r", and moves things on by pumping messages and stepping the host.
 * Build supplies the game objects for the first two tests, and TestCar records what its
 * replication callbacks receive. Results arrive over several pumps, so the tests wait on a
 * condition before they assert.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Network.Client;
using Curbside.Platform.Network;
using Curbside.Network.Protocol;
using Curbside.Network.Tests.Support;

namespace Curbside.Platform.Tests.Network;

public sealed class EngineGlueTests
{
    /// <summary>A stand-in for the car's replication component: streams its position and honks on request.</summary>
    private sealed class TestCar : Behaviour, INetworkStreamObserver
    {
        /// <summary>
        /// Stays null if Awake has not run or found no view, so the assertions below also prove
        /// that the view was there and knew its owner by then.
        /// </summary>
        public bool? MineWhenAwake;
        public Vector3 Received;
        public List<(int Times, string Sender)> Honks { get; } = [];

        protected override void Awake() => MineWhenAwake = GetComponent<NetworkView>()?.IsMine;

        /// <summary>
        /// One method serves both directions: the writing side sends its position and the reading
        /// side takes it back, so the order and types of the two branches must match. The reader
        /// stores the value in Received and leaves its own transform alone.
        /// </summary>
        public void OnNetworkSerialize(NetworkStream stream, MessageInfo info)
        {
            if (stream.IsWriting)
                stream.SendNext(Transform.Position);
            else
                Received = stream.ReceiveVector3();
        }

        [NetworkRpc]
        private void HonkRPC(int times, MessageInfo info) => Honks.Add((times, info.Sender!.NickName));

        // Not marked: a peer must not be able to call it.
        public void Explode() => throw new InvalidOperationException("never called remotely");
    }

    private static GameObject? Build(string template, Vector3 position, Quaternion rotation)
    {
        // Null tells the factory that this template is not one of ours; "Car_4" and "Car_1" pass
        // the prefix test.
        if (!template.StartsWith("Car_", StringComparison.Ordinal))
            return null;
        var go = new GameObject(template);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        // The view goes on before the car, because the car's Awake looks it up with GetComponent.
        go.AddComponent<NetworkView>();
        go.AddComponent<TestCar>();
        return go;
    }

    [Fact]
    public void Network_objects_become_game_objects_with_a_view_that_streams_and_takes_remote_calls()
    {
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost();
        using var net = new TestNetwork();
        var a = net.InRoom("a", "r");
        var b = net.InRoom("b", "r");
        a.Client.ObjectFactory = new EngineObjectFactory(a.Client, Build);
        b.Client.ObjectFactory = new EngineObjectFactory(b.Client, Build);
        void Frame()
        {
            net.Pump();
            host.Step();
        }

        // Tag carries the game object that the factory built for the network object, which is how
        // the tests get from one to the other.
        var mine = (GameObject)a.Client.Instantiate("Car_4", new Vector3(1, 0, 2), Quaternion.Identity)!.Tag!;
        Assert.True(mine.GetComponent<TestCar>()!.MineWhenAwake);
        var deadline = DateTime.UtcNow.AddSeconds(5);
        GameObject? copy = null;
        while (copy is null && DateTime.UtcNow < deadline)
        {
            Frame();
            copy = b.Client.Objects.FirstOrDefault(o => o.TemplateName == "Car_4")?.Tag as GameObject;
        }
        Assert.NotNull(copy);
        var copyView = copy.GetComponent<NetworkView>()!;
        Assert.False(copyView.IsMine);
        Assert.False(copy.GetComponent<TestCar>()!.MineWhenAwake);
        // Client a entered the room first, so it holds actor number 1, and b's copy must name it
        // as owner.
        Assert.Equal(1, copyView.OwnerActorNumber);
        Assert.Equal(new Vector3(1, 0, 2), copy.Transform.Position);

        // Moving the owner's car after the copy exists separates streaming from spawning: the
        // spawn position was (1, 0, 2), so (5, 6, 7) can reach Received only through the stream.
        mine.Transform.Position = new Vector3(5, 6, 7);
        net.PumpUntil(() => { host.Step(); return copy.GetComponent<TestCar>()?.Received == new Vector3(5, 6, 7); }, "the stream moves the copy's received state");

        mine.GetComponent<NetworkView>()!.Rpc("HonkRPC", RpcTarget.Others, 3);
        // The two calls travel in opposite directions: the honk goes from a's car to b's copy, and
        // Explode goes from b's copy to a's car. Explode lacks the NetworkRpc attribute, so it
        // must not run there.
        copyView.Rpc("Explode", RpcTarget.Others);
        net.PumpUntil(() => copy.GetComponent<TestCar>()?.Honks.Count == 1, "the honk arrives");
        // The call passed only the 3; the name "a" comes from the MessageInfo supplied on the
        // receiving side.
        Assert.Equal((3, "a"), copy.GetComponent<TestCar>()!.Honks[0]);

        a.Client.LeaveRoom();
        net.PumpUntil(() => { host.Step(); return !copy.IsAlive; }, "the copy goes with its owner");
    }

    [Fact]
    public void A_follower_loads_the_masters_scene_through_the_engine_and_builds_objects_into_it()
    {
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost();
        SceneManager.Register(0, "Menu", _ => { });
        SceneManager.Register(6, "Multiplayer", _ => new GameObject("Pitch"));
        // Starting in Menu means that finding Multiplayer active later proves that a load took
        // place.
        host.LoadScene(0);
        using var net = new TestNetwork();
        var master = net.InRoom("master", "r");
        var follower = net.InRoom("follower", "r");
        follower.Client.AutomaticallySyncScene = true;
        follower.Client.SceneLoader = new EngineSceneLoader();
        follower.Client.ObjectFactory = new EngineObjectFactory(follower.Client, Build);

        master.Client.LoadLevel("Multiplayer");
        // The car is created straight after the level change, without waiting for the follower, so
        // its creation has to work alongside a scene load that the follower has not yet finished.
        var car = master.Client.Instantiate("Car_1", Vector3.Zero, Quaternion.Identity)!;
        net.PumpUntil(() =>
        {
            host.Step();
            return follower.Client.GetObject(car.ViewId)?.Tag is GameObject;
        }, "the follower loads the scene and builds the car");

        Assert.Equal("Multiplayer", SceneManager.ActiveScene.Name);
        Assert.Equal(1f, follower.Client.LevelLoadingProgress);
        var copy = (GameObject)follower.Client.GetObject(car.ViewId)!.Tag!;
        // Three more frames give a late scene change the chance to destroy an object built too
        // early. The copy must survive them and belong to the new scene.
        host.Step(3);
        Assert.True(copy.IsAlive);
        Assert.Equal("Multiplayer", copy.Scene.Name);
    }

    private sealed class EventListener : NetworkBehaviour
    {
        public List<byte> Codes { get; } = [];

        public override void OnEvent(NetworkEvent networkEvent) => Codes.Add(networkEvent.Code);
    }

    [Fact]
    public void A_network_behaviour_hears_callbacks_only_while_enabled()
    {
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost();
        using var net = new TestNetwork();
        var sender = net.InRoom("sender", "r");
        var listener = net.InRoom("listener", "r");
        var panel = new GameObject("panel");
        var behaviour = panel.AddComponent<EventListener>(b => b.Client = listener.Client);

        sender.Client.RaiseEvent(1, []);
        net.PumpUntil(() => behaviour.Codes.Count == 1, "the enabled behaviour hears event 1");
        panel.SetActive(false);
        sender.Client.RaiseEvent(2, []);
        // The wait watches the client's recorder, since the disabled behaviour should hear
        // nothing. It also makes sure event 2 has really arrived before the panel is switched on
        // again.
        net.PumpUntil(() => listener.Recorder.Events.Count == 2, "event 2 arrives");
        panel.SetActive(true);
        sender.Client.RaiseEvent(3, []);
        net.PumpUntil(() => behaviour.Codes.Count == 2, "the re-enabled behaviour hears event 3");
        // Event 2 must be missing for good: it is neither heard while disabled nor replayed on
        // enabling.
        Assert.Equal([1, 3], behaviour.Codes);
    }
}
