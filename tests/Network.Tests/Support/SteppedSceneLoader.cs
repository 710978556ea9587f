using Curbside.Network.Client;

namespace Curbside.Network.Tests.Support;

/// <summary>A scene load that finishes only when the test says so.</summary>
public sealed class SteppedSceneLoader : ISceneLoader
{
    public string? Requested { get; private set; }
    public int Loads { get; private set; }
    public float Progress { get; set; }
    public bool IsDone => Progress >= 1f;

    public void BeginLoad(string sceneName)
    {
        Requested = sceneName;
        Loads++;
        Progress = 0.1f;
    }
}
