using Curbside.Engine;
using Curbside.Network.Client;

namespace Curbside.Platform.Network;

/// <summary>Loads the room's scene by name through the engine's asynchronous scene load.</summary>
public sealed class EngineSceneLoader : ISceneLoader
{
    private SceneLoadOperation? operation;

    public float Progress => operation?.Progress ?? 1f;

    public bool IsDone => operation?.IsDone ?? true;

    public string? ActiveSceneName => SceneManager.ActiveScene.Name;

    public void BeginLoad(string sceneName) => operation = SceneManager.LoadSceneAsync(sceneName);
}
