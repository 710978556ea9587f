namespace Curbside.Game.Modes;

/// <summary>A green marker: collecting it counts one towards the challenge's target.</summary>
public sealed class ObjectGreen : ChallengeMarker
{
    protected override int CountChange => 1;
}
