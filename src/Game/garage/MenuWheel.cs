using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Garage;

/// <summary>
/// A wheel of a car on show. The showroom car does not drive, so the suspension travel is shown
/// by lifting the car's body: the <see cref="MenuCar"/> reads every wheel's travel each frame.
/// </summary>
public sealed class MenuWheel : Behaviour, ICarWheel
{
    public Transform? visual;
    public float spring = 35000f;
    public float damper = 4500f;
    public float targetPosition = 0.5f;

    public Transform Collider => Transform;

    public Transform Visual => visual ?? Transform;

    public float SuspensionDistance { get; set; } = 0.25f;

    public void SetSpring(float spring, float damper, float targetPosition)
    {
        this.spring = spring;
        this.damper = damper;
        this.targetPosition = targetPosition;
    }

    /// <summary>The wheel's lean about the car's forward axis, in degrees (positive leans the top outwards on the right).</summary>
    public float Camber
    {
        get
        {
            var z = Transform.LocalEulerAngles.Z;
            return z > 180f ? z - 360f : z;
        }
    }

    internal Vector3 RestPosition { get; set; }
}
