namespace Curbside.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the camera: positional sources are heard from here.
/// The static members act on all audio of the game.
/// </summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume 0..1 over every source.</summary>
    public static float Volume
    {
        get => AudioSystem.Current.ListenerVolume;
        set => AudioSystem.Current.ListenerVolume = value;
    }

    /// <summary>Pauses every source that does not ignore it (the in-game pause).</summary>
    public static bool Paused
    {
        get => AudioSystem.Current.Paused;
        set => AudioSystem.Current.Paused = value;
    }

    protected override void OnEnable() => AudioSystem.Current.Register(this);

    protected override void OnDisable() => AudioSystem.Current.Unregister(this);
}
