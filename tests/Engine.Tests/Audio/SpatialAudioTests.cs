/*
 * Checks how the positions of a listener and a source turn into the gain, pan and pitch of a
 * playing voice. Each test creates a headless host first, then places objects through the helpers,
 * steps the host so the audio system works out its voices, and reads the result from the source's
 * main voice or the current audio system. Moving or disabling something shows in the voice only
 * after a further step, so each change is followed by one.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Audio;

namespace Curbside.Engine.Tests.Audio;

public class SpatialAudioTests
{
    /// <summary>
    /// A frame of 1/16 s is exact in binary floating point, so a move of 2 m per frame is exactly
    /// 32 m/s.
    /// </summary>
    private static HeadlessHost NewHost()
    {
        Log.ConsoleEnabled = false;
        return new HeadlessHost(frameTime: 0.0625f);
    }

    private static AudioClip Loop() => AudioClip.FromSamples("hum", new float[8000], 1, 8000);

    /// <summary>
    /// The source loops because its clip lasts one second while the longest test runs for 7.5 s.
    /// Full spatial blend and no Doppler are the baseline, and configure runs last so that a test
    /// can override them.
    /// </summary>
    private static AudioSource SourceAt(Vector3 position, Action<AudioSource> configure)
    {
        var go = new GameObject("Speaker");
        go.Transform.Position = position;
        return go.AddComponent<AudioSource>(s =>
        {
            s.Clip = Loop();
            s.Loop = true;
            s.SpatialBlend = 1f;
            s.DopplerLevel = 0f;
            configure(s);
        });
    }

    private static AudioListener ListenerAt(Vector3 position)
    {
        var go = new GameObject("Ears");
        go.Transform.Position = position;
        return go.AddComponent<AudioListener>();
    }

    /// <summary>
    /// Logarithmic gain is minimum over actual distance: 2 / 4 = 0.5 and 2 / 20 = 0.1, held at 0.1
    /// beyond the maximum. Linear gain is the share of the range still left: (20 - 11) / (20 - 2) =
    /// 0.5, reaching 0 at 20. Both stay at 1 inside the minimum distance.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 4f, 0.5f)]
    [InlineData(AudioRolloffMode.Logarithmic, 20f, 0.1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 200f, 0.1f)]
    [InlineData(AudioRolloffMode.Linear, 2f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 11f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 20f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 200f, 0f)]
    public void DistanceFadesBetweenMinimumAndMaximumDistance(AudioRolloffMode mode, float distance, float expected)
    {
        using var host = NewHost();
        ListenerAt(new Vector3(5f, 0f, 5f));
        SourceAt(new Vector3(5f, 0f, 5f + distance), s =>
        {
            s.RolloffMode = mode;
            s.MinDistance = 2f;
            s.MaxDistance = 20f;
        });
        host.Step();

        Assert.Equal(expected, AudioSystem.Current.Voices[0].Gain, 4);
    }

    [Fact]
    public void SpatialBlendMixesFlatAndPositionalGain()
    {
        using var host = NewHost();
        ListenerAt(Vector3.Zero);
        SourceAt(new Vector3(0f, 0f, 20f), s =>
        {
            s.RolloffMode = AudioRolloffMode.Linear;
            s.MinDistance = 2f;
            s.MaxDistance = 20f;
            s.SpatialBlend = 0.5f;
            s.Volume = 0.8f;
        });
        host.Step();
        // At the maximum distance the positional gain is 0 and the flat gain is 1, so a blend of
        // 0.5 gives 0.5, and the volume of 0.8 brings it to 0.4.
        Assert.Equal(0.4f, AudioSystem.Current.Voices[0].Gain, 4);
    }

    [Fact]
    public void PanFollowsTheSideTheSourceIsOnForTheListener()
    {
        using var host = NewHost();
        var ears = ListenerAt(Vector3.Zero);
        // Positive X is to the right of an unrotated listener, and a source straight out to the
        // side gets full pan.
        var right = SourceAt(new Vector3(10f, 0f, 0f), _ => { });
        host.Step();
        Assert.Equal(1f, right.MainVoice!.Pan, 3);

        // The listener turns round: the same source is now on its left.
        ears.Transform.Rotation = EulerMath.FromEuler(0f, 180f, 0f);
        host.Step();
        Assert.Equal(-1f, right.MainVoice!.Pan, 3);
    }

    [Fact]
    public void ASourceClosingInSoundsHigherAndOneDrivingAwayLower()
    {
        using var host = NewHost();
        ListenerAt(Vector3.Zero);
        var coming = SourceAt(new Vector3(0f, 0f, 100f), s => s.DopplerLevel = 1f);
        var going = SourceAt(new Vector3(0f, 0f, -100f), s => s.DopplerLevel = 1f);

        // 2 m every 1/16 s is 32 m/s, held long enough for the smoothed speed to settle.
        for (int frame = 0; frame < 40; frame++)
        {
            host.Step();
            coming.Transform.Position += new Vector3(0f, 0f, -2f);
            going.Transform.Position += new Vector3(0f, 0f, -2f);
        }

        // The last move came after the last step, so one more step is needed to take it in. The
        // coming source has stopped 20 m short of the listener, so its direction of approach never
        // flipped.
        host.Step();
        Assert.Equal(343f / (343f - 32f), coming.MainVoice!.Pitch, 3);
        Assert.Equal(343f / (343f + 32f), going.MainVoice!.Pitch, 3);
    }

    [Fact]
    public void PhysicsStepsOutOfStepWithFramesDoNotMakeThePitchWarble()
    {
        using var host = NewHost();
        ListenerAt(Vector3.Zero);
        var car = SourceAt(new Vector3(0f, 0f, 200f), s => s.DopplerLevel = 1f);
        var pitches = new List<float>();

        // Raw per-frame speeds would swing the pitch by over 0.2 here.
        // The car moves in jerks: two steps' worth one frame, none the next; 16 m/s on average.
        for (int frame = 0; frame < 120; frame++)
        {
            if (frame % 2 == 0)
            {
                car.Transform.Position += new Vector3(0f, 0f, -2f);
            }

            host.Step();
            // The first 60 frames let the smoothed speed settle. The 60 that are kept hold 30
            // whole move-and-rest pairs, so neither half of the pair biases the average.
            if (frame >= 60)
            {
                pitches.Add(car.MainVoice!.Pitch);
            }
        }

        Assert.Equal(343f / (343f - 16f), pitches.Average(), 2);
        Assert.True(pitches.Max() - pitches.Min() < 0.02f, $"pitch wanders {pitches.Min()}..{pitches.Max()}");
    }

    [Fact]
    public void WithoutAListenerPositionalSourcesPlayFlat()
    {
        using var host = NewHost();
        using var log = new LogCapture();
        SourceAt(new Vector3(0f, 0f, 1000f), s => s.RolloffMode = AudioRolloffMode.Linear);
        host.Step(3);
        Assert.Equal(1f, AudioSystem.Current.Voices[0].Gain);
        // Three steps must yield a single message, so the notice is not repeated every frame.
        Assert.Single(log.Lines, l => l.Message.Contains("no audio listener"));
    }

    [Fact]
    public void TheFirstActiveListenerIsTheOneThatHears()
    {
        using var host = NewHost();
        var far = ListenerAt(new Vector3(0f, 0f, 100f));
        var near = ListenerAt(Vector3.Zero);
        var source = SourceAt(new Vector3(0f, 0f, 1f), s =>
        {
            s.RolloffMode = AudioRolloffMode.Linear;
            s.MinDistance = 2f;
            s.MaxDistance = 50f;
        });
        host.Step();
        // The listener created first is 99 m away, beyond the maximum of 50, so the gain is 0 even
        // though the second listener is only 1 m from the source.
        Assert.Equal(0f, source.MainVoice!.Gain);

        far.Enabled = false;
        host.Step();
        Assert.Same(near, AudioSystem.Current.Listener);
        Assert.Equal(1f, source.MainVoice!.Gain);
    }
}
