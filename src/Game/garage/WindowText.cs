namespace Curbside.Game.Garage;

/// <summary>The rear-window text of a car: the player's window text for that car.</summary>
public sealed class WindowText : StoredCarText
{
    protected override string KeyPrefix => Garage.WINDOW_TEXT_KEY;
}
