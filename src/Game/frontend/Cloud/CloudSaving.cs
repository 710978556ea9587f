using Curbside.Engine;

namespace Curbside.Game.Frontend;

/// <summary>Makes sure a cloud save service exists in scenes that do not hold one.</summary>
public sealed class CloudSaving : Behaviour
{
#pragma warning disable CA2211 // the one service this bootstrap keeps
    public static GPG_CloudSaveSystem? saveSystem;
#pragma warning restore CA2211

    protected override void Start() => saveSystem ??= GPG_CloudSaveSystem.Instance;

    public void Load()
    {
    }

    public void Save()
    {
    }
}
