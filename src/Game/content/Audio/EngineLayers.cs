using Curbside.Engine.Audio;

namespace Curbside.Game.Content.Audio;

/// <summary>
/// Engine loops made from firing pulses: each cylinder firing is a short resonant knock, a bit
/// uneven from stroke to stroke, over a low body tone. A layer holds a whole number of firings,
/// so it loops exactly; the car's engine sound raises its pitch with the revs.
/// </summary>
internal static class EngineLayers
{
    public const int Rate = ClipSynth.DefaultRate;

    /// <param name="name">Clip name.</param>
    /// <param name="firingHz">Firings per second of the recording (its pitch at pitch 1).</param>
    /// <param name="brightness">0 = muffled, 1 = rasping.</param>
    /// <param name="roughness">How uneven the firings are (a lumpy idle, the burble off the throttle).</param>
    /// <param name="seed">Noise seed, so every layer is its own.</param>
    public static AudioClip Create(string name, float firingHz, float brightness, float roughness, uint seed)
    {
        const float seconds = 2f;

        // An even number of firings, so the half-order burble below also fits the loop.
        int firings = 2 * (int)MathF.Round(seconds * firingHz / 2f);
        int loop = ClipSynth.Samples(seconds, Rate);
        double period = loop / (double)firings;
        float firing = (float)(Rate / period);
        var noise = new NoiseGenerator(seed);
        var buffer = new float[loop + Rate / 2];

        float knock = firing * (2.5f + 3f * brightness) + 180f * brightness;
        float decay = 0.004f + 0.012f * (1f - brightness);
        int pulseLength = Math.Min((int)(decay * 6f * Rate), buffer.Length - loop);
        for (int k = 0; k < firings; k++)
        {
            float strength = 1f + roughness * noise.Next();
            float detune = 1f + 0.06f * roughness * noise.Next();
            int start = (int)(k * period + 0.25 * period * roughness * noise.Next01());
            for (int i = 0; i < pulseLength; i++)
            {
                float t = i / (float)Rate;
                float envelope = MathF.Exp(-t / decay);
                float thump = MathF.Exp(-t / (decay * 2.5f)) * 0.6f;
                float ring = MathF.Sin(2f * MathF.PI * knock * detune * t);
                float grit = noise.Next() * brightness * 0.35f;
                buffer[start + i] += strength * envelope * (ring + grit) + strength * thump * MathF.Sin(MathF.PI * Math.Min(1f, t * firing));
            }
        }

        var layer = ClipSynth.WrapTail(buffer, loop);
        for (int i = 0; i < loop; i++)
        {
            double cycles = i / period;
            float body = 0.25f * MathF.Sin((float)(2.0 * Math.PI * cycles))
                + 0.3f * roughness * MathF.Sin((float)(Math.PI * cycles))
                + 0.12f * MathF.Sin((float)(4.0 * Math.PI * cycles) + 0.7f);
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
