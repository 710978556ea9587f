namespace Curbside.Game.Data;

/// <summary>
/// The menu's widgets that follow the progress: the money text and the garage's lock icons.
/// The menu registers itself on <see cref="SaveManager.display"/> while its scene is loaded and
/// clears it when it goes; in the level scenes nobody shows anything.
/// </summary>
public interface IProgressDisplay
{
    /// <summary>Show the money text (already formatted) and play the up or down animation.</summary>
    void ShowMoney(string text, MoneyTrend trend);

    /// <summary>
    /// Show or hide the lock icons of one part screen: icon k stands for part k+1 and is shown when
    /// <paramref name="lockShown"/>[k] is true. The stock part (index 0) never has an icon.
    /// </summary>
    void ShowLocks(GarageObjects kind, IReadOnlyList<bool> lockShown);
}
