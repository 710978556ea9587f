namespace Curbside.Engine;

/// <summary>
/// A behaviour of which one live instance exists at a time. The first one created takes
/// <see cref="instance"/>; a later one destroys its own object before it wakes. A destroyed
/// instance reads as empty.
/// </summary>
public abstract class SingleBehaviour<T> : Behaviour where T : SingleBehaviour<T>
{
    private static T? current;

    /// <summary>The live instance, or null when there is none (or it was destroyed).</summary>
#pragma warning disable IDE1006 // the game's code knows this field by its lowercase name
    public static T? instance
#pragma warning restore IDE1006
    {
        get => current is not null && current.IsAlive ? current : null;
        protected set => current = value;
    }

    internal override bool BeforeAwake()
    {
        if (instance is not null && !ReferenceEquals(instance, this))
        {
            Destroy(GameObject);
            return false;
        }

        current = (T)this;
        return true;
    }

    internal override void OnTeardown()
    {
        if (ReferenceEquals(current, this))
        {
            current = null;
        }
    }
}
