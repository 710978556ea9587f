/*
 * Joins three RaceChallenge objects in memory so their messages can be held, crossed and
 * inspected. A racer sends through its Sender, which logs the message in Sent and queues a
 * callback; Deliver runs the callbacks on the addressed racers, and Run alternates ticks with
 * deliveries. What a racer shows goes to its ScreenRecord, which keeps the latest state for
 * assertions. The racers share one Clock and one set of free areas.
 */
using Curbside.Game.Modes.Roam;

namespace Curbside.Game.Tests.Roam;

/// <summary>
/// Three players' race rules joined by a pretend network whose messages stay in flight until
/// <see cref="Deliver"/>, so tests can cross messages the way a real room can.
/// </summary>
internal sealed class RaceRoom
{
    /// <summary>
    /// First in, first out, so messages arrive in the order they were sent, whoever sent them.
    /// </summary>
    private readonly Queue<(int To, Action<RaceChallenge> Arrive)> inFlight = new();

    public RaceRoom(int drawnArea = 2, bool[]? areasEmpty = null)
    {
        AreasEmpty = areasEmpty ?? [true, true, true, true, true, true];
        for (int i = 0; i < 3; i++)
        {
            // Actor numbers start at 1, so the player at index 0 is actor 1; Deliver subtracts 1
            // to get back to the index.
            Players[i] = new RacePlayer(i + 1, "P" + (i + 1));
            Screens[i] = new ScreenRecord();
        }
        for (int i = 0; i < 3; i++)
        {
            // Clock is read when the racer asks for it, so a test can change it between two calls.
            Racers[i] = new RaceChallenge(Players[i], new Sender(this, Players[i]), Screens[i], () => AreasEmpty, () => drawnArea, () => Clock);
        }
    }

    public RacePlayer[] Players { get; } = new RacePlayer[3];

    public RaceChallenge[] Racers { get; } = new RaceChallenge[3];

    public ScreenRecord[] Screens { get; } = new ScreenRecord[3];

    public bool[] AreasEmpty { get; }

    /// <summary>
    /// Changed by tests alone; Run ticks the racers but leaves this value where it is.
    /// </summary>
    public double Clock { get; set; } = 100;

    public List<string> Sent { get; } = new();

    public void Deliver()
    {
        // Replies queued by a handler are delivered in the same call, so one Deliver carries a
        // request and the busy refusal it causes.
        while (inFlight.TryDequeue(out var message))
        {
            message.Arrive(Racers[message.To - 1]);
        }
    }

    /// <summary>Advances every player's clock in small steps, delivering messages as they go.</summary>
    public void Run(float seconds)
    {
        // The small margin keeps float rounding from adding a step: Run(0.2f) makes four steps of
        // 0.05.
        for (float t = 0; t < seconds - 1e-4f; t += 0.05f)
        {
            foreach (var racer in Racers)
            {
                racer.Tick(0.05f);
            }
            // Delivery follows the ticks of the three racers, so a message sent in one step
            // arrives before the next.
            Deliver();
        }
    }

    /// <summary>P1 asks P2 and P2 accepts; both are at the start line afterwards.</summary>
    public void StartRace()
    {
        Racers[0].RequestRace(Players[1]);
        Deliver();
        Racers[1].AcceptRace();
        Run(0.2f);
    }

    private sealed class Sender(RaceRoom room, RacePlayer from) : IRaceMessages
    {
        public void RequestRace(RacePlayer to, RacePlayer requester) => Send(to, "request", r => r.OnRequestRace(requester));

        public void Answer(RacePlayer to, bool isAccepted, int raceAreaIndex) => Send(to, $"answer {isAccepted} {raceAreaIndex}", r => r.OnAnswer(from, isAccepted, raceAreaIndex));

        public void RejectAsBusy(RacePlayer to, RacePlayer rejecter) => Send(to, "busy", r => r.OnRejectAsBusy(rejecter));

        public void CancelRequest(RacePlayer to) => Send(to, "cancel", r => r.OnCancelRequest(from));

        public void RaceEnded(RacePlayer to, double finishTime) => Send(to, $"ended {finishTime}", r => r.OnRaceEnded(from, finishTime));

        private void Send(RacePlayer to, string what, Action<RaceChallenge> arrive)
        {
            // Logged on sending, so Sent also holds messages that have not been delivered yet.
            room.Sent.Add($"{from.NickName}>{to.NickName} {what}");
            room.inFlight.Enqueue((to.ActorNumber, arrive));
        }
    }
}

/// <summary>What one player's HUD shows at the moment.</summary>
internal sealed class ScreenRecord : IRaceScreen
{
    public string? Invite { get; private set; }

    public string? Info { get; private set; }

    public float? WaitBar { get; private set; }

    /// <summary>
    /// Nothing here clears it after a race, so null means that no race has begun on this screen.
    /// </summary>
    public (int Area, bool IsLeft)? Race { get; private set; }

    public int RaceStarts { get; private set; }

    public string? Result { get; private set; }

    public bool ListUsable { get; private set; } = true;

    public bool FinishShown { get; private set; }

    public void HidePlayerList()
    {
    }

    public void SetListUsable(bool usable) => ListUsable = usable;

    public void ShowInvite(string requesterName) => Invite = requesterName;

    public void HideInvite() => Invite = null;

    public void ShowInfo(string key, string name) => Info = key + " " + name;

    public void HideInfo() => Info = null;

    /// <summary>
    /// A hidden bar is recorded as null, which keeps it apart from a visible bar that is empty at
    /// 0.
    /// </summary>
    public void ShowWaitBar(bool shown, float fill) => WaitBar = shown ? fill : null;

    /// <summary>
    /// Counts starts as well as storing the last one, since a repeated start with the same values
    /// would otherwise go unnoticed.
    /// </summary>
    public void BeginRace(int raceAreaIndex, bool isLeft, string localName, string partnerName)
    {
        Race = (raceAreaIndex, isLeft);
        RaceStarts++;
        FinishShown = true;
    }

    public void HideFinish() => FinishShown = false;

    public void ShowResult(string winner) => Result = winner;

    public void HideResult() => Result = null;
}
