using System.Collections;
using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Driving;

namespace Curbside.Game.Modes;

/// <summary>
/// What the HUDs of the online rooms share beyond every level's: the car arrives over the network, so the
/// controls are wired once the room's controller has it; the pause button pops up the leave button instead of
/// pausing, since the room goes on for everyone else; and a reset of the controls lets go of the steering too.
/// </summary>
public abstract class RoomHud<T> : LevelHud<T> where T : RoomHud<T>
{
    /// <summary>Seconds the leave button takes to pop up or fold away.</summary>
    public const float QuitButtonSeconds = 0.3f;

#pragma warning disable IDE1006, SA1307 // designer-facing names
    public GameObject? quitButton;

    /// <summary>True while the leave button is up.</summary>
    public bool pauseBool;

    /// <summary>The car-reset cool-down.</summary>
    public readonly WaitForSeconds wfs = new(ResetCooldown);
#pragma warning restore IDE1006, SA1307

    /// <summary>True once the room's controller holds the local car, so the controls can be wired to it.</summary>
    protected abstract bool CarHasArrived { get; }

    /// <summary>Pops the leave button up, or folds it away when it is up; time and sound go on.</summary>
    public override void Pause()
    {
        if (quitButton is not { IsAlive: true } button)
        {
            return;
        }

        Tween.KillTweensOf(button.Transform);
        pauseBool = !pauseBool;
        if (pauseBool)
        {
            button.SetActive(true);
            button.Transform.LocalScale = Vector3.Zero;
            button.Transform.TweenScale(1f, QuitButtonSeconds).SetEase(Ease.Linear);
        }
        else
        {
            button.Transform.TweenScale(0f, QuitButtonSeconds).SetEase(Ease.Linear).OnComplete(() => button.SetActive(false));
        }
    }

    /// <summary>Pedals, steering and the arrow buttons let go: a start, a finish or a result leaves nothing pressed.</summary>
    public override void ResetCarInput()
    {
        base.ResetCarInput();
        if (vehicleInput is not null)
        {
            vehicleInput.steer = 0f;
        }

        ArrowControl.left = false;
        ArrowControl.right = false;
    }

    protected override void Start()
    {
        pauseBool = false;
        StartRoutine(WireWhenCarArrives());
    }

    private IEnumerator WireWhenCarArrives()
    {
        while (!CarHasArrived)
        {
            yield return null;
        }

        WireNow();
    }

    private void WireNow() => base.Start();
}
