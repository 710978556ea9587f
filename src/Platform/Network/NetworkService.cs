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

    /// <summary>The settings the client is made with; set before first use (the build's network settings).</summary>
    public static NetworkSettings Settings { get; set; } = new();

    /// <summary>Settings of the embedded server, used when <see cref="Settings"/> name no server.</summary>
    public static ServerSettings? EmbeddedServerSettings { get; set; }

    public static NetworkClient Client => client ??= Create();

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

    private static NetworkClient Create()
    {
        NetworkLog.Info = Log.Info;
        NetworkLog.Warning = Log.Warning;
        NetworkLog.Error = Log.Error;
        var created = new NetworkClient(EmbeddedServer.PointAt(Settings, EmbeddedServerSettings)) { SceneLoader = new EngineSceneLoader() };
        if (templates is not null)
            created.ObjectFactory = new EngineObjectFactory(created, templates);
        var runnerObject = new GameObject("NetworkRunner");
        runnerObject.AddComponent<NetworkRunner>(r => r.Client = created);
        GameObject.DontDestroyOnLoad(runnerObject);
        return created;
    }
}
