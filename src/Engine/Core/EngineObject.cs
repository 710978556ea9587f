namespace Curbside.Engine;

/// <summary>
/// Common base of everything that lives in a scene. Destroyed objects stay reachable
/// through old references, so code asks <see cref="IsAlive"/> instead of comparing to null.
/// </summary>
public abstract class EngineObject
{
    private static int nextId;

    protected EngineObject(string name)
    {
        Name = name;
        InstanceId = Interlocked.Increment(ref nextId);
    }

    public string Name { get; set; }

    public int InstanceId { get; }

    /// <summary>False once the object is destroyed or its scene was unloaded.</summary>
    public bool IsAlive => !IsDestroyed;

    internal bool IsDestroyed { get; set; }

    internal bool DestroyPending { get; set; }

    /// <summary>True when the reference is set and the object is still alive.</summary>
    public static bool Alive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>The object itself when alive, otherwise null: handy for cached references.</summary>
    public static T? Live<T>(T? obj) where T : EngineObject => obj is not null && !obj.IsDestroyed ? obj : null;

    /// <summary>Destroys the object at the end of the frame (a GameObject with its children and components).</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.DestroyPending)
        {
            return;
        }

        EngineRuntime.Current.Objects.QueueDestroy(obj);
    }

    /// <summary>Destroys the object after a delay in game seconds.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        if (delaySeconds <= 0f)
        {
            Destroy(obj);
            return;
        }

        EngineRuntime.Current.Objects.QueueDelayedDestroy(obj, delaySeconds);
    }

    /// <summary>Destroys at once; for engine code and tests that cannot wait for the frame end.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        EngineRuntime.Current.Objects.DestroyNow(obj);
    }

    public override string ToString() => $"{GetType().Name}({Name})";
}
