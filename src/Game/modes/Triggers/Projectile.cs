using Curbside.Engine;

namespace Curbside.Game.Modes;

/// <summary>Something short-lived in a level: it removes its object about five seconds of game time after it starts.</summary>
public sealed class Projectile : Behaviour
{
#pragma warning disable IDE1006, SA1307 // named as the level designers know it
    public float timer;
#pragma warning restore IDE1006, SA1307

    protected override void Start() => timer = 5f;

    protected override void Update()
    {
        if (timer > 0f)
        {
            timer -= Time.DeltaTime;
        }

        if (timer <= 0f)
        {
            Destroy(GameObject);
        }
    }
}
