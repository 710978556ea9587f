/*
 * Checks the sample storage of AudioClip: its frame arithmetic, partial reads and writes, copying
 * of the source data and refusal of bad arguments. Samples are interleaved, so counts and offsets
 * are in frames, not in array elements.
 */
using Curbside.Engine.Audio;

namespace Curbside.Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void LengthAndSamplesFollowRateAndChannels()
    {
        // Six values in two channels make three frames; frame 1, channel 1 is element 3, which is
        // -0.2. A frame or channel out of range reads as 0.
        var clip = AudioClip.FromSamples("stereo", new float[] { 0.1f, -0.1f, 0.2f, -0.2f, 0.3f, -0.3f }, 2, 22050);
        Assert.Equal(3, clip.SampleCount);
        Assert.Equal(3f / 22050f, clip.Length, 6);
        Assert.Equal(-0.2f, clip.Sample(1, 1));
        Assert.Equal(0f, clip.Sample(3, 0));
        Assert.Equal(0f, clip.Sample(0, 2));
    }

    [Fact]
    public void SetDataWritesWhatFitsAndRaisesTheVersion()
    {
        var clip = AudioClip.Create("buffer", 4, 1, 8000);
        // Starting at frame 2 of 4 leaves room for two values, so the third is dropped.
        clip.SetData(new float[] { 1f, 2f, 3f }, 2);
        Assert.Equal(1, clip.Version);
        Assert.Equal(new[] { 0f, 0f, 1f, 2f }, clip.Samples.ToArray());

        var read = new float[3];
        // Only two frames remain, so the call returns 2 and leaves the last element untouched.
        Assert.Equal(2, clip.GetData(read, 2));
        Assert.Equal(new[] { 1f, 2f, 0f }, read);
    }

    [Fact]
    public void TheSourceArrayIsCopiedSoLaterChangesDoNotLeakIn()
    {
        var samples = new float[] { 0.5f, 0.5f };
        var clip = AudioClip.FromSamples("copy", samples, 1, 8000);
        samples[0] = 1f;
        Assert.Equal(0.5f, clip.Sample(0, 0));
    }

    /// <summary>
    /// The cases are delegates so that the clip is built inside the assertion, not while the table
    /// is made.
    /// </summary>
    public static TheoryData<Func<AudioClip>> BadClips() => new()
    {
        () => AudioClip.FromSamples("odd", new float[3], 2, 22050),
        () => AudioClip.Create("no channels", 10, 0, 22050),
        () => AudioClip.Create("too slow", 10, 1, 10),
        () => AudioClip.Create("negative", -1, 1, 22050),
    };

    [Theory]
    [MemberData(nameof(BadClips))]
    public void MalformedClipsAreRefused(Func<AudioClip> make) => Assert.ThrowsAny<ArgumentException>(() => make());
}
