namespace Curbside.Game.Content.Cars;

/// <summary>The body style a car template is shaped as.</summary>
public enum CarStyle
{
    Hatchback,
    Saloon,
    Coupe,
    Estate,
    Suv,
    Pickup,
    Muscle,
    Van,
    Supercar,
}
