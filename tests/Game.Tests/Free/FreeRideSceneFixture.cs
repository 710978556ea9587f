using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Curbside.Game.Data;
using Curbside.Game.Modes;
using Curbside.Game.Scenes.FreeRide;
using Curbside.Game.Tests.Modes;
using Curbside.Platform.SaveFiles;

namespace Curbside.Game.Tests.Free;

/// <summary>
/// The free-ride scene running headless on in-memory saves with the real map, HUD and content;
/// the car starts at start place 0 and challenges use the layout the test asks for.
/// </summary>
internal sealed class FreeRideSceneFixture : ModeSceneFixture
{
    public const float FrameTime = 1f / 30f;
    private static readonly int SceneIndex = ModeRegistry.FreeRide.BuildIndex;

    public FreeRideSceneFixture(int money = 0, int? layout = 0, bool autopilot = false)
        : base(FrameTime)
    {
        GameObject.DontDestroyOnLoad(Store.GameObject);
        Store.playerMoney = money;
        InstantiateFree.StartOverride = 0;
        InstantiateFree.LayoutOverride = layout;
        SceneManager.Register(SceneIndex + 100, "Elsewhere", _ => new GameObject("Nothing"));
        LoadScene(ModeRegistry.FreeRide, autopilot: autopilot);
        Host.Step(2);
    }

    public GameManagerFree Manager => GameManagerFree.instance ?? throw new InvalidOperationException("no free-ride controller");

    public InstantiateFree Spawner => InstantiateFree.instance ?? throw new InvalidOperationException("no free-ride spawner");

    public GameUIFree Hud => GameUIFree.instance ?? throw new InvalidOperationException("no free-ride HUD");

    public VehicleController Car => Spawner.currentCar ?? throw new InvalidOperationException("no player car");

    /// <summary>Puts the car (standing still) at a place of the map and lets the physics see it there.</summary>
    public void Teleport(Vector3 at, int frames = 3)
    {
        var car = Car;
        car.Transform.Position = at + new Vector3(0f, 0.6f, 0f);
        if (car.Body is { } body)
        {
            body.Position = car.Transform.Position;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }

        Host.Step(frames);
    }

    /// <summary>A place where nothing is: the middle of a city street.</summary>
    public static Vector3 EmptyStreet => new(425f, 0f, 45f);

    /// <summary>Starts the challenge of <paramref name="kind"/> and runs through the fade and the countdown.</summary>
    public void StartChallenge(int kind, int reward = 7000)
    {
        Manager.gameType = kind;
        Manager.rewardAmount = reward;
        Manager.StartChallenge();
        Assert.True(Host.RunUntil(() => Manager.isTimeStarted, 5f), "the challenge did not start");
    }

    public void LeaveScene() => Host.LoadScene(SceneIndex + 100);

    public override void Dispose()
    {
        InstantiateFree.StartOverride = null;
        InstantiateFree.LayoutOverride = null;
        base.Dispose();
    }
}
