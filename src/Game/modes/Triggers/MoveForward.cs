namespace Curbside.Game.Modes;

/// <summary>The hint to go straight on at the junction ahead.</summary>
public sealed class MoveForward : LanePrompt
{
    protected override void Show(GameUITraffic hud) => hud.MoveForwardOn();

    protected override void Hide(GameUITraffic hud) => hud.MoveForwardOff();
}
