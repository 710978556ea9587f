namespace Curbside.Game.Data;

/// <summary>The four level-unlock counters of the progress store, one per mode with numbered levels.</summary>
public enum UnlockCounter
{
    Parking,
    Checkpoint,
    Night,
    Traffic,
}
