namespace Curbside.Game.Content.Levels;

/// <summary>The designed layouts the parking levels are made from.</summary>
public enum ParkingLayoutKind
{
    /// <summary>Nose into a bay of a row to the right of the aisle.</summary>
    RowRight,

    /// <summary>Into a bay of a row across the aisle, on the left.</summary>
    RowLeft,

    /// <summary>Between two cars along the kerb.</summary>
    Parallel,

    /// <summary>Into one box of a row of garages, walls on three sides.</summary>
    Garage,

    /// <summary>Angled bays that point back up the aisle: easiest backed into.</summary>
    Reverse,
}
