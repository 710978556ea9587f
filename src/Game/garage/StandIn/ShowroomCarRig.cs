using Curbside.Engine;

namespace Curbside.Game.Garage;

/// <summary>The wheels of a showroom-built car, in the drivable order front-left, front-right, rear-left, rear-right.</summary>
public sealed class ShowroomCarRig : Behaviour, ICarRig
{
    public ICarWheel[] wheels = [];

    public IReadOnlyList<ICarWheel> Wheels => wheels;
}
