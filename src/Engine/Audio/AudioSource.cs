using System.Numerics;

namespace Curbside.Engine.Audio;

/// <summary>
/// Plays clips from its object: one main play (looping or not) plus any number of overlapping
/// one-shots. Flat (2D) by default; with a spatial blend above 0 it fades with the distance to
/// the listener. Playing needs the source active and enabled; disabling it stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<AudioVoice> oneShots = new();
    private AudioVoice? main;
    private double startFrame;
    private float volume = 1f;
    private float pitch = 1f;
    private float spatialBlend;
    private float minDistance = 1f;
    private float maxDistance = 500f;
    private float dopplerLevel = 1f;
    private float stereoPan;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Clamp(value, 0f, 1f, volume);
    }

    /// <summary>Playback rate, 0..3: 2 plays an octave higher and twice as fast.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = Clamp(value, 0f, 3f, pitch);
    }

    /// <summary>Silent but still playing (the position runs on).</summary>
    public bool Mute { get; set; }

    /// <summary>Starts the clip whenever the source becomes active and enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>0 = flat, 1 = fully positional.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = Clamp(value, 0f, 1f, spatialBlend);
    }

    /// <summary>Within this distance the source plays at full volume.</summary>
    public float MinDistance
    {
        get => minDistance;
        set => minDistance = Clamp(value, 0f, float.MaxValue, minDistance);
    }

    /// <summary>Where the fade ends (silent for linear roll-off, held for logarithmic).</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = Clamp(value, 0f, float.MaxValue, maxDistance);
    }

    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>How strongly movement towards or away from the listener bends the pitch; 0 = none.</summary>
    public float DopplerLevel
    {
        get => dopplerLevel;
        set => dopplerLevel = Clamp(value, 0f, 5f, dopplerLevel);
    }

    /// <summary>Stereo placement of the flat part, -1 left to 1 right.</summary>
    public float StereoPan
    {
        get => stereoPan;
        set => stereoPan = Clamp(value, -1f, 1f, stereoPan);
    }

    /// <summary>Keeps playing while all audio is paused (the pause menu's own clicks).</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>
    /// An object whose high-pass filter this source plays through when it has none of its own:
    /// sounds made of several sources (an engine's layers) share one switch that way.
    /// </summary>
    public GameObject? FilterFrom { get; set; }

    /// <summary>Paused with <see cref="Pause"/> (not by pause-all).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>The main play or any one-shot is under way and the source is not paused.</summary>
    public bool IsPlaying => (main is not null || oneShots.Count > 0) && !IsPaused;

    /// <summary>Position of the main play in seconds; set before <see cref="Play"/> to start part-way.</summary>
    public float Time
    {
        get
        {
            var clip = main?.Clip ?? Clip;
            return clip is null ? 0f : (float)((main?.SamplePosition ?? startFrame) / clip.Frequency);
        }

        set
        {
            var clip = main?.Clip ?? Clip;
            if (clip is null || !float.IsFinite(value))
            {
                return;
            }

            Seek(value * (double)clip.Frequency, clip);
        }
    }

    /// <summary>Position of the main play in sample frames.</summary>
    public int TimeSamples
    {
        get => (int)(main?.SamplePosition ?? startFrame);
        set
        {
            var clip = main?.Clip ?? Clip;
            if (clip is not null)
            {
                Seek(value, clip);
            }
        }
    }

    /// <summary>The main play, if any.</summary>
    public AudioVoice? MainVoice => main;

    public IReadOnlyList<AudioVoice> OneShotVoices => oneShots;

    /// <summary>Set by <see cref="PlayClipAtPoint"/>: the object goes once the sound has ended.</summary>
    internal bool DestroyWhenFinished { get; set; }

    internal Vector3 LastPosition { get; set; }

    internal bool HasLastPosition { get; set; }

    /// <summary>Smoothed world velocity, for the Doppler shift.</summary>
    internal Vector3 Velocity { get; set; }

    /// <summary>Plays <see cref="Clip"/> from the start (or from a position set beforehand); restarts if playing.</summary>
    public void Play()
    {
        if (!CanPlay("Play"))
        {
            return;
        }

        if (Clip is null)
        {
            Log.Warning($"Audio source on '{GameObject.Name}' has no clip to play");
            return;
        }

        main = new AudioVoice(this, Clip, isOneShot: false, volumeScale: 1f, startFrame: Math.Min(startFrame, Clip.SampleCount));
        startFrame = 0;
        IsPaused = false;
    }

    /// <summary>Plays a clip once on top of whatever is playing; overlapping plays are allowed.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log.Warning($"PlayOneShot on '{GameObject?.Name}' was given no clip");
            return;
        }

        if (!CanPlay("PlayOneShot"))
        {
            return;
        }

        oneShots.Add(new AudioVoice(this, clip, isOneShot: true, volumeScale: Clamp(volumeScale, 0f, 10f, 1f), startFrame: 0));
    }

    /// <summary>Stops the main play and every one-shot.</summary>
    public void Stop()
    {
        main = null;
        oneShots.Clear();
        startFrame = 0;
        IsPaused = false;
    }

    public void Pause()
    {
        if (main is not null || oneShots.Count > 0)
        {
            IsPaused = true;
        }
    }

    public void UnPause() => IsPaused = false;

    /// <summary>Plays a clip once at a world position from a temporary object that removes itself afterwards.</summary>
    public static AudioSource PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        var go = new GameObject("One shot audio");
        go.Transform.Position = position;
        var source = go.AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Volume = volume;
            s.SpatialBlend = 1f;
            s.PlayOnAwake = false;
            s.DestroyWhenFinished = true;
        });
        source.Play();
        return source;
    }

    protected override void OnEnable()
    {
        AudioSystem.Current.Register(this);
        if (PlayOnAwake && Clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        Stop();
        HasLastPosition = false;
        AudioSystem.Current.Unregister(this);
    }

    /// <summary>The system's end of a voice: the clip ran out.</summary>
    internal void VoiceEnded(AudioVoice voice)
    {
        if (ReferenceEquals(voice, main))
        {
            main = null;
        }
        else
        {
            oneShots.Remove(voice);
        }

        if (main is null && oneShots.Count == 0)
        {
            IsPaused = false;
            if (DestroyWhenFinished)
            {
                Destroy(GameObject);
            }
        }
    }

    /// <summary>Every voice of this source, main first; filled into <paramref name="into"/> to spare allocations.</summary>
    internal void CollectVoices(List<AudioVoice> into)
    {
        if (main is not null)
        {
            into.Add(main);
        }

        into.AddRange(oneShots);
    }

    private void Seek(double frame, AudioClip clip)
    {
        frame = Math.Clamp(frame, 0, clip.SampleCount);
        if (main is not null)
        {
            main.SamplePosition = frame;
        }
        else
        {
            startFrame = frame;
        }
    }

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled)
        {
            return true;
        }

        Log.Warning($"{what} ignored: the audio source on '{GameObject?.Name}' is disabled or inactive");
        return false;
    }

    private static float Clamp(float value, float min, float max, float fallback) =>
        float.IsNaN(value) ? fallback : Math.Clamp(value, min, max);
}
