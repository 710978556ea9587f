/*
 * Runs scene loads and holds back messages and network objects until they finish. LoadLevel and
 * the server's relay both go through BeginSceneLoad, which stops the message queue. Service calls
 * ServiceSceneLoad each frame until the loader is done, which restarts the queue and materializes
 * the waiting objects.
 */
using Curbside.Network.Protocol;

namespace Curbside.Network.Client;

/// <summary>The room's scene: the master client loads it and the others follow; messages wait while it loads.</summary>
public sealed partial class NetworkClient
{
    /// <summary>
    /// Kept apart from IsMessageQueueRunning, which the game can also set.
    /// </summary>
    private bool loadingScene;

    /// <summary>Loads a scene; the master client's load is followed by the whole room when they sync scenes.</summary>
    public void LoadLevel(string sceneName)
    {
        if (OutgoingChecks.Name(sceneName, Limits.MaxNameBytes, "scene name") is { } problem)
        {
            RefuseLocally(MessageCode.LoadScene, ErrorCode.InvalidName, problem);
            return;
        }
        // Other clients load the scene just for themselves, leaving the room's scene as it was.
        if (InRoom && IsMasterClient)
        {
            CurrentRoom!.Scene = sceneName;
            writer.Begin(MessageCode.LoadScene);
            writer.Write(sceneName);
            SendReliable();
        }
        BeginSceneLoad(sceneName);
    }

    private void BeginSceneLoad(string sceneName)
    {
        LoadedScene = sceneName;
        loadingScene = true;
        LevelLoadingProgress = 0f;
        IsMessageQueueRunning = false;
        try
        {
            SceneLoader?.BeginLoad(sceneName);
        }
        catch (Exception e)
        {
            NetworkLog.LogError($"loading scene '{sceneName}' failed: {e}");
        }
        // Checked at once, so a load that is already done, or has no loader, finishes within this
        // call.
        ServiceSceneLoad();
    }

    private void ServiceSceneLoad()
    {
        if (!loadingScene)
            return;
        // A null SceneLoader doesn't match this pattern and so counts as done.
        if (SceneLoader is { IsDone: false } loader)
        {
            // Capped so that 1 is kept for a finished load: a loader reporting 1.0 before IsDone
            // shows as 0.99.
            LevelLoadingProgress = Math.Clamp(loader.Progress, 0f, 0.99f);
            return;
        }
        loadingScene = false;
        LevelLoadingProgress = 1f;
        IsMessageQueueRunning = true;
        MaterializePending();
    }

    private void MaterializePending()
    {
        objectScratch.Clear();
        objectScratch.AddRange(objects.Values);
        foreach (var obj in objectScratch)
        {
            // Checked per object, since the list is a copy and materializing one may destroy
            // another.
            if (!obj.IsDestroyed)
                Materialize(obj);
        }
    }

    private void OnLoadSceneRelay(ref PacketReader reader)
    {
        var scene = reader.ReadString(Limits.MaxNameBytes);
        if (!reader.ExpectEnd() || CurrentRoom is not { } room)
            return;
        // Recorded even when this client doesn't follow the master's scene.
        room.Scene = scene;
        if (AutomaticallySyncScene)
            BeginSceneLoad(scene);
    }
}
