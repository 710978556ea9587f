/*
 * Builds scenes from registered definitions and swaps each finished one in for the active scene.
 * An immediate load runs its builder to the end in one go; an asynchronous load advances it once
 * per StepAsync call. Both build inside staged batches of runtime.Objects and end in Activate,
 * which destroys the old scene, wakes the new components and then raises the events. Immediate
 * loads requested during a frame wait in pendingImmediate for ProcessImmediate. The Find methods
 * walk the active scene first, then the persistent one, which stays through loads until UnloadAll.
 */
namespace Curbside.Engine;

/// <summary>The runtime's scenes: registered builders, the active scene, the persistent scene and loads.</summary>
internal sealed class SceneRegistry
{
    private readonly Dictionary<int, SceneDefinition> byIndex = new();
    private readonly Dictionary<string, SceneDefinition> byName = new(StringComparer.Ordinal);
    private readonly EngineRuntime runtime;
    private SceneDefinition? pendingImmediate;
    private SceneLoadOperation? pendingAsync;
    /// <summary>
    /// Set only while builder code runs, so root objects the game creates between two asynchronous
    /// steps still go to the active scene.
    /// </summary>
    private Scene? building;

    public SceneRegistry(EngineRuntime runtime)
    {
        this.runtime = runtime;
        Active = new Scene("Untitled", -1) { IsLoaded = true };
        Persistent = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
    }

    public Scene Active { get; private set; }

    public Scene Persistent { get; }

    /// <summary>Where new root objects go: the scene being built, else the active scene.</summary>
    public Scene CreationScene => building ?? Active;

    public Scene ActiveOrCreationScene => CreationScene;

    public bool IsLoading => pendingAsync is not null || pendingImmediate is not null;

    public event Action<Scene>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public void Register(SceneDefinition definition)
    {
        byIndex[definition.BuildIndex] = definition;
        byName[definition.Name] = definition;
    }

    public bool IsRegistered(int buildIndex) => byIndex.ContainsKey(buildIndex);

    public SceneDefinition Resolve(int buildIndex) =>
        byIndex.TryGetValue(buildIndex, out var d) ? d : throw new ArgumentException($"No scene has build index {buildIndex}");

    public SceneDefinition Resolve(string name) =>
        byName.TryGetValue(name, out var d) ? d : throw new ArgumentException($"No scene is named '{name}'");

    public IEnumerable<SceneDefinition> Definitions => byIndex.Values.OrderBy(d => d.BuildIndex);

    /// <summary>Loads at the end of the current frame, or at once when no frame is running.</summary>
    public void LoadImmediate(SceneDefinition definition)
    {
        // Swapping now would destroy objects whose callbacks may still be running. If several
        // loads are requested in one frame, the last one wins.
        if (runtime.InFrame)
        {
            pendingImmediate = definition;
            return;
        }

        ReplaceWith(definition, null);
    }

    /// <summary>
    /// Builds nothing yet, so the caller can subscribe to Completed before StepAsync takes the
    /// first step.
    /// </summary>
    public SceneLoadOperation LoadAsync(SceneDefinition definition)
    {
        var op = new SceneLoadOperation(definition);
        pendingAsync = op;
        return op;
    }

    /// <summary>Runs one step of a pending asynchronous load (called at the start of each frame).</summary>
    public void StepAsync()
    {
        var op = pendingAsync;
        if (op is null)
        {
            return;
        }

        bool more;
        if (op.Scene is null)
        {
            op.Scene = new Scene(op.Definition.Name, op.Definition.BuildIndex);
        }

        building = op.Scene;
        try
        {
            // A builder that is not an iterator makes its objects right here, so they must
            // already go into the scene being built.
            if (op.Steps is null)
            {
                using (runtime.Objects.BeginStagedBatch())
                {
                    // Calling an iterator builder runs none of its code; that starts with
                    // MoveNext. A builder that returns an empty array has finished its work here,
                    // so MoveNext gives false and the scene activates in this same call.
                    op.Steps = op.Definition.Builder(op.Scene).GetEnumerator();
                }
            }

            // Each step gets its own batch, closed before the frame goes on; a batch left open
            // would also defer the waking of objects the running game creates.
            using (runtime.Objects.BeginStagedBatch())
            {
                more = op.Steps!.MoveNext();
            }

            if (more)
            {
                // Progress cannot fall and stays below 1 until activation: at 0.5, a yielded 0.3
                // keeps 0.5 and a yielded 1 gives 0.99.
                op.Progress = Math.Clamp(op.Steps.Current, op.Progress, 0.99f);
                return;
            }
        }
        finally
        {
            building = null;
        }

        // Cleared before Activate, so that a new load started by a SceneLoaded or Completed
        // handler is not wiped.
        pendingAsync = null;
        Activate(op.Scene, op);
    }

    public void ProcessImmediate()
    {
        var definition = pendingImmediate;
        if (definition is null)
        {
            return;
        }

        pendingImmediate = null;
        ReplaceWith(definition, null);
    }

    private void ReplaceWith(SceneDefinition definition, SceneLoadOperation? op)
    {
        var scene = new Scene(definition.Name, definition.BuildIndex);
        building = scene;
        try
        {
            using (runtime.Objects.BeginStagedBatch())
            {
                // The loop only drives the builder; its progress values are dropped. If the
                // builder throws, Activate is not reached and the old scene stays active.
                foreach (var _ in definition.Builder(scene))
                {
                }
            }
        }
        finally
        {
            building = null;
        }

        Activate(scene, op);
    }

    private void Activate(Scene scene, SceneLoadOperation? op)
    {
        // OnDestroy calls of the old scene still see it as Active. Active must change before
        // WakeStaged, so that root objects created in an Awake land in the new scene.
        Unload(Active);
        Active = scene;
        scene.IsLoaded = true;
        runtime.Objects.WakeStaged();
        if (op is not null)
        {
            op.Progress = 1f;
            op.IsDone = true;
        }

        Log.Info($"Scene {scene.BuildIndex} '{scene.Name}' loaded");
        SceneLoaded?.Invoke(scene);
        op?.RaiseCompleted();
    }

    private void Unload(Scene scene)
    {
        // Walks a snapshot, because destroying a root removes it from the scene's list.
        foreach (var root in scene.RootsSnapshot())
        {
            runtime.Objects.DestroyNow(root);
        }

        scene.IsLoaded = false;
        SceneUnloaded?.Invoke(scene);
    }

    public void UnloadAll()
    {
        pendingAsync = null;
        pendingImmediate = null;
        Unload(Active);
        Unload(Persistent);
    }

    public void MakePersistent(GameObject root)
    {
        if (root.Transform.Parent is not null)
        {
            Log.Warning($"Only root objects can survive scene loads: {root.Name}");
            return;
        }

        // AddRoot takes the object out of its old scene's roots, so Unload of that scene no longer
        // finds it; children come along with their parent.
        Persistent.AddRoot(root);
    }

    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            yield return Active;
            yield return Persistent;
        }
    }

    public GameObject? FindObject(Func<GameObject, bool> match)
    {
        foreach (var scene in LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                // Searches depth first, a parent before its children. The match must not add or
                // remove root objects, since their list is being enumerated.
                var found = FindIn(root, match);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public List<GameObject> FindObjects(Func<GameObject, bool> match)
    {
        var found = new List<GameObject>();
        foreach (var scene in LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                CollectIn(root, match, found);
            }
        }

        return found;
    }

    public T? FindComponent<T>(bool includeInactive) where T : class
    {
        foreach (var scene in LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                // Whether inactive objects count is the caller's choice here, while FindObject
                // skips them.
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive) where T : class
    {
        var found = new List<T>();
        foreach (var scene in LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                found.AddRange(root.GetComponentsInChildren<T>(includeInactive));
            }
        }

        return found;
    }

    private static GameObject? FindIn(GameObject go, Func<GameObject, bool> match)
    {
        // An inactive or destroyed object ends the search of its whole branch.
        if (!go.ActiveInHierarchy || go.IsDestroyed)
        {
            return null;
        }

        if (match(go))
        {
            return go;
        }

        foreach (var child in go.Transform.Children)
        {
            var found = FindIn(child.GameObject, match);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void CollectIn(GameObject go, Func<GameObject, bool> match, List<GameObject> found)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed)
        {
            return;
        }

        // A match does not stop the descent: if A and its child B both match, the result holds A,
        // then B.
        if (match(go))
        {
            found.Add(go);
        }

        foreach (var child in go.Transform.Children)
        {
            CollectIn(child.GameObject, match, found);
        }
    }
}
