namespace Curbside.Engine;

/// <summary>Something a routine can wait for; the routine resumes once <see cref="KeepWaiting"/> is false.</summary>
public abstract class YieldInstruction
{
    internal virtual void Begin()
    {
    }

    internal abstract bool KeepWaiting { get; }
}

/// <summary>Waits the given seconds of game time; a time scale of 0 holds it.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private readonly float seconds;
    private float until;

    public WaitForSeconds(float seconds) => this.seconds = seconds;

    internal override void Begin() => until = Time.TimeSinceStart + seconds;

    internal override bool KeepWaiting => Time.TimeSinceStart < until - 1e-5f;
}

/// <summary>Waits the given seconds of real time, also while the game is paused.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private readonly float seconds;
    private float until;

    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;

    internal override void Begin() => until = Time.UnscaledTime + seconds;

    internal override bool KeepWaiting => Time.UnscaledTime < until - 1e-5f;
}

/// <summary>Waits until the predicate is true, checked once a frame.</summary>
public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> predicate;

    public WaitUntil(Func<bool> predicate) => this.predicate = predicate;

    internal override bool KeepWaiting => !predicate();
}

/// <summary>Waits while the predicate is true, checked once a frame.</summary>
public sealed class WaitWhile : YieldInstruction
{
    private readonly Func<bool> predicate;

    public WaitWhile(Func<bool> predicate) => this.predicate = predicate;

    internal override bool KeepWaiting => predicate();
}

/// <summary>Resumes after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    internal override bool KeepWaiting => false;
}

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    internal override bool KeepWaiting => false;
}
