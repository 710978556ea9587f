using System.Collections;
using Curbside.Engine;

namespace Curbside.Game.Modes;

/// <summary>Hides its object two seconds after every time it is shown (a short notice).</summary>
public sealed class Disable : Behaviour
{
#pragma warning disable IDE1006, SA1307 // designer-facing name
    /// <summary>The two-second wait, made once.</summary>
    public readonly WaitForSeconds wfs = new(2f);
#pragma warning restore IDE1006, SA1307

    private Routine? waiting;

    protected override void OnEnable()
    {
        if (waiting is not null)
        {
            StopRoutine(waiting);
        }

        waiting = StartRoutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return wfs;
        waiting = null;
        GameObject.SetActive(false);
    }
}
