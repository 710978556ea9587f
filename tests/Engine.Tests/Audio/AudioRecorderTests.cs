/*
 * Records a looping tone through AudioRecorder while a HeadlessHost steps, then parses the WAV
 * file by hand to check its header and loudness. CaptureFrame follows each host.Step, so the sound
 * written grows by one game frame at a time. The file is read only after the recorder is disposed.
 * A second test expects a missing folder to fail in the constructor.
 */
using System.Buffers.Binary;
using Curbside.Engine.Audio;

namespace Curbside.Engine.Tests.Audio;

public sealed class AudioRecorderTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("curbside-record-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_recording_runs_in_step_with_the_game_and_holds_what_played()
    {
        var path = Path.Combine(folder, "run.wav");
        using (var host = new HeadlessHost(frameTime: 1f / 60f))
        using (var recorder = new AudioRecorder(path))
        {
            var tone = AudioClip.FromSamples("tone", Enumerable.Range(0, 22050).Select(i => 0.5f * MathF.Sin(i * 2f * MathF.PI * 220f / 22050f)).ToArray(), 1, 22050);
            var go = new GameObject("Speaker");
            go.AddComponent<AudioSource>(s =>
            {
                s.Clip = tone;
                s.Loop = true;
            });

            // Half a second of sound, then half a second of silence.
            for (int frame = 0; frame < 60; frame++)
            {
                // Frames 0 to 29 carry the tone; from frame 30 the inactive object is silent.
                if (frame == 30)
                {
                    go.SetActive(false);
                }

                host.Step();
                recorder.CaptureFrame();
            }

            Assert.Equal(1.0, recorder.SecondsWritten, 3);
        }

        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // In this header layout the channel count is at byte 22, the sample rate at 24, the data
        // length at 40, and the samples start at 44.
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(AudioRecorder.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40));
        Assert.Equal(bytes.Length - 44, dataBytes);
        // One second at four bytes per frame: two channels of 16 bits.
        Assert.Equal(AudioRecorder.SampleRate * 4, dataBytes);

        double Rms(int fromFrame, int frames)
        {
            double sum = 0;
            for (int i = 0; i < frames; i++)
            {
                // Steps over whole frames and reads only the left sample of each.
                double s = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + (fromFrame + i) * 4)) / 32768.0;
                sum += s * s;
            }

            return Math.Sqrt(sum / frames);
        }

        // A sine with a peak of 0.5 has an RMS of 0.5 / sqrt(2), about 0.354. Both windows keep
        // clear of the switch from tone to silence.
        Assert.InRange(Rms(2000, 15000), 0.3, 0.4);
        Assert.Equal(0.0, Rms(30000, 10000), 3);
    }

    [Fact]
    public void A_recording_into_a_missing_folder_fails_at_once()
    {
        var path = Path.Combine(folder, "no such folder", "run.wav");
        Assert.ThrowsAny<IOException>(() => new AudioRecorder(path));
    }
}
