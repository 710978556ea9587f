/*
 * Checks AudioSource as game code sees it: when it counts as playing, where its play position
 * stands, and which voices it leaves in AudioSystem.Current. Tests create a host first, then a
 * source, and move time on with host.Step or its relatives. A new voice does not move during its
 * first step, so N steps after Play the position is N - 1 frames, and durations get some slack.
 * Calls such as Play and Stop show in IsPlaying at once, while ended voices leave the list only
 * when the host steps.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Audio;

namespace Curbside.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// A sixteenth of a second is exact in binary, so positions add up without rounding drift.
    /// </summary>
    private const float Frame = 0.0625f;

    private static HeadlessHost NewHost()
    {
        Log.ConsoleEnabled = false;
        return new HeadlessHost(frameTime: Frame);
    }

    private static AudioClip Clip(float seconds, string name = "test")
    {
        const int rate = 8000;
        var samples = Enumerable.Repeat(0.5f, (int)(seconds * rate)).ToArray();
        return AudioClip.FromSamples(name, samples, 1, rate);
    }

    /// <summary>
    /// Automatic start is switched off so that a test decides when the sound begins. The configure
    /// callback runs last and can override these settings.
    /// </summary>
    private static AudioSource Source(AudioClip? clip = null, Action<AudioSource>? configure = null)
    {
        var go = new GameObject("Speaker");
        return go.AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.PlayOnAwake = false;
            configure?.Invoke(s);
        });
    }

    /// <summary>
    /// Measures in game frames, not wall clock time, so the result is a multiple of Frame. A source
    /// still playing at the 10 second limit fails the test.
    /// </summary>
    private static float SecondsUntilSilent(HeadlessHost host, AudioSource source)
    {
        int start = host.FramesRun;
        Assert.True(host.RunUntil(() => !source.IsPlaying, 10f));
        return (host.FramesRun - start) * Frame;
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 2f)]
    public void NonLoopingPlayEndsAfterTheClipLengthOverPitch(float pitch, float expectedSeconds)
    {
        using var host = NewHost();
        var source = Source(Clip(1f), s => s.Pitch = pitch);
        source.Play();
        Assert.True(source.IsPlaying);

        float took = SecondsUntilSilent(host, source);

        // The start frame itself does not move the voice, so it ends up to one frame late.
        Assert.InRange(took, expectedSeconds, expectedSeconds + 2 * Frame);
        Assert.Empty(AudioSystem.Current.Voices);
    }

    [Fact]
    public void ItKeepsTimeWhenTheGameIsPausedByTimeScale()
    {
        using var host = NewHost();
        var source = Source(Clip(1f));
        source.Play();
        // Voices run on unscaled time; if they followed the time scale, this one would never end.
        Time.TimeScale = 0f;
        Assert.InRange(SecondsUntilSilent(host, source), 1f, 1f + 2 * Frame);
    }

    [Fact]
    public void LoopingPlayWrapsAndNeverEnds()
    {
        using var host = NewHost();
        var source = Source(Clip(1f), s => s.Loop = true);
        source.Play();
        host.Step(41);

        // 40 frames moved it: 2.5 s into a 1 s loop.
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 3);

        // Turning looping off lets the current cycle finish.
        source.Loop = false;
        // The position is half way through the one second cycle, so half a second is left to play.
        Assert.InRange(SecondsUntilSilent(host, source), 0.5f, 0.5f + 2 * Frame);
    }

    [Fact]
    public void PlayRestartsAsANewVoiceAndTimeSetBeforePlayStartsPartWay()
    {
        using var host = NewHost();
        var source = Source(Clip(2f));
        source.Play();
        // Nine steps move the voice by eight frames: 8 * 0.0625 = 0.5 s.
        host.Step(9);
        long firstId = source.MainVoice!.Id;
        Assert.Equal(0.5f, source.Time, 3);

        source.Play();
        Assert.NotEqual(firstId, source.MainVoice!.Id);
        Assert.Equal(0f, source.Time);

        source.Stop();
        // A time set while stopped is kept as the starting point for the next Play, whereas Play
        // on a running source goes back to 0. From 1.5 s, the two second clip has half a second
        // left.
        source.Time = 1.5f;
        source.Play();
        Assert.Equal(1.5f, source.Time, 3);
        Assert.InRange(SecondsUntilSilent(host, source), 0.5f, 0.5f + 2 * Frame);
    }

    /// <summary>
    /// Gain is the product of source volume and listener volume, or 0 when muted: 0.5 * 0.5 = 0.25.
    /// A volume of 7 counts as 1.
    /// </summary>
    public static TheoryData<string, Action<AudioSource>, float> GainCases() => new()
    {
        { "full", _ => { }, 1f },
        { "muted", s => s.Mute = true, 0f },
        { "listener silent", _ => AudioListener.Volume = 0f, 0f },
        { "half of half", s => { s.Volume = 0.5f; AudioListener.Volume = 0.5f; }, 0.25f },
        { "volume out of range", s => s.Volume = 7f, 1f },
    };

    [Theory]
    [MemberData(nameof(GainCases))]
    public void GainCombinesVolumeMuteAndListenerVolume(string name, Action<AudioSource> setUp, float expected)
    {
        using var host = NewHost();
        var source = Source(Clip(1f), s => s.Loop = true);
        // The set-up runs after the host exists, because some cases change the static listener
        // volume.
        setUp(source);
        source.Play();
        host.Step(3);

        var voice = Assert.Single(AudioSystem.Current.Voices);
        Assert.True(MathF.Abs(expected - voice.Gain) < 1e-5f, $"{name}: gain {voice.Gain}");

        // Silent is not stopped: the position runs on.
        Assert.True(source.IsPlaying);
        // Three steps, the first without movement, give two frames of progress even at zero gain.
        Assert.Equal(2 * Frame, voice.Position, 3);
    }

    [Fact]
    public void OneShotsOverlapEachOtherAndTheMainPlay()
    {
        using var host = NewHost();
        var source = Source(Clip(4f, "music"), s => s.Loop = true);
        var click = Clip(0.5f, "click");
        source.Play();
        source.PlayOneShot(click, 0.5f);
        // After the fifth step the first click has moved four frames and the second none, which
        // gives the 0.25 s gap checked below.
        host.Step(4);
        source.PlayOneShot(click);
        host.Step(1);

        var voices = AudioSystem.Current.Voices;
        Assert.Equal(3, voices.Count);
        Assert.Equal(3, voices.Select(v => v.Id).Distinct().Count());
        var shots = voices.Where(v => v.IsOneShot).ToArray();
        // The voice list keeps the order in which the sounds started, so the older click comes
        // first.
        Assert.Equal(0.25f, shots[0].Position - shots[1].Position, 3);
        Assert.Equal(0.5f, shots[0].Gain, 4);
        Assert.Equal(1f, shots[1].Gain, 4);
        // One-shots do not take over the looping of their source.
        Assert.False(shots[0].Loop);

        // One second outlasts both half-second clicks, so only the looping music is left.
        host.RunSeconds(1f);
        Assert.Single(AudioSystem.Current.Voices);
        Assert.True(source.IsPlaying);

        source.Stop();
        Assert.False(source.IsPlaying);
        host.Step();
        Assert.Empty(AudioSystem.Current.Voices);
    }

    [Fact]
    public void AOneShotAloneCountsAsPlayingUntilItEnds()
    {
        using var host = NewHost();
        // The source has no clip of its own, so IsPlaying can be true only because of the
        // one-shot.
        var horn = Source();
        horn.PlayOneShot(Clip(0.5f));
        Assert.True(horn.IsPlaying);
        Assert.InRange(SecondsUntilSilent(host, horn), 0.5f, 0.5f + 2 * Frame);
    }

    [Fact]
    public void PauseAllHoldsEverySourceExceptThoseThatIgnoreIt()
    {
        using var host = NewHost();
        var game = Source(Clip(1f));
        var menu = Source(Clip(1f), s => s.IgnoreListenerPause = true);
        game.Play();
        menu.Play();
        // Four moving frames put both sources at 0.25 s before the pause; the menu sound then
        // gains another 0.5 s.
        host.Step(5);

        AudioListener.Paused = true;
        host.RunSeconds(0.5f);
        // A listener pause holds the voice but the source still counts as playing, unlike a Pause
        // on the source itself.
        Assert.True(game.IsPlaying);
        Assert.Equal(0.25f, game.Time, 3);
        Assert.True(game.MainVoice!.IsPaused);
        Assert.Equal(0.75f, menu.Time, 3);

        AudioListener.Paused = false;
        // The voice has already had its motionless first step, so one frame of slack is enough
        // here.
        Assert.InRange(SecondsUntilSilent(host, game), 0.75f, 0.75f + Frame);
    }

    [Fact]
    public void PauseOfOneSourceStopsCountingAsPlayingAndUnPauseResumes()
    {
        using var host = NewHost();
        var source = Source(Clip(1f));
        source.Play();
        host.Step(5);
        source.Pause();
        Assert.False(source.IsPlaying);
        // The wait is longer than the clip, so a voice that kept running would have ended.
        host.RunSeconds(2f);
        Assert.Equal(0.25f, source.Time, 3);

        source.UnPause();
        Assert.True(source.IsPlaying);
        Assert.InRange(SecondsUntilSilent(host, source), 0.75f, 0.75f + Frame);
    }

    [Fact]
    public void DisabledSourcesDoNotPlayAndDisablingOrDestroyingStops()
    {
        using var host = NewHost();
        using var log = new LogCapture();
        var source = Source(Clip(1f), s => s.Loop = true);
        source.Enabled = false;
        source.Play();
        Assert.False(source.IsPlaying);
        // Play on a disabled source does nothing except log a warning.
        Assert.True(log.Contains("disabled or inactive", LogLevel.Warning));

        source.Enabled = true;
        source.Play();
        host.Step();
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        // The source stops counting as playing at once, but its voice is removed by the next step.
        host.Step();
        Assert.Empty(AudioSystem.Current.Voices);

        source.GameObject.SetActive(true);
        // With automatic start off, reactivating the object does not resume the sound, so Play is
        // needed before destruction can be tested.
        source.Play();
        EngineObject.Destroy(source.GameObject);
        host.Step(2);
        Assert.Empty(AudioSystem.Current.Voices);
    }

    [Fact]
    public void PlayOnAwakeStartsTheClipWhenTheSourceAppears()
    {
        using var host = NewHost();
        var go = new GameObject("Engine");
        // The callback sets the clip before the source wakes; set after AddComponent, it would
        // come too late for the automatic start.
        var source = go.AddComponent<AudioSource>(s =>
        {
            s.Clip = Clip(1f);
            s.Loop = true;
        });
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void HighPassCutoffReachesTheVoiceOnlyWhileTheFilterIsOn()
    {
        using var host = NewHost();
        var source = Source(Clip(1f), s => s.Loop = true);
        source.Play();
        var filter = source.GameObject.AddComponent<AudioHighPassFilter>(f => f.CutoffFrequency = 1500f);
        // The cutoff is copied to the voice during a step, and null on the voice means no
        // filtering.
        host.Step();
        Assert.Equal(1500f, AudioSystem.Current.Voices[0].HighPassCutoff);

        filter.Enabled = false;
        host.Step();
        Assert.Null(AudioSystem.Current.Voices[0].HighPassCutoff);
    }

    [Fact]
    public void PlayClipAtPointRemovesItsObjectWhenTheSoundEnds()
    {
        using var host = NewHost();
        // The caller owns nothing here: the temporary object goes away by itself once its quarter
        // second of sound is over.
        var source = AudioSource.PlayClipAtPoint(Clip(0.25f), new Vector3(1f, 2f, 3f));
        Assert.True(source.IsPlaying);
        Assert.Equal(1f, source.SpatialBlend);
        host.RunSeconds(0.5f);
        Assert.False(source.GameObject.IsAlive);
    }

    [Fact]
    public void AClipWithoutSamplesEndsAtOnceAndNoClipIsAWarning()
    {
        using var host = NewHost();
        using var log = new LogCapture();
        // A clip with zero samples is valid, and its voice is over after the first step.
        var empty = Source(AudioClip.Create("empty", 0, 1, 22050));
        empty.Play();
        host.Step();
        Assert.False(empty.IsPlaying);

        var none = Source();
        none.Play();
        // A null clip is tolerated: nothing plays and nothing is thrown.
        none.PlayOneShot(null);
        Assert.False(none.IsPlaying);
        Assert.True(log.Contains("no clip", LogLevel.Warning));
    }

    [Fact]
    public void PositionAddsUpRealTimeTimesThePitchOfTheMoment()
    {
        // The engine sound changes pitch every step; the play position must follow each change.
        using var host = NewHost();
        var source = Source(Clip(4f), s => s.Loop = true);
        source.Play();
        // This uses up the voice's motionless first step, so the timed runs below count in full.
        host.Step();
        host.RunSeconds(0.5f);
        source.Pitch = 2f;
        host.RunSeconds(0.25f);
        source.Pitch = 0.5f;
        host.RunSeconds(1f);

        // The stretches add 0.5 * 1, 0.25 * 2 and 1 * 0.5, which makes 1.5 s. Multiplying the
        // whole 1.75 s by the latest pitch would give 0.875 instead.
        Assert.Equal(0.5f + 0.5f + 0.5f, source.Time, 3);
        Assert.Equal(0.5f, AudioSystem.Current.Voices[0].Pitch);
    }
}
