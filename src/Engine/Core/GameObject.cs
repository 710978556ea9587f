namespace Curbside.Engine;

/// <summary>An object in a scene: a name, tag, layer, active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    public const string UntaggedTag = "Untagged";

    private readonly List<Component> components = new(4);
    private bool activeSelf = true;

    public GameObject(string name = "GameObject")
        : this(name, null)
    {
    }

    /// <summary>Creates an object under <paramref name="parent"/> (or as a root of the current scene).</summary>
    public GameObject(string name, Transform? parent)
        : base(name)
    {
        Transform = new Transform { GameObject = this };
        components.Add(Transform);
        var runtime = EngineRuntime.Current;
        if (parent is null)
        {
            runtime.Scenes.CreationScene.AddRoot(this);
        }
        else
        {
            Transform.AttachTo(parent);
        }

        ActiveInHierarchy = parent is null || parent.GameObject.ActiveInHierarchy;
    }

    public Transform Transform { get; }

    public string Tag { get; set; } = UntaggedTag;

    /// <summary>Layer number 0..31; layer 2 is ignored by ray and sphere casts.</summary>
    public int Layer { get; set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>The scene the object belongs to (the scene of its root).</summary>
    public Scene Scene => Transform.Root.GameObject.RootScene!;

    internal Scene? RootScene { get; set; }

    internal IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        bool now = activeSelf && (parent is null || parent.GameObject.ActiveInHierarchy) && !IsDestroyed;
        if (now == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = now;
        var objects = EngineRuntime.Current.Objects;

        // Parent first on activation (so Awake sees active parents), children first on deactivation.
        if (now)
        {
            NotifyComponents(now, objects);
            foreach (var child in Transform.ChildrenSnapshot())
            {
                child.GameObject.RefreshActiveInHierarchy();
            }
        }
        else
        {
            foreach (var child in Transform.ChildrenSnapshot())
            {
                child.GameObject.RefreshActiveInHierarchy();
            }

            NotifyComponents(now, objects);
        }
    }

    private void NotifyComponents(bool active, ObjectRegistry objects)
    {
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            component.OnHierarchyActiveChanged(active);
            if (component is Behaviour behaviour)
            {
                objects.RefreshRunning(behaviour);
            }
        }
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>
    /// Adds a component; <paramref name="configure"/> runs before the component wakes, the place
    /// to set the fields a designer would set.
    /// </summary>
    public T AddComponent<T>(Action<T>? configure) where T : Component, new()
    {
        var component = new T();
        Attach(component);
        configure?.Invoke(component);
        EngineRuntime.Current.Objects.Activate(component);
        return component;
    }

    private void Attach(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object {Name}");
        }

        component.GameObject = this;
        component.Name = Name;
        components.Add(component);
        component.OnAttached();
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var found = new List<T>();
        CollectOwn(found);
        return found;
    }

    /// <summary>Adds this object's components of the type to <paramref name="results"/> (no allocation, for per-frame walks).</summary>
    public void GetComponents<T>(List<T> results) where T : class => CollectOwn(results);

    private void CollectOwn<T>(List<T> found) where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
            {
                found.Add(match);
            }
        }
    }

    /// <summary>First component of the type on this object or its descendants, depth first in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found;
    }

    private void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        CollectOwn(found);
        foreach (var child in Transform.Children)
        {
            child.GameObject.CollectInChildren(found, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Keeps the object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        EngineRuntime.Current.Scenes.MakePersistent(root);
    }

    /// <summary>First object with the given name in the loaded scenes (active objects only).</summary>
    public static GameObject? Find(string name) => EngineRuntime.Current.Scenes.FindObject(go => go.Name == name);

    public static GameObject? FindWithTag(string tag) => EngineRuntime.Current.Scenes.FindObject(go => go.CompareTag(tag));

    public static List<GameObject> FindGameObjectsWithTag(string tag) =>
        EngineRuntime.Current.Scenes.FindObjects(go => go.CompareTag(tag));

    /// <summary>First component of the type on an object of the loaded scenes.</summary>
    public static T? FindFirstObjectByType<T>(bool includeInactive = false) where T : class =>
        EngineRuntime.Current.Scenes.FindComponent<T>(includeInactive);

    public static List<T> FindObjectsByType<T>(bool includeInactive = false) where T : class =>
        EngineRuntime.Current.Scenes.FindComponents<T>(includeInactive);

    /// <summary>Builds a new copy of the template's object tree.</summary>
    public static GameObject Instantiate(Template template, Transform? parent = null) =>
        template.Instantiate(parent);

    public static GameObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        template.Instantiate(position, rotation, parent);
}
