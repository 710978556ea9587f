namespace Curbside.Game.Data;

/// <summary>Which way the money just moved, so the money text can flash green or red.</summary>
public enum MoneyTrend
{
    Unchanged,
    Down,
    Up,
}
