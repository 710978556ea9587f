using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Data;
using Curbside.Game.Modes;
using Curbside.Game.Tests.Data;
using Curbside.Game.Tests.Modes;
using Curbside.Platform.SaveFiles;

namespace Curbside.Game.Tests.Traffic;

/// <summary>The traffic scene running headless on in-memory saves, its level started (one frame) before the test sees it.</summary>
internal sealed class TrafficLevelFixture : ModeSceneFixture
{
    public TrafficLevelFixture(int level, int unlocked = 1)
        : base(frameTime: 0.02f)
    {
        Store.unlockedTraffic = unlocked;
        LoadScene(ModeRegistry.Traffic, level);
        Host.Step();
    }

    public GameManagerTraffic Manager => GameManagerTraffic.instance ?? throw new InvalidOperationException("no traffic controller");

    public GameUITraffic Hud => GameUITraffic.instance ?? throw new InvalidOperationException("no traffic HUD");

    /// <summary>Stands a body in for the car's, floating at <paramref name="speed"/>, and holds the bay sensors as given for a few frames.</summary>
    public void Hold(bool front, bool back, float speed, int frames = 20)
    {
        var probe = SpeedProbe();
        Manager.carRigidbody = probe;
        HoldSensors(probe, front, back, new Vector3(speed, 0f, 0f), frames);
    }

    public override void Dispose()
    {
        RoadCheck.outOfRoad = false;
        base.Dispose();
    }
}
