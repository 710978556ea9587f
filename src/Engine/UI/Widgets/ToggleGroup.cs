/*
 * Switches off the other toggles when one comes on. A Toggle registers itself through its Group
 * property and calls NotifyOn when it turns on; the group never turns a toggle on itself.
 */
namespace Curbside.Engine.UI;

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> toggles = new();

    /// <summary>Whether the on toggle may be switched off, leaving none on.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    public bool AnyTogglesOn()
    {
        foreach (var t in toggles)
        {
            if (t.IsAlive && t.IsOn)
            {
                return true;
            }
        }

        return false;
    }

    public Toggle? ActiveToggle()
    {
        foreach (var t in toggles)
        {
            if (t.IsAlive && t.IsOn)
            {
                return t;
            }
        }

        return null;
    }

    public void SetAllTogglesOff()
    {
        bool allow = AllowSwitchOff;
        // Toggle refuses to go off while this is false, so it is lifted for the loop and then
        // restored.
        AllowSwitchOff = true;
        foreach (var t in toggles.ToArray())
        {
            t.IsOn = false;
        }

        AllowSwitchOff = allow;
    }

    internal void Register(Toggle toggle)
    {
        if (!toggles.Contains(toggle))
        {
            toggles.Add(toggle);
        }
    }

    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);

    internal void NotifyOn(Toggle on)
    {
        // Loops over a copy, since a listener run by SetFromGroup may add or remove toggles.
        foreach (var t in toggles.ToArray())
        {
            if (!ReferenceEquals(t, on) && t.IsAlive && t.IsOn)
            {
                // SetFromGroup skips the AllowSwitchOff check, which would otherwise keep the old
                // toggle on.
                t.SetFromGroup(false);
            }
        }
    }
}
