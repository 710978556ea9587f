using System.Numerics;

namespace Curbside.Engine.Audio;

/// <summary>
/// The game's audio without a device: every frame (after LateUpdate) it works out, for every
/// voice that plays, the gain, pitch, pan and filter a player should use, and moves play
/// positions on by real time x pitch, ending voices whose clip ran out. A window that has an
/// audio device reads <see cref="Voices"/> and plays them; without one the game runs the same,
/// only silent.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    /// <summary>Metres per second, for the Doppler shift.</summary>
    public const float SpeedOfSound = 343f;

    /// <summary>
    /// Seconds over which velocities for the Doppler shift are averaged: objects move in physics
    /// steps that do not line up with frames, and raw per-frame speeds would make the pitch warble.
    /// </summary>
    public const float VelocitySmoothing = 0.25f;

    private readonly List<AudioSource> sources = new();
    private readonly List<AudioListener> listeners = new();
    private readonly List<AudioVoice> voices = new();
    private readonly List<AudioVoice> scratch = new();
    private readonly List<AudioSource> snapshot = new();
    private float listenerVolume = 1f;
    private Vector3 lastListenerPosition;
    private Vector3 listenerVelocity;
    private bool hasLastListenerPosition;
    private bool warnedNoListener;

    /// <summary>The audio system of the current runtime.</summary>
    public static AudioSystem Current => EngineRuntime.Current.System<AudioSystem>();

    /// <summary>Master volume 0..1.</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set => listenerVolume = float.IsNaN(value) ? listenerVolume : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>All audio paused except sources that ignore it.</summary>
    public bool Paused { get; set; }

    /// <summary>Every voice as of the last update, in source order; a player keys its playback by voice id.</summary>
    public IReadOnlyList<AudioVoice> Voices => voices;

    /// <summary>The listener positional sources are heard from: the first active one.</summary>
    public AudioListener? Listener
    {
        get
        {
            foreach (var listener in listeners)
            {
                if (listener.IsActiveAndEnabled)
                {
                    return listener;
                }
            }

            return null;
        }
    }

    public void LateFrame() => Update(Engine.Time.UnscaledDeltaTime);

    /// <summary>Moves every voice on by <paramref name="realDelta"/> seconds and refreshes what players read.</summary>
    public void Update(float realDelta)
    {
        realDelta = float.IsFinite(realDelta) ? Math.Max(0f, realDelta) : 0f;
        var listener = Listener;
        Vector3 listenerPosition = Vector3.Zero;
        Vector3 listenerRight = Vector3.UnitX;
        if (listener is not null)
        {
            listenerPosition = listener.Transform.Position;
            listenerRight = listener.Transform.Right;
            listenerVelocity = hasLastListenerPosition
                ? SmoothVelocity(listenerVelocity, listenerPosition - lastListenerPosition, realDelta)
                : Vector3.Zero;
            lastListenerPosition = listenerPosition;
            hasLastListenerPosition = true;
        }
        else
        {
            hasLastListenerPosition = false;
            listenerVelocity = Vector3.Zero;
        }

        voices.Clear();

        // A snapshot: ending a voice may destroy its object, which unregisters the source.
        snapshot.Clear();
        snapshot.AddRange(sources);
        foreach (var source in snapshot)
        {
            if (!source.IsActiveAndEnabled)
            {
                continue;
            }

            var placement = Place(source, listener, listenerPosition, listenerRight, listenerVelocity, realDelta);
            scratch.Clear();
            source.CollectVoices(scratch);
            foreach (var voice in scratch)
            {
                if (Step(source, voice, placement, realDelta))
                {
                    voices.Add(voice);
                }
                else
                {
                    source.VoiceEnded(voice);
                }
            }
        }
    }

    /// <summary>Gain from distance: 1 within the minimum distance, then by the source's roll-off.</summary>
    public static float DistanceAttenuation(AudioRolloffMode mode, float distance, float minDistance, float maxDistance)
    {
        if (distance <= minDistance)
        {
            return 1f;
        }

        maxDistance = Math.Max(maxDistance, minDistance);
        if (mode == AudioRolloffMode.Linear)
        {
            float span = maxDistance - minDistance;
            return span <= 0f ? 0f : Math.Clamp(1f - (distance - minDistance) / span, 0f, 1f);
        }

        return minDistance / Math.Min(distance, maxDistance);
    }

    internal void Register(AudioSource source)
    {
        if (!sources.Contains(source))
        {
            sources.Add(source);
        }
    }

    internal void Unregister(AudioSource source) => sources.Remove(source);

    internal void Register(AudioListener listener)
    {
        if (!listeners.Contains(listener))
        {
            listeners.Add(listener);
        }

        warnedNoListener = false;
    }

    internal void Unregister(AudioListener listener) => listeners.Remove(listener);

    private Placement Place(AudioSource source, AudioListener? listener, Vector3 listenerPosition, Vector3 listenerRight, Vector3 listenerVelocity, float realDelta)
    {
        float blend = source.SpatialBlend;
        Vector3 position = source.Transform.Position;
        source.Velocity = source.HasLastPosition ? SmoothVelocity(source.Velocity, position - source.LastPosition, realDelta) : Vector3.Zero;
        source.LastPosition = position;
        source.HasLastPosition = true;
        var sourceVelocity = source.Velocity;

        if (blend <= 0f)
        {
            return new Placement(1f, source.StereoPan, 1f);
        }

        if (listener is null)
        {
            // Nobody to hear it from: play it flat rather than lose it.
            if (!warnedNoListener)
            {
                warnedNoListener = true;
                Log.Warning("Positional audio is playing but the scene has no audio listener");
            }

            return new Placement(1f, source.StereoPan, 1f);
        }

        var offset = position - listenerPosition;
        float distance = offset.Length();
        float attenuation = DistanceAttenuation(source.RolloffMode, distance, source.MinDistance, source.MaxDistance);
        float pan3D = 0f;
        float doppler = 1f;
        if (distance > 1e-4f)
        {
            var towardsSource = offset / distance;
            pan3D = Vector3.Dot(towardsSource, listenerRight);
            if (source.DopplerLevel > 0f)
            {
                // Closing speed raises the pitch, parting speed lowers it; clamped so a teleport is no squeal.
                float listenerApproach = Vector3.Dot(listenerVelocity, towardsSource);
                float sourceApproach = -Vector3.Dot(sourceVelocity, towardsSource);
                float shift = (SpeedOfSound + listenerApproach) / Math.Max(1f, SpeedOfSound - sourceApproach);
                doppler = Math.Clamp(1f + (shift - 1f) * source.DopplerLevel * blend, 0.5f, 2f);
            }
        }

        float gain = 1f + (attenuation - 1f) * blend;
        float pan = Math.Clamp(source.StereoPan * (1f - blend) + pan3D * blend, -1f, 1f);
        return new Placement(gain, pan, doppler);
    }

    private static Vector3 SmoothVelocity(Vector3 smoothed, Vector3 moved, float realDelta)
    {
        if (realDelta <= 0f)
        {
            return smoothed;
        }

        float k = 1f - MathF.Exp(-realDelta / VelocitySmoothing);
        return smoothed + (moved / realDelta - smoothed) * k;
    }

    /// <summary>Refreshes one voice and moves it on; false when it has ended.</summary>
    private bool Step(AudioSource source, AudioVoice voice, Placement placement, float realDelta)
    {
        var clip = voice.Clip;
        bool paused = source.IsPaused || (Paused && !source.IgnoreListenerPause);
        voice.IsPaused = paused;
        voice.Gain = source.Mute ? 0f : source.Volume * voice.VolumeScale * listenerVolume * placement.Gain;
        voice.Pitch = source.Pitch * placement.Doppler;
        voice.Pan = placement.Pan;
        var filter = source.GetComponent<AudioHighPassFilter>()
            ?? (source.FilterFrom is { IsAlive: true } shared ? shared.GetComponent<AudioHighPassFilter>() : null);
        if (filter is not null && filter.IsActiveAndEnabled)
        {
            voice.HighPassCutoff = filter.CutoffFrequency;
            voice.HighPassResonance = filter.HighpassResonanceQ;
        }
        else
        {
            voice.HighPassCutoff = null;
        }

        if (clip.SampleCount == 0)
        {
            return false;
        }

        if (voice.IsNew)
        {
            // Started this frame: it begins from here, the next update moves it on.
            voice.IsNew = false;
            return voice.SamplePosition < clip.SampleCount || voice.Loop;
        }

        if (!paused)
        {
            voice.SamplePosition += realDelta * voice.Pitch * (double)clip.Frequency;
        }

        if (voice.SamplePosition < clip.SampleCount)
        {
            return true;
        }

        if (!voice.Loop)
        {
            return false;
        }

        voice.SamplePosition %= clip.SampleCount;
        return true;
    }

    private readonly record struct Placement(float Gain, float Pan, float Doppler);
}
