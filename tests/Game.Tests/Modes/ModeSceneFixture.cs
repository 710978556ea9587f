using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Data;
using Curbside.Game.Modes;
using Curbside.Game.Tests.Data;
using Curbside.Platform.SaveFiles;

namespace Curbside.Game.Tests.Modes;

/// <summary>
/// What every mode's scene fixture shares: a headless host, a progress store on in-memory saves,
/// the launch pointed at the mode's scene, and the launch state put back afterwards. Each fixture
/// adds its own progress, overrides and first frames around <see cref="LoadScene"/>.
/// </summary>
internal abstract class ModeSceneFixture : IDisposable
{
    private readonly (byte, int, bool, int?) launchBefore = (LevelLaunch.GameType, LevelLaunch.SelectedLevel, LevelLaunch.Autopilot, LevelLaunch.CarOverride);

    protected ModeSceneFixture(float frameTime)
    {
        Log.ConsoleEnabled = false;
        Host = new HeadlessHost(EngineOptions.ForTests(), frameTime: frameTime);
        GameServices.Reset();
        Store = new GameObject("Progress").AddComponent<SaveManager>(s => s.Use(Files, new MemorySettings()));
    }

    public HeadlessHost Host { get; }

    public MemorySaveFileStore Files { get; } = new();

    public SaveManager Store { get; }

    /// <summary>Starts <paramref name="mode"/> (at <paramref name="level"/> when it has levels) and loads its scene; no frame has run yet.</summary>
    protected void LoadScene(ModeRecord mode, int? level = null, bool autopilot = false)
    {
        LevelLaunch.Mode = mode;
        if (level is { } chosen)
        {
            Store.selectedLevel = chosen;
            LevelLaunch.SelectedLevel = chosen;
        }

        LevelLaunch.Autopilot = autopilot;
        LevelLaunch.CarOverride = null;
        SceneManager.Register(mode.BuildIndex, mode.SceneName, mode.BuildScene!);
        Host.LoadScene(mode.BuildIndex);
    }

    /// <summary>A small resting body the tests hand the controller in place of the car, to set its speed.</summary>
    protected static Rigidbody SpeedProbe()
    {
        var probe = new GameObject("Speed Probe").AddComponent<Rigidbody>(rb => rb.UseGravity = false);
        probe.GameObject.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.2f, 0.2f, 0.2f));
        probe.Transform.Position = new Vector3(0f, 50f, 0f);
        return probe;
    }

    /// <summary>Holds the bay sensors as given for <paramref name="frames"/> frames while <paramref name="probe"/> moves at <paramref name="velocity"/>.</summary>
    public void HoldSensors(Rigidbody probe, bool front, bool back, Vector3 velocity, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            TriggerFront.isColliding = front;
            TriggerBack.isColliding = back;
            probe.WakeUp();
            probe.Velocity = velocity;
            Host.Step();
        }
    }

    public virtual void Dispose()
    {
        (LevelLaunch.GameType, LevelLaunch.SelectedLevel, LevelLaunch.Autopilot, LevelLaunch.CarOverride) = launchBefore;
        Time.TimeScale = 1f;
        Host.Dispose();
    }
}
