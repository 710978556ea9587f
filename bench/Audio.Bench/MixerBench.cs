/*
 * Sets up 30 looping sources in a headless host and times how long a mixer takes to render one
 * second of them. The host is stepped first, then the voices are read once from the audio system
 * and the same collection is rendered on each timed run by a separate AudioMixer. Passing needs
 * both a median under the target and all sources audible, so a silent scene cannot pass by being
 * cheap.
 */
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Game.Content.Audio;
using Curbside.Game.Content.Cars;

namespace Curbside.Bench;

/// <summary>The mixer rendering one second of 30 audible sources (engine layers of the fleet at assorted pitches, some through the exhaust filter), in device-sized buffers.</summary>
internal static class MixerBench
{
    private const int Sources = 30;
    private const double TargetMs = 20;
    private const int BufferFrames = 2048;

    public static bool Run()
    {
        using var host = new HeadlessHost(EngineOptions.ForTests(), frameTime: 1f / 60f);
        var clips = CarTemplates.All.SelectMany(p => GameClips.Engine(p.Engine).All).ToArray();
        for (int i = 0; i < Sources; i++)
        {
            var go = new GameObject($"Source {i}");
            go.AddComponent<AudioSource>(s =>
            {
                s.Clip = clips[i % clips.Length];
                s.Loop = true;
                // Volumes cycle through five levels from 0.2 to 0.8, pitches through eleven from
                // 0.75 to 1.75; source 3 gets 0.2 + 0.6 * 3 / 4 = 0.65.
                s.Volume = 0.2f + 0.6f * (i % 5) / 4f;
                s.Pitch = 0.75f + i % 11 * 0.1f;
            });
            if (i % 4 == 0)
            {
                go.AddComponent<AudioHighPassFilter>(f => f.CutoffFrequency = 1500f);
            }
        }

        host.Step(2);
        var voices = AudioSystem.Current.Voices;
        int playing = voices.Count(v => v.Gain > 0f);
        var mixer = new AudioMixer(44100);
        var buffer = new float[BufferFrames * 2];
        void OneSecond()
        {
            // Renders 21 full buffers and a last one of 44100 - 21 * 2048 = 1092 frames; the
            // factor 2 covers the interleaved stereo samples.
            for (int left = 44100; left > 0; left -= BufferFrames)
            {
                mixer.Render(voices, buffer.AsSpan(0, Math.Min(left, BufferFrames) * 2));
            }
        }

        var (fastest, median, p95) = Timing.Measure(40, OneSecond);
        bool ok = median < TargetMs && playing == Sources;
        Console.WriteLine($"mixer, {playing} playing sources, one second of 44.1 kHz stereo: fastest {fastest:F2} ms, median {median:F2} ms, p95 {p95:F2} ms (target < {TargetMs:F0} ms) {(ok ? "ok" : "TOO SLOW")}");
        return ok;
    }
}
