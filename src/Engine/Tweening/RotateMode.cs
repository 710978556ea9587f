namespace Curbside.Engine;

/// <summary>How a rotation tween gets from the current angles to the target angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way between the two orientations (0 to 360 does not move).</summary>
    Shortest,

    /// <summary>Each Euler angle runs from its current to its target value, so 0 to 360 turns once.</summary>
    Beyond360,
}
