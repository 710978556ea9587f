using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;
using Curbside.Game.Driving;
using Curbside.Game.Frontend;

namespace Curbside.Game.Modes;

/// <summary>The HUD of traffic levels: no time bar, and the slide-in hints for the road ahead.</summary>
public sealed class GameUITraffic : LevelHud<GameUITraffic>
{
    /// <summary>The last traffic level (from its mode's catalog); after it "next level" goes to the menu.</summary>
    public static int LastTrafficLevel => ModeRegistry.Traffic.LevelCount;

    /// <summary>Hint slid in from above, and out again, in canvas units.</summary>
    public const float HintShownY = -10f;

    public const float HintHiddenY = 100f;

    public RectTransform? moveForwardRect;
    public RectTransform? moveRightLeftRect;

    public void NextLevel() => NextLevel(LastTrafficLevel);

    public void MoveForwardOn()
    {
        if (EngineObject.Live(moveForwardRect) is { } rect)
        {
            Utilities.MoveY(rect, HintShownY);
        }
    }

    public void MoveForwardOff()
    {
        if (EngineObject.Live(moveForwardRect) is { } rect)
        {
            Utilities.MoveYOut(rect, HintHiddenY);
        }
    }

    /// <summary>Slides the turn hint in; true is a left turn (the picture mirrored), false a right one.</summary>
    public void MoveRightLeftOn(bool rightOrLeft)
    {
        if (EngineObject.Live(moveRightLeftRect) is not { } rect)
        {
            return;
        }

        rect.Transform.LocalEulerAngles = rightOrLeft ? new System.Numerics.Vector3(0f, 180f, 0f) : System.Numerics.Vector3.Zero;
        Utilities.MoveY(rect, HintShownY);
    }

    public void MoveRightLeftOff()
    {
        if (EngineObject.Live(moveRightLeftRect) is { } rect)
        {
            Utilities.MoveYOut(rect, HintHiddenY);
        }
    }

    protected override VehicleController? FindCurrentCar() => PlayerCar.Find();
}
