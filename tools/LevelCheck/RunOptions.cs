namespace Curbside.Tools.LevelChecking;

/// <summary>How every level of one check is driven: the car, its dressing, the gearbox, and whether the clock may run out.</summary>
internal sealed record RunOptions(int Car, bool Unlimited, Action<Curbside.Game.Data.CarDataSlots>? Dress, bool ManualGearbox);
