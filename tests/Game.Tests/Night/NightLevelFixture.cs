using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Data;
using Curbside.Game.Modes;
using Curbside.Game.Tests.Data;
using Curbside.Game.Tests.Modes;
using Curbside.Platform.SaveFiles;

namespace Curbside.Game.Tests.Night;

/// <summary>The night scene running headless on in-memory saves, its level started (one frame) before the test sees it.</summary>
internal sealed class NightLevelFixture : ModeSceneFixture
{
    public NightLevelFixture(int level, int unlocked = 1)
        : base(frameTime: 0.02f)
    {
        Store.unlockedNight = unlocked;
        LoadScene(ModeRegistry.Night, level);
        Host.Step();
    }

    public GameManagerNight Manager => GameManagerNight.instance ?? throw new InvalidOperationException("no night controller");

    public InstantiateNight Spawner => InstantiateNight.instance ?? throw new InvalidOperationException("no night spawner");

    public GameUINight Hud => GameUINight.instance ?? throw new InvalidOperationException("no night HUD");

    /// <summary>Stands a resting body in for the car's and holds both bay sensors for a few frames.</summary>
    public void Park(int frames = 3)
    {
        var probe = SpeedProbe();
        Manager.carRigidbody = probe;
        HoldSensors(probe, front: true, back: true, Vector3.Zero, frames);
    }

    public override void Dispose()
    {
        TriggerFront.isColliding = false;
        TriggerBack.isColliding = false;
        base.Dispose();
    }
}
