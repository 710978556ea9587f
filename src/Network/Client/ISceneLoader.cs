namespace Curbside.Network.Client;

/// <summary>How the client asks the engine to load a scene for the room. Without one, loading is immediate.</summary>
public interface ISceneLoader
{
    void BeginLoad(string sceneName);

    /// <summary>From 0 to 1.</summary>
    float Progress { get; }

    bool IsDone { get; }

    /// <summary>The scene shown now, when the loader knows it; the client then never reloads the scene it is in.</summary>
    string? ActiveSceneName => null;
}
