namespace Curbside.Engine.UI;

/// <summary>Finds the UI handlers of an event on an object or up its parents, and calls them.</summary>
internal static class UIExecute
{
    /// <summary>Calls every live handler of type T on <paramref name="go"/>; true when there was one.</summary>
    public static bool Execute<T>(GameObject? go, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (go is null || go.IsDestroyed || !go.ActiveInHierarchy)
        {
            return false;
        }

        bool any = false;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is T handler && UIComponents.IsLive(component))
            {
                any = true;
                try
                {
                    call(handler, data);
                }
                catch (Exception ex)
                {
                    ListenerFault.Report(ex);
                }
            }
        }

        return any;
    }

    /// <summary>The first object from <paramref name="go"/> upwards with a live handler of type T.</summary>
    public static GameObject? FindHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler<T>(t.GameObject))
            {
                return t.GameObject;
            }
        }

        return null;
    }

    /// <summary>Delivers to the nearest object that handles the event and returns it (null when nobody does).</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? go, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var target = FindHandler<T>(go);
        if (target is not null)
        {
            Execute(target, data, call);
        }

        return target;
    }

    public static bool HasHandler<T>(GameObject go) where T : class
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy)
        {
            return false;
        }

        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T && UIComponents.IsLive(components[i]))
            {
                return true;
            }
        }

        return false;
    }
}
