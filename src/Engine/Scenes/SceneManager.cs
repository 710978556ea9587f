namespace Curbside.Engine;

/// <summary>Registers and loads scenes by build index or name.</summary>
public static class SceneManager
{
    private static SceneRegistry R => EngineRuntime.Current.Scenes;

    public static Scene ActiveScene => R.Active;

    /// <summary>The scene of the objects kept across loads (for renderers that walk every loaded scene).</summary>
    public static Scene PersistentScene => R.Persistent;

    public static bool IsLoading => R.IsLoading;

    public static event Action<Scene>? SceneLoaded
    {
        add => R.SceneLoaded += value;
        remove => R.SceneLoaded -= value;
    }

    public static void Register(int buildIndex, string name, SceneBuilder builder) =>
        R.Register(new SceneDefinition(buildIndex, name, builder));

    /// <summary>Registers a builder that makes the whole scene in one go.</summary>
    public static void Register(int buildIndex, string name, Action<Scene> build) =>
        R.Register(new SceneDefinition(buildIndex, name, scene =>
        {
            build(scene);
            return Array.Empty<float>();
        }));

    public static bool IsRegistered(int buildIndex) => R.IsRegistered(buildIndex);

    public static IEnumerable<SceneDefinition> Registered => R.Definitions;

    /// <summary>Replaces the active scene at the end of this frame (at once outside a frame).</summary>
    public static void LoadScene(int buildIndex) => R.LoadImmediate(R.Resolve(buildIndex));

    public static void LoadScene(string name) => R.LoadImmediate(R.Resolve(name));

    /// <summary>Builds the scene a step per frame; <see cref="SceneLoadOperation.Progress"/> feeds a loading bar.</summary>
    public static SceneLoadOperation LoadSceneAsync(int buildIndex) => R.LoadAsync(R.Resolve(buildIndex));

    public static SceneLoadOperation LoadSceneAsync(string name) => R.LoadAsync(R.Resolve(name));
}
