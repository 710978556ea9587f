namespace Curbside.Game.Modes.Roam;

/// <summary>What the race rules change on the free-roam HUD and in the scene.</summary>
public interface IRaceScreen
{
    void HidePlayerList();

    /// <summary>Makes the player list button usable or not.</summary>
    void SetListUsable(bool usable);

    void ShowInvite(string requesterName);

    void HideInvite();

    /// <summary>Shows the information panel with the localised text <paramref name="key"/> formatted with <paramref name="name"/>.</summary>
    void ShowInfo(string key, string name);

    void HideInfo();

    /// <summary>Shows or hides the response wait bar at <paramref name="fill"/> (1 full, 0 empty).</summary>
    void ShowWaitBar(bool shown, float fill);

    /// <summary>Lines the local car up in race area <paramref name="raceAreaIndex"/>, places the finish and runs the countdown.</summary>
    void BeginRace(int raceAreaIndex, bool isLeft, string localName, string partnerName);

    /// <summary>Hides the finish line once the race is over or the partner left.</summary>
    void HideFinish();

    /// <summary>Shows (or corrects) the result panel naming <paramref name="winner"/>.</summary>
    void ShowResult(string winner);

    void HideResult();
}
