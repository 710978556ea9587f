using System.Numerics;

namespace Curbside.Desktop.Input;

/// <summary>
/// Stands in for a phone's accelerometer on the desktop. J/K (or keypad 4/6) tip the "phone"
/// left and right, I/M (or keypad 8/2) tip it away and towards the player; a gamepad's left
/// stick tips it sideways. The tilt eases in and springs back when released, like a hand would.
/// Readings are in g, phone style: a phone lying flat reads (0, 0, -1).
/// </summary>
internal sealed class TiltEmulator
{
    /// <summary>Sideways tilt reached with a key held, in g (about 45 degrees).</summary>
    public const float KeyTilt = 0.7f;

    /// <summary>How fast the tilt follows the keys, in g per second.</summary>
    public const float Rate = 2.5f;

    private Vector2 tilt;

    public Vector2 Tilt => tilt;

    /// <summary>Moves the tilt towards what the keys (-1..1 per axis) or the stick ask for and returns the reading.</summary>
    public Vector3 Step(Vector2 keys, Vector2? stick, float dt)
    {
        var target = keys * KeyTilt;
        if (stick is { } s && s.LengthSquared() > target.LengthSquared())
        {
            target = s;
        }

        float step = Rate * Math.Max(dt, 0f);
        tilt.X = MoveTowards(tilt.X, target.X, step);
        tilt.Y = MoveTowards(tilt.Y, target.Y, step);
        float flat = MathF.Sqrt(Math.Max(0f, 1f - tilt.X * tilt.X - tilt.Y * tilt.Y));
        return new Vector3(tilt.X, tilt.Y, -flat);
    }

    private static float MoveTowards(float current, float target, float step) =>
        MathF.Abs(target - current) <= step ? target : current + MathF.Sign(target - current) * step;
}
