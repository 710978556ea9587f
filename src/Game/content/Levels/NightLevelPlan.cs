namespace Curbside.Game.Content.Levels;

/// <summary>
/// One night level as designed: the car-park layout it is parked in (a parking level's), how many
/// of its parked cars are traffic cars that stopped there, its time limit and its bonus.
/// </summary>
public sealed record NightLevelPlan(int Level, int ParkingLevel, int StandingTraffic, float Time, int Bonus);
