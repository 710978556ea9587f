using Curbside.Engine;
using Curbside.Engine.Physics;

namespace Curbside.Game.Modes;

/// <summary>
/// A hint zone on a traffic level's route: the first time the player's car drives in, the HUD
/// slides its hint in; when the car leaves, the hint slides out and the zone is gone.
/// </summary>
public abstract class LanePrompt : Behaviour
{
#pragma warning disable IDE1006, SA1307 // named as the level designers know it
    public bool once = true;
#pragma warning restore IDE1006, SA1307

    protected override void Start() => once = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!once || !other.GameObject.CompareTag("Player") && other.AttachedRigidbody?.GameObject.CompareTag("Player") != true)
        {
            return;
        }

        if (GameUITraffic.instance is { } hud)
        {
            Show(hud);
        }

        once = false;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag("Player") && other.AttachedRigidbody?.GameObject.CompareTag("Player") != true)
        {
            return;
        }

        if (GameUITraffic.instance is { } hud)
        {
            Hide(hud);
        }

        Destroy(GameObject);
    }

    protected abstract void Show(GameUITraffic hud);

    protected abstract void Hide(GameUITraffic hud);
}
