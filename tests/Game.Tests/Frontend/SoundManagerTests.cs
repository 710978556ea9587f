/*
 * Drives a SoundManager through a headless host with 0.02 s frames and checks its music fade, its
 * separate effects mute, music that arrives late from a task, and the rule that one manager
 * survives. The constructor builds the manager over two child audio sources, and each test then
 * calls it and steps the host, since fades and finished tasks take effect as frames run. Dispose
 * ends the host after each test.
 */
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Game.Content.Audio;
using Curbside.Game.Frontend;

namespace Curbside.Game.Tests.Frontend;

public sealed class SoundManagerTests : IDisposable
{
    private readonly HeadlessHost host = new(frameTime: 0.02f);
    private readonly SoundManager sound;

    public SoundManagerTests()
    {
        // The manager's sfxSource and musicSource are not assigned here, yet the tests read them,
        // so it must pick up these children itself. They exist before the manager is added, and
        // PlayOnAwake is off so that a playing source means the manager started it.
        var root = new GameObject("Sound");
        new GameObject("sfx", root.Transform).AddComponent<AudioSource>(s => s.PlayOnAwake = false);
        new GameObject("music", root.Transform).AddComponent<AudioSource>(s => s.PlayOnAwake = false);
        sound = root.AddComponent<SoundManager>(m =>
        {
            m.soundMusic = GameClips.MenuMusic;
            m.soundButton = GameClips.ButtonClick;
            m.soundPurchase = GameClips.Purchase;
        });
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Fade_lowers_the_music_a_tenth_every_fifth_of_a_second_until_silent()
    {
        sound.MenuMusic();
        host.Step();
        sound.FadeMusic();
        var music = sound.musicSource!;
        // The first tenth goes in the call itself, before a frame runs. Further steps come 0.2 s
        // apart, so 0.21 s reaches 0.8 and 0.41 s reaches 0.7; the last seven need 1.4 s, well
        // inside the 2.5 s run.
        Assert.Equal(0.9f, music.Volume, 3);
        host.RunSeconds(0.21f);
        Assert.Equal(0.8f, music.Volume, 3);
        host.RunSeconds(0.2f);
        Assert.Equal(0.7f, music.Volume, 3);
        host.RunSeconds(2.5f);
        Assert.Equal(0f, music.Volume, 3);
    }

    [Fact]
    public void Fade_does_nothing_while_the_music_is_not_playing()
    {
        sound.FadeMusic();
        host.RunSeconds(0.5f);
        Assert.Equal(1f, sound.musicSource!.Volume);
    }

    [Fact]
    public void Muted_effects_leave_the_music_playing()
    {
        sound.MenuMusic();
        sound.MuteSfx();
        sound.PlayButtonSound();
        sound.PlayPurchaseSound();
        host.Step();
        Assert.True(sound.sfxSource!.Mute);
        Assert.True(sound.musicSource!.IsPlaying);
        Assert.False(sound.musicSource.Mute);

        sound.UnmuteSfx();
        Assert.False(sound.sfxSource.Mute);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Music_asked_for_while_it_is_still_being_made_starts_once_it_is_made(bool fadedMeanwhile, bool plays)
    {
        // The test holds the task open, so it decides on which frame the clip becomes ready.
        var making = new TaskCompletionSource<AudioClip>();
        sound.soundMusic = null;
        sound.soundMusicMaking = making.Task;

        sound.MenuMusic();
        host.Step(3);
        Assert.False(sound.musicSource!.IsPlaying);
        if (fadedMeanwhile)
        {
            // A fade during the wait calls off the pending start: the clip that arrives later is
            // neither played nor put on the source.
            sound.FadeMusic();
        }

        making.SetResult(GameClips.ButtonClick);
        host.Step();

        Assert.Equal(plays, sound.musicSource.IsPlaying);
        Assert.Equal(plays ? GameClips.ButtonClick : null, sound.musicSource.Clip);
    }

    [Fact]
    public void Music_that_could_not_be_made_leaves_the_menu_silent_with_a_warning()
    {
        var lines = new List<string>();
        // The sink is removed when the test ends, so it doesn't go on collecting lines from later
        // tests.
        using var sink = Log.AddSink((_, line) => lines.Add(line));
        sound.soundMusic = null;
        sound.soundMusicMaking = Task.FromException<AudioClip>(new InvalidOperationException("no notes"));

        sound.MenuMusic();
        host.Step();

        Assert.False(sound.musicSource!.IsPlaying);
        Assert.Contains(lines, l => l.Contains("menu music could not be made", StringComparison.Ordinal) && l.Contains("no notes", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_sound_manager_removes_itself()
    {
        var other = new GameObject("Sound 2");
        other.AddComponent<SoundManager>();
        // The newcomer is gone after one frame, and the static instance still points to the first
        // manager.
        host.Step();
        Assert.False(other.IsAlive);
        Assert.Same(sound, SoundManager.instance);
    }
}
