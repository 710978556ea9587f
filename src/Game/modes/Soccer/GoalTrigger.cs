using Curbside.Engine;
using Curbside.Engine.Physics;

namespace Curbside.Game.Modes.Soccer;

/// <summary>
/// The inside of one goal. The ball entering it scores for <see cref="whichSide"/> (true: the blue side), once:
/// the goal rests for two seconds afterwards, so a ball bouncing out and back in is one goal. Only the client
/// that owns the ball counts goals; the others are told the score.
/// </summary>
public sealed class GoalTrigger : Behaviour
{
    /// <summary>Seconds a goal rests after it scored.</summary>
    public const float RearmSeconds = 2f;

    /// <summary>The tag of the match ball's collider.</summary>
    public const string BallTag = "Ball";

#pragma warning disable CA2211 // the match scene sets these
    /// <summary>True: a ball entering scores for the blue side; false: for the red side.</summary>
    public bool whichSide;

    /// <summary>The goal is armed.</summary>
    public bool countOnce = true;
#pragma warning restore CA2211

    /// <summary>The match this goal reports to; the scene's controller unless a test sets another.</summary>
    public IGoalReceiver? Receiver { get; set; }

    protected override void Start() => countOnce = true;

    protected override void OnTriggerEnter(Collider other)
    {
        var match = Receiver ?? GameManagerMulti.instance;
        if (!countOnce || !other.GameObject.CompareTag(BallTag) || match is null || !match.DetectsGoals)
            return;
        countOnce = false;
        if (whichSide)
            match.GoalForBlues();
        else
            match.GoalForReds();
        StartRoutine(Rearm());
    }

    private System.Collections.IEnumerator Rearm()
    {
        yield return new WaitForSeconds(RearmSeconds);
        countOnce = true;
    }
}
