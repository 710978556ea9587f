using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Data;
using Curbside.Game.Modes;
using Curbside.Game.Tests.Data;
using Curbside.Platform.SaveFiles;

namespace Curbside.Game.Tests.Night;

/// <summary>The night scene running headless on in-memory saves, its level started (one frame) before the test sees it.</summary>
internal sealed class NightLevelFixture : IDisposable
{
    private readonly (byte, int, bool, int?) launchBefore = (LevelLaunch.GameType, LevelLaunch.SelectedLevel, LevelLaunch.Autopilot, LevelLaunch.CarOverride);

    public NightLevelFixture(int level, int unlocked = 1)
    {
        Log.ConsoleEnabled = false;
        Host = new HeadlessHost(EngineOptions.ForTests(), frameTime: 0.02f);
        GameServices.Reset();
        Store = new GameObject("Progress").AddComponent<SaveManager>(s => s.Use(Files, new MemorySettings()));
        Store.selectedLevel = level;
        Store.unlockedNight = unlocked;
        var mode = ModeRegistry.Night;
        LevelLaunch.Mode = mode;
        LevelLaunch.SelectedLevel = level;
        LevelLaunch.Autopilot = false;
        LevelLaunch.CarOverride = null;
        SceneManager.Register(mode.BuildIndex, mode.SceneName, mode.BuildScene!);
        Host.LoadScene(mode.BuildIndex);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public MemorySaveFileStore Files { get; } = new();

    public SaveManager Store { get; }

    public GameManagerNight Manager => GameManagerNight.instance ?? throw new InvalidOperationException("no night controller");

    public InstantiateNight Spawner => InstantiateNight.instance ?? throw new InvalidOperationException("no night spawner");

    public GameUINight Hud => GameUINight.instance ?? throw new InvalidOperationException("no night HUD");

    /// <summary>Stands a resting body in for the car's and holds both bay sensors for a few frames.</summary>
    public void Park(int frames = 3)
    {
        var probe = new GameObject("Speed Probe").AddComponent<Rigidbody>(rb => rb.UseGravity = false);
        probe.GameObject.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.2f, 0.2f, 0.2f));
        probe.Transform.Position = new Vector3(0f, 50f, 0f);
        Manager.carRigidbody = probe;
        for (int i = 0; i < frames; i++)
        {
            TriggerFront.isColliding = true;
            TriggerBack.isColliding = true;
            probe.WakeUp();
            probe.Velocity = Vector3.Zero;
            Host.Step();
        }
    }

    public void Dispose()
    {
        (LevelLaunch.GameType, LevelLaunch.SelectedLevel, LevelLaunch.Autopilot, LevelLaunch.CarOverride) = launchBefore;
        TriggerFront.isColliding = false;
        TriggerBack.isColliding = false;
        Host.Dispose();
    }
}
