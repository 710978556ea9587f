namespace Curbside.Game.Modes.Roam;

/// <summary>
/// Who won a race. Both racers can reach the finish before either hears of the other, so each
/// sends its finishing time on the room's shared clock and both sides pick the earlier one;
/// equal times go to the player who asked for the race, so both sides always name the same racer.
/// </summary>
public static class RaceWinner
{
    /// <summary>True when the local player won, from the times known so far (null: not finished or not heard of).</summary>
    public static bool LocalWins(double? localTime, double? partnerTime, bool localIsRequester)
    {
        if (localTime is not { } mine)
        {
            return false;
        }
        if (partnerTime is not { } theirs)
        {
            return true;
        }
        return mine < theirs || (mine == theirs && localIsRequester);
    }
}
