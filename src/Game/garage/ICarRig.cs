namespace Curbside.Game.Garage;

/// <summary>
/// The drivable side of a car model that the car dresser needs: its four wheels in the order
/// front-left, front-right, rear-left, rear-right.
/// </summary>
public interface ICarRig
{
    IReadOnlyList<ICarWheel> Wheels { get; }
}
