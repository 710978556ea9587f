namespace Curbside.Game.Garage;

/// <summary>The number plate of a car: the player's plate text for that car.</summary>
public sealed class CarPlate : StoredCarText
{
    protected override string KeyPrefix => Garage.PLATE_KEY;
}
