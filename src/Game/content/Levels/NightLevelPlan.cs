namespace Curbside.Game.Content.Levels;

/// <summary>
/// One night level as designed: the car-park layout it is parked in (a parking level's), how many
/// of its parked cars are traffic cars that stopped there, how many traffic cars drive round the
/// car park and how fast, its time limit and its bonus.
/// </summary>
public sealed record NightLevelPlan(int Level, int ParkingLevel, int StandingTraffic, float Time, int Bonus)
{
    /// <summary>Traffic cars circling the car park's loop road.</summary>
    public int MovingTraffic { get; init; }

    /// <summary>Their speed on the straights, metres per second.</summary>
    public float TrafficSpeed { get; init; } = 5f;
}
