namespace Curbside.Game.Modes.Roam;

/// <summary>
/// One player's side of the race challenge of free roam: asking a partner, being asked, the
/// answers, the start and the finish. It keeps its own clock, advanced by <see cref="Tick"/>, so the
/// waits (the 30 s bar, the 10 s time-out, the 4 s notices) run the same with or without a network.
/// Messages from anyone but the current partner are ignored, so a third player cannot start,
/// cancel or end someone else's race.
/// </summary>
public sealed class RaceChallenge
{
    /// <summary>Seconds the request waits for an answer before it is called off.</summary>
    public const float RequestTimeout = 10f;

    /// <summary>Seconds a refusal, busy answer or "has left" notice stays up.</summary>
    public const float NoticeTime = 4f;

    /// <summary>Seconds the wait bar takes to empty; longer than the time-out on purpose, it only shows that time passes.</summary>
    public const float WaitBarTime = 30f;

    private readonly RacePlayer local;
    private readonly IRaceMessages messages;
    private readonly IRaceScreen screen;
    private readonly Func<IReadOnlyList<bool>> areasEmpty;
    private readonly Func<int> drawArea;
    private readonly Func<double> sharedClock;
    private readonly List<(double At, Action Run)> pending = new();
    private double now;
    private double? localFinish;
    private double? partnerFinish;
    private bool isRequester;
    private int requestNumber;

    /// <param name="local">The local player.</param>
    /// <param name="messages">Where messages to the partner go.</param>
    /// <param name="screen">The HUD and scene the rules change.</param>
    /// <param name="areasEmpty">Which of the six race areas hold no player's car at the moment.</param>
    /// <param name="drawArea">A random area index, 0 to 5.</param>
    /// <param name="sharedClock">Seconds on the clock all players of the room share.</param>
    public RaceChallenge(RacePlayer local, IRaceMessages messages, IRaceScreen screen, Func<IReadOnlyList<bool>> areasEmpty, Func<int> drawArea, Func<double> sharedClock)
    {
        this.local = local;
        this.messages = messages;
        this.screen = screen;
        this.areasEmpty = areasEmpty;
        this.drawArea = drawArea;
        this.sharedClock = sharedClock;
    }

#pragma warning disable IDE1006, SA1307 // the controller's own names, read by the HUD
    public bool isBusy { get; private set; }

    public bool isFinished { get; private set; }

    public bool shouldWait { get; private set; }

    public bool isInRaceWith { get; private set; }

    public bool isRejectedByBusy { get; private set; }

    public bool clickOnce { get; private set; } = true;

    public float waitTime { get; private set; } = WaitBarTime;

    public float waitFill { get; private set; } = 1f;

    public RacePlayer? otherRacer { get; private set; }

    /// <summary>The partner's name on the result panel; empty while there is none.</summary>
    public string endRacer2Text { get; private set; } = "";
#pragma warning restore IDE1006, SA1307

    /// <summary>The name the result panel shows as winner, once the race has one.</summary>
    public string? Winner { get; private set; }

    /// <summary>Advances the waits by <paramref name="deltaTime"/> seconds.</summary>
    public void Tick(float deltaTime)
    {
        now += deltaTime;
        if (shouldWait)
        {
            waitFill -= deltaTime / waitTime;
            if (waitFill <= 0f)
            {
                waitTime = WaitBarTime;
                waitFill = 1f;
                shouldWait = false;
                screen.ShowWaitBar(false, waitFill);
            }
            else
            {
                screen.ShowWaitBar(true, waitFill);
            }
        }

        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].At <= now)
            {
                var run = pending[i].Run;
                pending.RemoveAt(i--);
                run();
            }
        }
    }

    /// <summary>The local player asks <paramref name="partner"/> for a race.</summary>
    public void RequestRace(RacePlayer partner)
    {
        isBusy = true;
        isRequester = true;
        otherRacer = partner;
        screen.HidePlayerList();
        screen.ShowInfo("waitingresponse", partner.NickName);
        messages.RequestRace(partner, local);
        shouldWait = true;
        waitFill = 1f;
        screen.ShowWaitBar(true, waitFill);
        // Only this request's time-out may call it off; a newer request keeps its own ten seconds.
        int request = ++requestNumber;
        After(RequestTimeout, () =>
        {
            if (request == requestNumber && !isInRaceWith && otherRacer is { } asked)
            {
                messages.CancelRequest(asked);
                CloseInfo();
            }
        });
    }

    /// <summary>A request arrived. A busy player turns it away at once and keeps its own state.</summary>
    public void OnRequestRace(RacePlayer requester)
    {
        if (isBusy)
        {
            messages.RejectAsBusy(requester, local);
            return;
        }
        otherRacer = requester;
        isRequester = false;
        isBusy = true;
        endRacer2Text = requester.NickName;
        screen.HidePlayerList();
        screen.ShowInvite(requester.NickName);
    }

    /// <summary>The accept button. A second tap before the race starts does nothing but re-arm it a second later.</summary>
    public void AcceptRace()
    {
        if (!clickOnce)
        {
            After(1f, () => clickOnce = true);
            return;
        }
        if (otherRacer is not { } partner)
        {
            return;
        }
        clickOnce = false;
        isBusy = true;
        screen.HideInvite();
        int index = RaceAreas.Choose(drawArea(), areasEmpty());
        messages.Answer(partner, true, index);
        After(0.1f, () => StartRace(index, isLeft: false));
    }

    /// <summary>The decline button.</summary>
    public void RejectRace()
    {
        screen.HideInvite();
        if (otherRacer is { } partner)
        {
            messages.Answer(partner, false, 0);
        }
        isBusy = false;
    }

    /// <summary>The asked player answered. Late answers after a busy refusal are ignored.</summary>
    public void OnAnswer(RacePlayer sender, bool isAccepted, int raceAreaIndex)
    {
        if (isRejectedByBusy || sender != otherRacer)
        {
            return;
        }
        if (isAccepted)
        {
            StartRace(raceAreaIndex, isLeft: true);
            return;
        }
        screen.ShowInfo("rejectedrace", sender.NickName);
        After(NoticeTime, CloseInfo);
    }

    /// <summary>The asked player was busy with someone else.</summary>
    public void OnRejectAsBusy(RacePlayer rejecter)
    {
        if (rejecter != otherRacer)
        {
            return;
        }
        isRejectedByBusy = true;
        screen.ShowInfo("busy", rejecter.NickName);
        After(NoticeTime, CloseInfo);
    }

    /// <summary>The requester gave up waiting: the invite closes.</summary>
    public void OnCancelRequest(RacePlayer sender)
    {
        if (sender != otherRacer || isInRaceWith)
        {
            return;
        }
        isBusy = false;
        screen.HideInvite();
        ResetParameters();
    }

    /// <summary>The local car drove into the finish line.</summary>
    public void FinishedRace()
    {
        if (isFinished || !isInRaceWith)
        {
            return;
        }
        isFinished = true;
        localFinish = sharedClock();
        if (otherRacer is { } partner)
        {
            messages.RaceEnded(partner, localFinish.Value);
        }
        ShowWinner();
    }

    /// <summary>The partner reached the finish at <paramref name="finishTime"/> on the shared clock.</summary>
    public void OnRaceEnded(RacePlayer sender, double finishTime)
    {
        if (sender != otherRacer || !(isInRaceWith || isFinished) || partnerFinish is not null)
        {
            return;
        }
        partnerFinish = finishTime;
        isFinished = true;
        ShowWinner();
    }

    /// <summary>The result panel's close button.</summary>
    public void CloseRaceEndUI()
    {
        screen.HideResult();
        ResetParameters();
    }

    /// <summary>A player left the room; when it was the partner, the request or race ends with a notice.</summary>
    public void OnPlayerLeft(RacePlayer leaver)
    {
        if (!isBusy || leaver != otherRacer)
        {
            return;
        }
        screen.HideInvite();
        screen.ShowInfo("hasleft", leaver.NickName);
        After(NoticeTime, CloseInfo);
        if (isInRaceWith)
        {
            isInRaceWith = false;
            screen.HideFinish();
            screen.SetListUsable(true);
        }
        otherRacer = null;
    }

    private void StartRace(int raceAreaIndex, bool isLeft)
    {
        if (isRejectedByBusy || !RaceAreas.IsArea(raceAreaIndex))
        {
            return;
        }
        clickOnce = true;
        isInRaceWith = true;
        localFinish = null;
        partnerFinish = null;
        Winner = null;
        screen.HidePlayerList();
        screen.SetListUsable(false);
        screen.HideInfo();
        screen.BeginRace(raceAreaIndex, isLeft, local.NickName, otherRacer?.NickName ?? "");
    }

    private void ShowWinner()
    {
        bool localWins = RaceWinner.LocalWins(localFinish, partnerFinish, isRequester);
        string winner = localWins ? local.NickName : otherRacer?.NickName ?? "other racer";
        if (winner == Winner)
        {
            return;
        }
        bool first = Winner is null;
        Winner = winner;
        screen.ShowResult(winner);
        if (first)
        {
            isInRaceWith = false;
            screen.HideFinish();
            screen.SetListUsable(true);
        }
    }

    private void CloseInfo()
    {
        screen.HideInfo();
        isBusy = false;
        isRejectedByBusy = false;
    }

    private void ResetParameters()
    {
        isBusy = false;
        isFinished = false;
        isRejectedByBusy = false;
        isRequester = false;
        otherRacer = null;
        endRacer2Text = "";
    }

    private void After(float seconds, Action run) => pending.Add((now + seconds, run));
}
