namespace Curbside.Engine;

/// <summary>A loaded (or loading) scene: a named set of root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>The build index, or -1 for the engine's own scenes.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>Sky, ambient light and fog for the renderer.</summary>
    public SceneEnvironment Environment { get; } = new();

    public IReadOnlyList<GameObject> RootObjects => roots;

    internal void AddRoot(GameObject go)
    {
        go.RootScene?.RemoveRoot(go);
        go.RootScene = this;
        roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        if (roots.Remove(go))
        {
            go.RootScene = null;
        }
    }

    internal GameObject[] RootsSnapshot() => roots.ToArray();

    public override string ToString() => $"Scene {BuildIndex} '{Name}'";
}
