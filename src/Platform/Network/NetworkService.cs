using System.Numerics;
using Curbside.Engine;
using Curbside.Network.Client;
using Curbside.Network.Server;

namespace Curbside.Platform.Network;

/// <summary>
/// The game's one network client, wired into the engine: serviced every frame by a runner that survives scene
/// loads, logging to the engine log, loading the room's scenes through the engine and building network objects
/// from templates. With no server configured, the embedded server is started on loopback and the client pointed at it.
/// </summary>
public static class NetworkService
{
    private static NetworkClient? client;
    private static Func<string, Vector3, Quaternion, GameObject?>? templates;
    private static GameObject? runner;

    /// <summary>The settings the client is made with; set before first use (the build's network settings).</summary>
    public static NetworkSettings Settings { get; set; } = new();

    /// <summary>Settings of the embedded server, used when <see cref="Settings"/> name no server.</summary>
    public static ServerSettings? EmbeddedServerSettings { get; set; }

    public static NetworkClient Client
    {
        get
        {
            if (client is null)
            {
                client = Create();
                runner = null;
            }

            if (runner is not { IsAlive: true })
            {
                // The engine that ran the client is gone (a test's host, say): the next one runs it.
                runner = StartRunner(client);
            }

            return client;
        }
    }

    /// <summary>True once online play was started in this run (the client exists).</summary>
    public static bool IsStarted => client is not null;

    /// <summary>Builds a network object's game object from its template name ("Car_" + index, "Ball").</summary>
    public static void RegisterTemplates(Func<string, Vector3, Quaternion, GameObject?> build)
    {
        templates = build;
        if (client is not null)
            client.ObjectFactory = new EngineObjectFactory(client, build);
    }

    /// <summary>Creates a network object owned by the local player and returns its game object.</summary>
    public static GameObject? Instantiate(string templateName, Vector3 position, Quaternion rotation) =>
        Client.Instantiate(templateName, position, rotation)?.Tag as GameObject;

    /// <summary>Creates a room object (master client only) and returns its game object.</summary>
    public static GameObject? InstantiateRoomObject(string templateName, Vector3 position, Quaternion rotation) =>
        Client.InstantiateRoomObject(templateName, position, rotation)?.Tag as GameObject;

    public static void Destroy(GameObject gameObject)
    {
        if (gameObject.GetComponent<NetworkView>()?.Object is { } obj)
            Client.Destroy(obj);
    }

    /// <summary>Disconnects and forgets the client (its runner goes with the engine that ran it); the next use makes a new one.</summary>
    public static void Shutdown()
    {
        client?.Dispose();
        client = null;
        if (runner is { IsAlive: true })
        {
            GameObject.Destroy(runner);
        }

        runner = null;
    }

    private static NetworkClient Create()
    {
        NetworkLog.Info = Log.Info;
        NetworkLog.Warning = Log.Warning;
        NetworkLog.Error = Log.Error;
        var created = new NetworkClient(EmbeddedServer.PointAt(Settings, EmbeddedServerSettings)) { SceneLoader = new EngineSceneLoader() };
        if (templates is not null)
            created.ObjectFactory = new EngineObjectFactory(created, templates);
        return created;
    }

    private static GameObject StartRunner(NetworkClient serviced)
    {
        var runnerObject = new GameObject("NetworkRunner");
        runnerObject.AddComponent<NetworkRunner>(r => r.Client = serviced);
        GameObject.DontDestroyOnLoad(runnerObject);
        return runnerObject;
    }
}
