using Curbside.Engine;

namespace Curbside.Game.Garage;

/// <summary>
/// One wheel of a car model as the garage and the car dresser see it: the wheel's physics
/// collider (camber turns it, suspension sets its travel) and the anchor the wheel model hangs on.
/// </summary>
public interface ICarWheel
{
    /// <summary>The collider's transform; camber is its roll about the car's forward axis.</summary>
    Transform Collider { get; }

    /// <summary>Where the wheel model is attached.</summary>
    Transform Visual { get; }

    /// <summary>Suspension travel in metres.</summary>
    float SuspensionDistance { get; set; }

    /// <summary>Replaces the suspension spring.</summary>
    void SetSpring(float spring, float damper, float targetPosition);
}
