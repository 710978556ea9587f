namespace Curbside.Game.Multiplayer;

/// <summary>
/// The match's rules of time, apart from any screen: the four-step countdown that starts when "StartTime"
/// arrives, then the clock on network time until the match length is used up. The clock runs from the moment
/// the property arrives, during the countdown too; a client other than the master then switches to the stored
/// start, so both measure from the same instant.
/// </summary>
public sealed class MatchClock
{
    /// <summary>The countdown's pictures in the order shown: 3, 2, 1, then 0 as play starts.</summary>
    public const int CountdownSteps = 4;

    private double countdownElapsed = -1;
    private bool waitingForStoredStart;
    private bool ended;

    /// <param name="length">match length in seconds; scene data.</param>
    public MatchClock(double length = 10)
    {
        Length = length;
    }

    public double Length { get; }

    /// <summary>The match clock is running.</summary>
    public bool Running { get; private set; }

    /// <summary>Network time at which the clock started.</summary>
    public double StartTime { get; private set; }

    /// <summary>Seconds since <see cref="StartTime"/>, as of the last update.</summary>
    public double Elapsed { get; private set; }

    /// <summary>The countdown picture shown now (3 down to 0), or null when the countdown is not on screen.</summary>
    public int? CountdownPicture { get; private set; }

    /// <summary>The time bar's fill: 1 at the start, 0 when the time is over.</summary>
    public float Fill { get; private set; } = 1;

    /// <summary>Raised once when the countdown ends, to show the driving controls.</summary>
    public event Action? CountdownEnded;

    /// <summary>Raised once per match when the time is over.</summary>
    public event Action? TimeOver;

    /// <summary>"StartTime" arrived (first match or rematch): everything starts again from the top.</summary>
    public void Begin(double networkNow)
    {
        Running = true;
        StartTime = (float)networkNow;
        Elapsed = 0;
        Fill = 1;
        ended = false;
        waitingForStoredStart = false;
        countdownElapsed = 0;
        CountdownPicture = CountdownSteps - 1;
    }

    /// <param name="deltaTime">frame time for the countdown, in seconds.</param>
    /// <param name="storedStartTime">the room's "StartTime" as this client sees it, if it has it yet.</param>
    public void Update(double networkNow, double deltaTime, bool isMaster, float? storedStartTime)
    {
        if (countdownElapsed >= 0)
        {
            countdownElapsed += deltaTime;
            var step = (int)Math.Floor(countdownElapsed);
            if (step >= CountdownSteps)
            {
                countdownElapsed = -1;
                CountdownPicture = null;
                waitingForStoredStart = !isMaster;
                CountdownEnded?.Invoke();
            }
            else
            {
                CountdownPicture = CountdownSteps - 1 - step;
            }
        }

        if (waitingForStoredStart && storedStartTime is { } stored)
        {
            waitingForStoredStart = false;
            StartTime = stored;
            Running = true;
        }

        if (!Running)
            return;
        Elapsed = networkNow - StartTime;
        Fill = (float)Math.Clamp(1 - Elapsed / Length, 0, 1);
        if (Elapsed >= Length && !ended)
        {
            ended = true;
            Running = false;
            Fill = 0;
            TimeOver?.Invoke();
        }
    }
}
