namespace Curbside.Game.Modes.Soccer;

/// <summary>What a goal tells the match.</summary>
public interface IGoalReceiver
{
    /// <summary>Whether this client counts goals: it owns the ball and the match clock is running.</summary>
    bool DetectsGoals { get; }

    void GoalForBlues();

    void GoalForReds();
}
