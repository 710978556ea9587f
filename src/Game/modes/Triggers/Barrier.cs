using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;

namespace Curbside.Game.Modes;

/// <summary>A barrier arm that lifts while the player's car is in front of it and drops when it has gone.</summary>
public sealed class Barrier : Behaviour
{
    public const float OpenAngle = -60f;
    public const float SwingSeconds = 2f;

#pragma warning disable IDE1006, SA1307 // designer-facing name
    /// <summary>The arm, turned about its z axis.</summary>
    public Transform? bariyer;
#pragma warning restore IDE1006, SA1307

    private readonly HashSet<Collider> inside = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (PlayerContact.IsPlayer(other) && inside.Add(other) && inside.Count == 1)
        {
            Swing(OpenAngle);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (inside.Remove(other) && inside.Count == 0)
        {
            Swing(0f);
        }
    }

    private void Swing(float angle)
    {
        if (bariyer is not { IsAlive: true } arm)
        {
            return;
        }

        Tween.KillTweensOf(arm);
        var e = arm.LocalEulerAngles;
        arm.TweenLocalRotate(new Vector3(e.X, e.Y, angle), SwingSeconds).SetEase(Ease.Linear);
    }
}
