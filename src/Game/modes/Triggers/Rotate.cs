/*
 * A single looping tween, started once, drives the spin until the object is destroyed.
 */
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Modes;

/// <summary>Turns its object round the vertical axis, once every 2.5 seconds, for ever.</summary>
public sealed class Rotate : Behaviour
{
    public const float TurnSeconds = 2.5f;

    protected override void Start()
    {
        var t = Transform;
        var start = t.LocalRotation;
        // Multiplying after the saved start turns about the object's own Y axis; f = 0.25 gives 90
        // degrees, and f = 1 matches f = 0, so restarts don't jump.
        Tween.Progress(f => t.LocalRotation = start * Quaternion.CreateFromAxisAngle(Vector3.UnitY, f * MathF.PI * 2f), TurnSeconds, t)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart);
    }

    /// <summary>
    /// The endless loop never completes by itself, so it is stopped here through its target, the
    /// transform.
    /// </summary>
    protected override void OnDestroy() => Tween.KillTweensOf(Transform);
}
