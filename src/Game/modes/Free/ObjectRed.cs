namespace Curbside.Game.Modes;

/// <summary>A red marker: touching it takes one off the count, which may go below zero.</summary>
public sealed class ObjectRed : ChallengeMarker
{
    protected override int CountChange => -1;
}
