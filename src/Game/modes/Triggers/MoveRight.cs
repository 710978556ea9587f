namespace Curbside.Game.Modes;

/// <summary>The hint to go right at the junction ahead.</summary>
public sealed class MoveRight : LanePrompt
{
    protected override void Show(GameUITraffic hud) => hud.MoveRightLeftOn(false);

    protected override void Hide(GameUITraffic hud) => hud.MoveRightLeftOff();
}
