namespace Curbside.Engine.UI;

/// <summary>Listeners kept with a cached array, so calling them allocates nothing and tolerates changes.</summary>
internal sealed class ListenerList<T> where T : Delegate
{
    private readonly List<T> items = new();
    private T[]? snapshot;

    public int Count => items.Count;

    public void Add(T listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        items.Add(listener);
        snapshot = null;
    }

    public void Remove(T listener)
    {
        if (items.Remove(listener))
        {
            snapshot = null;
        }
    }

    public void Clear()
    {
        items.Clear();
        snapshot = null;
    }

    public T[] Snapshot() => snapshot ??= items.ToArray();
}
