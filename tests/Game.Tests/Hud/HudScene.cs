using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content.Cars;
using Curbside.Game.Driving;
using Curbside.Game.Modes;

namespace Curbside.Game.Tests.Hud;

/// <summary>
/// A level as the HUD and controls see it: flat ground, the player's car, a camera rig and the
/// parking HUD built by the game's own builder, on a fresh headless runtime. The steering
/// scheme is whatever the "control" setting holds when the HUD starts.
/// </summary>
internal sealed class HudScene : IDisposable
{
    public HudScene(int? control = null, float frameTime = 1f / 50f, bool withHud = true, bool manualGearbox = false)
    {
        Host = new HeadlessHost(frameTime: frameTime);
        Log.ConsoleEnabled = false;
        ResetShared();
        if (control is { } value)
        {
            StoredSettings.SetInt(SetControl.ControlKey, value);
        }

        ManualGearbox.Set(manualGearbox);

        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(400f, 1f, 400f));
        Car = GameObject.Instantiate(CarTemplates.Get(0), new Vector3(0f, 0.05f, 0f), Quaternion.Identity).GetComponent<VehicleController>()!;
        Input = Car.GetComponent<VehicleInput>()!;
        Visuals = Car.GetComponent<VehicleVisuals>()!;
        Rig = CameraRig.Create(new Vector3(0f, 2f, -6f));
        if (withHud)
        {
            Hud = LevelHudBuilder.BuildGameUI(out var widgets);
            Widgets = widgets;
        }

        Host.Step();
    }

    public HeadlessHost Host { get; }

    public VehicleController Car { get; }

    public VehicleInput Input { get; }

    public VehicleVisuals Visuals { get; }

    public CameraController Rig { get; }

    public GameUI? Hud { get; }

    public HudWidgets? Widgets { get; }

    public GameUI Ui => Hud ?? throw new InvalidOperationException("Built without a HUD");

    public HudWidgets W => Widgets ?? throw new InvalidOperationException("Built without a HUD");

    /// <summary>Window-pixel centre of a HUD element (the headless window is 1280x720, the canvas's own size).</summary>
    public static Vector2 ScreenCentre(Component element) => element.GameObject.GetComponent<Engine.UI.RectTransform>()!.ScreenCenter;

    /// <summary>The class-wide control state carries over between levels; each test starts clean.</summary>
    public static void ResetShared()
    {
        Steering.wheelAngle = 0f;
        ArrowControl.left = ArrowControl.left2 = ArrowControl.right = ArrowControl.right2 = false;
        LevelLaunch.SelectedLevel = 1;
    }

    public void Dispose()
    {
        ResetShared();
        Host.Dispose();
    }
}
