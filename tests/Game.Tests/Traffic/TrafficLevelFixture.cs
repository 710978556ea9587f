using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Data;
using Curbside.Game.Modes;
using Curbside.Game.Tests.Data;
using Curbside.Platform.SaveFiles;

namespace Curbside.Game.Tests.Traffic;

/// <summary>The traffic scene running headless on in-memory saves, its level started (one frame) before the test sees it.</summary>
internal sealed class TrafficLevelFixture : IDisposable
{
    private readonly (byte, int, bool, int?) launchBefore = (LevelLaunch.GameType, LevelLaunch.SelectedLevel, LevelLaunch.Autopilot, LevelLaunch.CarOverride);

    public TrafficLevelFixture(int level, int unlocked = 1)
    {
        Log.ConsoleEnabled = false;
        Host = new HeadlessHost(EngineOptions.ForTests(), frameTime: 0.02f);
        GameServices.Reset();
        Store = new GameObject("Progress").AddComponent<SaveManager>(s => s.Use(new MemorySaveFileStore(), new MemorySettings()));
        Store.selectedLevel = level;
        Store.unlockedTraffic = unlocked;
        var mode = ModeRegistry.Traffic;
        LevelLaunch.Mode = mode;
        LevelLaunch.SelectedLevel = level;
        LevelLaunch.Autopilot = false;
        LevelLaunch.CarOverride = null;
        SceneManager.Register(mode.BuildIndex, mode.SceneName, mode.BuildScene!);
        Host.LoadScene(mode.BuildIndex);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public SaveManager Store { get; }

    public GameManagerTraffic Manager => GameManagerTraffic.instance ?? throw new InvalidOperationException("no traffic controller");

    public GameUITraffic Hud => GameUITraffic.instance ?? throw new InvalidOperationException("no traffic HUD");

    /// <summary>Stands a body in for the car's, floating at <paramref name="speed"/>, and holds the bay sensors as given for a few frames.</summary>
    public void Hold(bool front, bool back, float speed, int frames = 20)
    {
        var probe = new GameObject("Speed Probe").AddComponent<Rigidbody>(rb => rb.UseGravity = false);
        probe.GameObject.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.2f, 0.2f, 0.2f));
        probe.Transform.Position = new Vector3(0f, 50f, 0f);
        Manager.carRigidbody = probe;
        for (int i = 0; i < frames; i++)
        {
            TriggerFront.isColliding = front;
            TriggerBack.isColliding = back;
            probe.WakeUp();
            probe.Velocity = new Vector3(speed, 0f, 0f);
            Host.Step();
        }
    }

    public void Dispose()
    {
        (LevelLaunch.GameType, LevelLaunch.SelectedLevel, LevelLaunch.Autopilot, LevelLaunch.CarOverride) = launchBefore;
        RoadCheck.outOfRoad = false;
        Host.Dispose();
    }
}
