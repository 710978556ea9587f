using Curbside.Engine.Audio;

namespace Curbside.Game.Content.Audio;

/// <summary>
/// Engine loops made from firing pulses: each cylinder firing is a short resonant knock with a
/// few harmonics, a bit uneven from stroke to stroke, with noise riding on it, over a low body
/// tone and the half-order beat of the cylinder banks. A layer holds a whole number of firings,
/// so it loops exactly; the car's engine sound raises its pitch with the revs.
/// </summary>
internal static class EngineLayers
{
    public const int Rate = ClipSynth.DefaultRate;

    /// <summary>Loop length of every layer.</summary>
    public const float Seconds = 2f;

    /// <summary>The seven layers of one car.</summary>
    public static EngineClips Create(EngineVoice voice)
    {
        var v = voice;
        float f = v.FiringHz;

        // On the throttle the firings bark; off it they are softer and burble.
        AudioClip Layer(string band, float rate, float brighter, float smoother, bool off, uint seed)
        {
            float brightness = Math.Clamp(v.Brightness * brighter * (off ? 0.7f : 1f), 0f, 1f);
            float roughness = Math.Clamp(v.Roughness * smoother + (off ? 0.2f : 0f), 0f, 1f);
            float rumble = v.Rumble * (off ? 1.3f : 1f);
            float grit = v.Grit * (off ? 0.6f : 1f) * brighter;
            return Create($"{v.Name} Engine {band}{(off ? " Off" : string.Empty)}", f * rate, brightness, roughness, rumble, grit, v.Seed * 16u + seed);
        }

        return new EngineClips(
            High: Layer("High", EngineVoice.HighRate, 1.25f, 0.6f, false, 1),
            Medium: Layer("Medium", EngineVoice.MediumRate, 1.1f, 0.8f, false, 2),
            Low: Layer("Low", 1f, 0.85f, 1.1f, false, 3),
            HighOff: Layer("High", EngineVoice.HighRate, 1.25f, 0.6f, true, 4),
            MediumOff: Layer("Medium", EngineVoice.MediumRate, 1.1f, 0.8f, true, 5),
            LowOff: Layer("Low", 1f, 0.85f, 1.1f, true, 6),
            Idle: Layer("Idle", EngineVoice.IdleRate, 0.6f, 1.5f, false, 7));
    }

    /// <param name="name">Clip name.</param>
    /// <param name="firingHz">Firings per second of the recording (its pitch at pitch 1).</param>
    /// <param name="brightness">0 = muffled, 1 = rasping.</param>
    /// <param name="roughness">How uneven the firings are (a lumpy idle, the burble off the throttle).</param>
    /// <param name="rumble">Weight of the half-order beat.</param>
    /// <param name="grit">Noise on every firing.</param>
    /// <param name="seed">Noise seed, so every layer is its own.</param>
    public static AudioClip Create(string name, float firingHz, float brightness, float roughness, float rumble, float grit, uint seed)
    {
        // An even number of firings, so the half-order beat below also fits the loop.
        int firings = Math.Max(2, 2 * (int)MathF.Round(Seconds * firingHz / 2f));
        int loop = ClipSynth.Samples(Seconds, Rate);
        double period = loop / (double)firings;
        float firing = (float)(Rate / period);
        var noise = new NoiseGenerator(seed);
        var buffer = new float[loop + Rate / 2];

        float knock = firing * (2.5f + 3f * brightness) + 180f * brightness;
        float decay = 0.004f + 0.012f * (1f - brightness);
        int pulseLength = Math.Min((int)(decay * 6f * Rate), buffer.Length - loop);
        float gritLevel = 0.15f + 0.6f * grit;
        for (int k = 0; k < firings; k++)
        {
            // Every other firing comes from the other bank: a little stronger with a big rumble.
            float bank = k % 2 == 0 ? 1f + 0.35f * rumble : 1f - 0.2f * rumble;
            float strength = bank * (1f + roughness * noise.Next());
            float detune = 1f + 0.06f * roughness * noise.Next();
            int start = (int)(k * period + 0.25 * period * roughness * noise.Next01());
            for (int i = 0; i < pulseLength; i++)
            {
                float t = i / (float)Rate;
                float envelope = MathF.Exp(-t / decay);
                float thump = MathF.Exp(-t / (decay * 2.5f)) * 0.6f;
                float phase = 2f * MathF.PI * knock * detune * t;
                float ring = MathF.Sin(phase) + 0.5f * brightness * MathF.Sin(2f * phase + 0.4f) + 0.25f * brightness * MathF.Sin(3f * phase + 1.1f);
                float hiss = noise.Next() * brightness * gritLevel;
                buffer[start + i] += strength * envelope * (ring + hiss) + strength * thump * MathF.Sin(MathF.PI * Math.Min(1f, t * firing));
            }
        }

        var layer = ClipSynth.WrapTail(buffer, loop);
        for (int i = 0; i < loop; i++)
        {
            double cycles = i / period;
            float body = 0.25f * MathF.Sin((float)(2.0 * Math.PI * cycles))
                + (0.3f * roughness + 0.35f * rumble) * MathF.Sin((float)(Math.PI * cycles))
                + 0.12f * MathF.Sin((float)(4.0 * Math.PI * cycles) + 0.7f)
                + 0.06f * brightness * MathF.Sin((float)(6.0 * Math.PI * cycles) + 1.9f);
            layer[i] = layer[i] * 0.8f + body;
        }

        // Filters reach their steady state over one pass; the second pass is what loops.
        var lowPass = BiquadFilter.LowPass(Rate, 500f + 3500f * brightness, 0.9f);
        var dcBlock = BiquadFilter.HighPass(Rate, 22f);
        var output = new float[loop];
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < loop; i++)
            {
                output[i] = dcBlock.Process(lowPass.Process(layer[i]));
            }
        }

        ClipSynth.SoftLimit(output, 1.4f);
        ClipSynth.Normalize(output, 0.8f);
        return ClipSynth.ToClip(name, output, Rate);
    }
}
