using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content.Audio;

namespace Curbside.Game.Modes;

/// <summary>
/// Gives a car that came without them a horn and an indicator tick, so the HUD's horn and
/// indicator buttons are heard on every car. A car that has its own keeps them.
/// </summary>
public static class CarSoundFitting
{
    public static void EnsureHornAndIndicator(VehicleAudio audio)
    {
        if (!HasSource(audio.HornSound))
        {
            audio.HornSound = Fit(audio, "Horn Sound", GameClips.Horn, loop: false, volume: 0.9f);
        }

        if (!HasSource(audio.IndicatorSound))
        {
            audio.IndicatorSound = Fit(audio, "Indicator Sound", GameClips.IndicatorTick, loop: true, volume: 0.6f);
        }
    }

    private static bool HasSource(GameObject? go) => go is { IsAlive: true } && go.GetComponent<AudioSource>() is not null;

    private static GameObject Fit(VehicleAudio audio, string name, AudioClip clip, bool loop, float volume)
    {
        var go = new GameObject(name, audio.Transform);
        go.AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Loop = loop;
            s.Volume = volume;
            s.PlayOnAwake = false;
            s.SpatialBlend = 0f;
        });
        return go;
    }
}
