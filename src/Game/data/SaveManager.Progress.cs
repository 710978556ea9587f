namespace Curbside.Game.Data;

public sealed partial class SaveManager
{
    /// <summary>The value of one of the four unlock counters: the next level to play in that mode.</summary>
    public int UnlockedLevel(UnlockCounter counter) => counter switch
    {
        UnlockCounter.Parking => unlockedParking,
        UnlockCounter.Checkpoint => unlockedCheckpoint,
        UnlockCounter.Night => unlockedNight,
        UnlockCounter.Traffic => unlockedTraffic,
        _ => throw new ArgumentOutOfRangeException(nameof(counter), counter, "no such counter"),
    };

    /// <summary>
    /// Pays what a level run earned and, when the run completed a level, unlocks the next one, then
    /// saves the game data: one step, so money and counter can never be saved apart. Completing the
    /// mode's last level sets the counter one past it; completing the next level to play raises it
    /// by one; replaying an older level only pays. Returns true when the mode's last level was completed.
    /// </summary>
    public bool EarnForLevel(int money, LevelUnlock? unlock = null)
    {
        PlayerMoney += money;
        bool last = false;
        if (unlock is { } u)
        {
            ref int value = ref CounterField(u.Counter);
            last = u.Level == u.LastLevel;
            if (last)
            {
                value = u.LastLevel + 1;
            }
            else if (u.Level == value)
            {
                value = u.Level + 1;
            }
        }

        SaveGameData();
        return last;
    }

    private ref int CounterField(UnlockCounter counter)
    {
        switch (counter)
        {
            case UnlockCounter.Parking: return ref unlockedParking;
            case UnlockCounter.Checkpoint: return ref unlockedCheckpoint;
            case UnlockCounter.Night: return ref unlockedNight;
            case UnlockCounter.Traffic: return ref unlockedTraffic;
            default: throw new ArgumentOutOfRangeException(nameof(counter), counter, "no such counter");
        }
    }
}
