using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content.Levels;
using Curbside.Game.Driving;
using Curbside.Game.Frontend;

namespace Curbside.Game.Modes;

/// <summary>
/// The HUD's compass: an arrow that points, as seen by the camera, from the player's car to where
/// the level wants it (the target bay, or the checkpoint gate to pass next), with the distance
/// under it, and in checkpoint levels how many gates are passed ("2/5"). Hidden when there is
/// nothing to point at.
/// </summary>
public sealed class NavigationPointer : Behaviour
{
    public RectTransform? arrow;
    public Text? distanceText;
    public Text? gatesText;
    public GameObject? body;

    private ParkingBay? bay;
    private CheckpointManager? gate;
    private VehicleController? playerCar;
    private float lookedUp = -1f;
    private long shownMetres = -1;
    private string? shownGates;

    /// <summary>Signed angle in degrees, clockwise seen from above, from <paramref name="facing"/> to <paramref name="toTarget"/> on the ground.</summary>
    public static float Bearing(Vector3 facing, Vector3 toTarget)
    {
        float heading = MathF.Atan2(facing.X, facing.Z);
        float target = MathF.Atan2(toTarget.X, toTarget.Z);
        float degrees = (target - heading) * 180f / MathF.PI;
        return ((degrees % 360f) + 540f) % 360f - 180f;
    }

    protected override void LateUpdate()
    {
        FindTargets();
        var car = PlayerCar.Find(ref playerCar);
        var target = Target();
        bool show = car is { IsAlive: true } && target is not null;
        if (body is not null && body.ActiveSelf != show)
        {
            body.SetActive(show);
        }

        if (!show)
        {
            return;
        }

        var from = car!.Transform.Position;
        var to = target!.Value - from;
        var facing = Camera.Main is { IsAlive: true } camera ? camera.Transform.Forward : car.Transform.Forward;
        if (arrow is not null)
        {
            arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, -Bearing(facing, to));
        }

        long metres = (long)MathF.Round(new Vector2(to.X, to.Z).Length());
        if (distanceText is not null && metres != shownMetres)
        {
            shownMetres = metres;
            distanceText.Value = Numbers.Whole(metres) + " m";
        }

        ShowGates();
    }

    private Vector3? Target()
    {
        if (EngineObject.Live(gate) is { } g && g.GameObject.ActiveInHierarchy)
        {
            return g.Transform.Position;
        }

        return EngineObject.Live(bay) is { } b && b.GameObject.ActiveInHierarchy ? b.Transform.Position : null;
    }

    private void ShowGates()
    {
        if (gatesText is null)
        {
            return;
        }

        int total = InstantiateManager.instance?.totalCpPoints ?? 0;
        var text = EngineObject.Live(gate) is { } g && total > 0 ? $"{Math.Min(g.currentPoint, total)}/{total}" : "";
        if (text != shownGates)
        {
            shownGates = text;
            gatesText.Value = text;
            gatesText.GameObject.SetActive(text.Length > 0);
        }
    }

    /// <summary>Looks for the bay and the gate now and then: they are built with the level, after the HUD.</summary>
    private void FindTargets()
    {
        if (bay is not null || gate is not null || (lookedUp >= 0f && Time.UnscaledTime - lookedUp < 0.5f))
        {
            return;
        }

        lookedUp = Time.UnscaledTime;
        bay ??= GameObject.FindFirstObjectByType<ParkingBay>();
        gate ??= GameObject.FindFirstObjectByType<CheckpointManager>(includeInactive: true);
    }
}
