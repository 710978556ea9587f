using Curbside.Engine;

namespace Curbside.Game.Frontend;

/// <summary>
/// A service that exists once and makes itself when first asked for: it adopts a T already in
/// the loaded scenes, or else builds an object named after T that survives scene loads. (A T
/// placed in a scene lives and dies with that scene; the game lets its services make themselves.)
/// Once the instance is destroyed the service stays gone for the rest of the run, so nothing
/// brings it back while the game shuts down.
/// </summary>
public abstract class SingleInstance<T> : SingleBehaviour<T> where T : SingleInstance<T>, new()
{
    private static T? known;
    private static bool destroyed;

    // The run the two fields above belong to. A new runtime is a new run of the game (the tests
    // start one per case), so what the last run knew no longer holds.
    private static EngineRuntime? knownRuntime;

    /// <summary>The live service, made on first use; null once it was destroyed or without a running game.</summary>
    public static T? Instance
    {
        get
        {
            if (!EngineRuntime.HasCurrent)
            {
                return null;
            }

            ForgetEarlierRun();
            if (destroyed)
            {
                return null;
            }

            if (known is not null && known.IsAlive)
            {
                return known;
            }

            var existing = instance ?? GameObject.FindFirstObjectByType<T>();
            if (existing is not null && existing.IsAlive)
            {
                Adopt(existing);
                return existing;
            }

            var holder = new GameObject(typeof(T).Name);
            GameObject.DontDestroyOnLoad(holder);

            // Waking the new T may already ask for the instance; it finds itself as the live one.
            var created = holder.AddComponent<T>();
            if (created.IsAlive && !destroyed)
            {
                Adopt(created);
                return created;
            }

            return null;
        }
    }

    /// <summary>True until the instance is destroyed.</summary>
    public static bool IsLive
    {
        get
        {
            if (!EngineRuntime.HasCurrent)
            {
                return false;
            }

            ForgetEarlierRun();
            return !destroyed;
        }
    }

    protected sealed override void OnDestroy()
    {
        if (ReferenceEquals(known, this) || ReferenceEquals(instance, this))
        {
            known = null;
            destroyed = true;
            knownRuntime = EngineRuntime.Current;
        }

        OnInstanceDestroyed();
    }

    /// <summary>The service's own clean-up when its object goes.</summary>
    protected virtual void OnInstanceDestroyed()
    {
    }

    private static void Adopt(T service)
    {
        known = service;
        knownRuntime = EngineRuntime.Current;
    }

    private static void ForgetEarlierRun()
    {
        if (knownRuntime is not null && !ReferenceEquals(knownRuntime, EngineRuntime.Current))
        {
            known = null;
            destroyed = false;
            knownRuntime = null;
            instance = null;
        }
    }
}
