using Curbside.Engine.Animation;

namespace Curbside.Game.Driving;

/// <summary>One gear of the engine sound's gear table; speeds are in the wheel-speed unit.</summary>
public sealed class Gear
{
    public float maxRatio;
    public int maxSpeed;
    public int targetSpeedForNextGear;
    public AnimationCurve? torqueCurve;

    public void SetGear(float ratio, int speed, int targetSpeed)
    {
        maxRatio = ratio;
        maxSpeed = speed;
        targetSpeedForNextGear = targetSpeed;
    }
}
