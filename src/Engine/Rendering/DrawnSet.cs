namespace Curbside.Engine;

/// <summary>
/// The components of one kind the renderer looks at, kept as they come and go so a frame reads a
/// flat list instead of walking every object. Adding twice or removing what is not there is harmless.
/// </summary>
public sealed class DrawnSet<T> where T : Component
{
    private readonly List<T> items = new();
    private readonly Dictionary<T, int> slots = new(ReferenceEqualityComparer.Instance);

    public int Count => items.Count;

    public T this[int index] => items[index];

    internal void Add(T item)
    {
        if (slots.TryAdd(item, items.Count))
        {
            items.Add(item);
        }
    }

    internal void Remove(T item)
    {
        if (!slots.Remove(item, out int slot))
        {
            return;
        }

        // The last one takes the gap: order means nothing here, and removal stays cheap in big scenes.
        int last = items.Count - 1;
        if (slot != last)
        {
            var moved = items[last];
            items[slot] = moved;
            slots[moved] = slot;
        }

        items.RemoveAt(last);
    }

    /// <summary>Brings one component's membership in line with whether its object is active in the hierarchy.</summary>
    internal void Track(T item, bool active)
    {
        if (active && !item.IsDestroyed)
        {
            Add(item);
        }
        else
        {
            Remove(item);
        }
    }

    public bool Contains(T item) => slots.ContainsKey(item);
}
