/*
 * Filters audio one sample at a time from five coefficients and the last two inputs and outputs.
 * The factories and setters turn a frequency and q into coefficients through Coefficients and Set,
 * and Process then advances the history. A default instance has zero coefficients and outputs
 * silence until a setter runs. Being a mutable struct, a copy carries its own history, so keep one
 * stored instance per channel.
 */
namespace Curbside.Engine.Audio;

/// <summary>
/// A second-order filter (the common "cookbook" low-pass, high-pass and band-pass), used by the
/// synthesiser to shape sounds and by the mixer for the high-pass filter component.
/// </summary>
public struct BiquadFilter
{
    private float b0;
    private float b1;
    private float b2;
    private float a1;
    private float a2;
    private float x1;
    private float x2;
    private float y1;
    private float y2;

    public static BiquadFilter LowPass(float sampleRate, float cutoff, float q = 0.7071f)
    {
        var f = default(BiquadFilter);
        f.SetLowPass(sampleRate, cutoff, q);
        return f;
    }

    public static BiquadFilter HighPass(float sampleRate, float cutoff, float q = 0.7071f)
    {
        var f = default(BiquadFilter);
        f.SetHighPass(sampleRate, cutoff, q);
        return f;
    }

    public static BiquadFilter BandPass(float sampleRate, float centre, float q)
    {
        var f = default(BiquadFilter);
        Coefficients(sampleRate, centre, q, out float cos, out float alpha);
        // The result is normalised so that a tone at the centre passes at gain 1.
        f.Set(alpha, 0f, -alpha, 1f + alpha, -2f * cos, 1f - alpha);
        return f;
    }

    /// <summary>Changes the cut-off while keeping the filter's memory, so a sweep does not click.</summary>
    public void SetLowPass(float sampleRate, float cutoff, float q = 0.7071f)
    {
        Coefficients(sampleRate, cutoff, q, out float cos, out float alpha);
        // At zero frequency the gain is 1: the b terms and the a terms both sum to 2 - 2cos.
        Set((1f - cos) * 0.5f, 1f - cos, (1f - cos) * 0.5f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public void SetHighPass(float sampleRate, float cutoff, float q = 0.7071f)
    {
        Coefficients(sampleRate, cutoff, q, out float cos, out float alpha);
        Set((1f + cos) * 0.5f, -(1f + cos), (1f + cos) * 0.5f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public float Process(float x)
    {
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1;
        x1 = x;
        y2 = y1;
        // Feedback would keep a NaN or infinity for ever, so 0 is stored instead; a NaN input
        // silences its own sample and the next two, until it leaves x2.
        y1 = float.IsFinite(y) ? y : 0f;
        return y1;
    }

    public void Process(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = Process(samples[i]);
        }
    }

    private static void Coefficients(float sampleRate, float frequency, float q, out float cos, out float alpha)
    {
        // Staying below half the sample rate keeps sin(w) and alpha positive, so Set never divides
        // by zero; at 22050 Hz the top is 10804.5.
        frequency = Math.Clamp(frequency, 1f, sampleRate * 0.49f);
        float w = 2f * MathF.PI * frequency / sampleRate;
        cos = MathF.Cos(w);
        alpha = MathF.Sin(w) / (2f * Math.Max(0.05f, q));
    }

    private void Set(float nb0, float nb1, float nb2, float a0, float na1, float na2)
    {
        b0 = nb0 / a0;
        b1 = nb1 / a0;
        b2 = nb2 / a0;
        a1 = na1 / a0;
        a2 = na2 / a0;
    }
}
