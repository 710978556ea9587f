namespace Curbside.Network.Protocol;

/// <summary>Custom properties of a player or a room: string keys to typed values. A null value removes the key when set.</summary>
public sealed class PropertyTable : Dictionary<string, PropertyValue>
{
    public PropertyTable()
        : base(StringComparer.Ordinal)
    {
    }

    public PropertyTable(IEnumerable<KeyValuePair<string, PropertyValue>> entries)
        : base(entries, StringComparer.Ordinal)
    {
    }

    /// <summary>Applies changes: null values remove their keys, the others replace or add.</summary>
    public void Merge(IReadOnlyDictionary<string, PropertyValue> changes)
    {
        foreach (var (key, value) in changes)
        {
            if (value.IsNull)
                Remove(key);
            else
                this[key] = value;
        }
    }
}
