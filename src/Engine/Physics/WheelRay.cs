using System.Numerics;

namespace Curbside.Engine.Physics;

/// <summary>Everything a wheel's suspension ray depends on: where it starts, which way is up, how far it reaches and how the tyre is turned.</summary>
internal readonly record struct WheelRay(Vector3 Top, Vector3 Up, float Radius, float Travel, float Steer, int LayerMask);
