namespace Curbside.Engine.Vehicles;

/// <summary>
/// Marks a collider's surface. Soft ground (grass, sand, gravel) does not squeal: tyres sliding
/// on it add nothing to a car's skid ratio. Ground without a marker counts as hard.
/// </summary>
public sealed class GroundSurface : Component
{
    public bool Hard { get; set; } = true;
}
