namespace Curbside.Engine;

/// <summary>
/// Advances every tween once per frame, after the behaviours' Update and the routines, on game
/// time (a time scale of 0 freezes them) or on real time for tweens set to unscaled.
/// </summary>
public sealed class TweenRunner : IEngineSystem
{
    private readonly List<Tween> tweens = new();

    /// <summary>Tweens still running.</summary>
    public int ActiveCount
    {
        get
        {
            int count = 0;
            foreach (var tween in tweens)
            {
                if (tween.IsActive)
                {
                    count++;
                }
            }

            return count;
        }
    }

    internal void Add(Tween tween) => tweens.Add(tween);

    /// <summary>Takes a tween out of the frame loop: a sequence drives it from then on.</summary>
    internal void Detach(Tween tween) => tweens.Remove(tween);

    public void PostUpdate() => Advance(Time.DeltaTime, Time.UnscaledDeltaTime);

    /// <summary>One step of every tween; tweens created during the step start moving next frame.</summary>
    internal void Advance(float gameDelta, float realDelta)
    {
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = tweens[i];
            try
            {
                tween.Advance(tween.IsUnscaled ? realDelta : gameDelta);
            }
            catch (Exception ex)
            {
                tween.Kill();
                Log.Error($"Tween of {tween.Target?.ToString() ?? "no target"} failed and was stopped: {ex}");
                if (EngineRuntime.HasCurrent && EngineRuntime.Current.RethrowBehaviourErrors)
                {
                    throw new BehaviourException("A tween callback failed", ex);
                }
            }
        }

        tweens.RemoveAll(static t => !t.IsActive);
    }

    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillWhere(t => Equals(t.Target, target), complete);
    }

    public int KillOn(GameObject gameObject, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        return KillWhere(
            t => ReferenceEquals(t.Target, gameObject) || (t.Target is Component c && ReferenceEquals(c.GameObject, gameObject)),
            complete);
    }

    public int KillAll(bool complete = false) => KillWhere(static _ => true, complete);

    public bool IsTweening(object target)
    {
        foreach (var tween in tweens)
        {
            if (tween.IsActive && Equals(tween.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    private int KillWhere(Func<Tween, bool> match, bool complete)
    {
        // A snapshot: completion callbacks may start new tweens, which must survive this kill.
        var victims = tweens.Where(t => t.IsActive && match(t)).ToArray();
        foreach (var tween in victims)
        {
            tween.Kill(complete);
        }

        return victims.Length;
    }
}
