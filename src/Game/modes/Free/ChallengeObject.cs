using Curbside.Engine;
using Curbside.Engine.Physics;

namespace Curbside.Game.Modes;

/// <summary>
/// A barrel of the barrel challenges: its first real hit counts one. A barrel standing still on
/// the ground it was put on has not been hit; anything else it meets (the car, another barrel, a
/// blast that sends it tumbling back onto the ground) counts. An exploding barrel blows up then.
/// </summary>
public sealed class ChallengeObject : Behaviour
{
    /// <summary>Speed (m/s) above which a barrel is moving of its own accord, not resting where it stands.</summary>
    public const float RestingSpeed = 0.5f;

#pragma warning disable IDE1006, SA1307 // designer-facing name
    public bool once;
#pragma warning restore IDE1006, SA1307

    private Rigidbody? body;

    protected override void Start()
    {
        once = false;
        body = GetComponent<Rigidbody>();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (once || IsResting(collision))
        {
            return;
        }

        Hit();
    }

    /// <summary>Counts the barrel (once) and sets off its blast when it has one.</summary>
    public void Hit()
    {
        if (once)
        {
            return;
        }

        once = true;
        if (GameManagerFree.instance is { } manager)
        {
            manager.CurrentCount += 1;
        }

        GetComponent<BarrelBlast>()?.Explode();
    }

    private bool IsResting(Collision collision) =>
        collision.Rigidbody is null && (body is null || body.Velocity.Length() < RestingSpeed);
}
