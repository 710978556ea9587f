namespace Curbside.Game.Modes.Roam;

/// <summary>
/// The race messages one player sends to its partner. Each goes to that one player only; the room's
/// network view carries them in the game, a recorder carries them in tests.
/// </summary>
public interface IRaceMessages
{
    void RequestRace(RacePlayer to, RacePlayer requester);

    void Answer(RacePlayer to, bool isAccepted, int raceAreaIndex);

    void RejectAsBusy(RacePlayer to, RacePlayer rejecter);

    void CancelRequest(RacePlayer to);

    /// <summary>The sender reached the finish at <paramref name="finishTime"/> seconds of the room's shared clock.</summary>
    void RaceEnded(RacePlayer to, double finishTime);
}
