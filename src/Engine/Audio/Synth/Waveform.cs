namespace Curbside.Engine.Audio;

/// <summary>The basic tones of the synthesiser.</summary>
public enum Waveform
{
    Sine,
    Triangle,

    /// <summary>Rectangular with an adjustable duty (0.5 = square, 0.125 = thin and nasal).</summary>
    Pulse,
    Saw,
    Noise,
}
