/*
 * Plays the menu's click, purchase jingle and looping music through two audio sources found among
 * the children. The music clip may still be in the making when MenuMusic is called; musicAsked
 * then remembers the request, and Update calls MenuMusic again once the task has ended. StopMusic
 * and FadeMusic drop the request, so a clip finished late does not start after them.
 */
using System.Collections;
using Curbside.Engine;
using Curbside.Engine.Audio;

namespace Curbside.Game.Frontend;

/// <summary>
/// The menu's one sound source: music, the button click and the purchase jingle. The first
/// audio source among its children plays effects, the second the music.
/// </summary>
public sealed class SoundManager : SingleBehaviour<SoundManager>
{
    private const float FadeStep = 0.1f;
    private const float FadeInterval = 0.2f;

#pragma warning disable IDE1006 // designer fields keep the names the scenes use
    public AudioSource? sfxSource { get; private set; }

    public AudioSource? musicSource { get; private set; }

    public AudioClip? soundMusic { get; set; }

    /// <summary>The music while it is still being made; asked for meanwhile, it starts once it is made.</summary>
    public Task<AudioClip>? soundMusicMaking { get; set; }

    public AudioClip? soundButton { get; set; }

    public AudioClip? soundPurchase { get; set; }
#pragma warning restore IDE1006

    private bool musicAsked;

    protected override void Awake() => InitializeAudio();

    protected override void Update()
    {
        // IsCompleted is also true for a failed or cancelled task; MadeMusic tells these apart.
        // MenuMusic clears musicAsked, so this runs once per request.
        if (musicAsked && soundMusicMaking is { IsCompleted: true })
        {
            MenuMusic();
        }
    }

    public void InitializeAudio()
    {
        // The order of the children decides the roles. With a single source the effects play and
        // the music calls do nothing.
        var sources = GetComponentsInChildren<AudioSource>(includeInactive: true);
        sfxSource = sources.Count > 0 ? sources[0] : null;
        musicSource = sources.Count > 1 ? sources[1] : null;
    }

    public void PlayButtonSound() => sfxSource?.PlayOneShot(soundButton);

    public void PlayPurchaseSound() => sfxSource?.PlayOneShot(soundPurchase);

    public void MenuMusic()
    {
        if (musicSource is null)
        {
            return;
        }

        // A clip that is already set is used at once, and the task is not looked at.
        if (soundMusic is null && soundMusicMaking is { } making)
        {
            if (!making.IsCompleted)
            {
                musicAsked = true;
                return;
            }

            soundMusic = MadeMusic(making);
        }

        musicAsked = false;
        musicSource.Clip = soundMusic;
        musicSource.Loop = true;
        musicSource.Play();
    }

    private AudioClip? MadeMusic(Task<AudioClip> making)
    {
        // Forgetting the task means that its result is taken, or its failure logged, only once.
        soundMusicMaking = null;
        // Result is read only after success, because on a failed or cancelled task it throws. A
        // cancelled task has no Exception, hence the null check in the warning.
        if (making.IsCompletedSuccessfully)
        {
            return making.Result;
        }

        Log.Warning($"The menu music could not be made; the menu stays silent ({making.Exception?.GetBaseException().Message})");
        return null;
    }

    public void StopMusic()
    {
        musicAsked = false;
        if (musicSource is null)
        {
            return;
        }

        musicSource.Loop = false;
        musicSource.Stop();
    }

    public void MuteSfx()
    {
        if (sfxSource is not null)
        {
            sfxSource.Mute = true;
        }
    }

    public void UnmuteSfx()
    {
        if (sfxSource is not null)
        {
            sfxSource.Mute = false;
        }
    }

    /// <summary>Lowers the music by a tenth every 0.2 s until it is silent (before a level loads).</summary>
    public void FadeMusic()
    {
        // Cleared even when nothing is playing, since the music may still be waiting for its clip.
        musicAsked = false;
        if (musicSource is not null && musicSource.IsPlaying)
        {
            StartRoutine(Fade(musicSource));
        }
    }

    private static IEnumerator Fade(AudioSource music)
    {
        // The first step comes at once, the others 0.2 s apart: from volume 1 that is about ten
        // steps in 2 s. Testing for above zero avoids relying on the float steps hitting zero
        // exactly.
        while (music.Volume > 0f)
        {
            music.Volume -= FadeStep;
            yield return new WaitForSeconds(FadeInterval);
        }
    }
}
