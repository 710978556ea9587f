namespace Curbside.Game.Modes;

/// <summary>The hint to go left at the junction ahead.</summary>
public sealed class MoveLeft : LanePrompt
{
    protected override void Show(GameUITraffic hud) => hud.MoveRightLeftOn(true);

    protected override void Hide(GameUITraffic hud) => hud.MoveRightLeftOff();
}
