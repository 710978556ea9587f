namespace Curbside.Engine.Audio;

/// <summary>
/// Cuts the low frequencies of the audio source on the same object while enabled (the exhaust
/// switch thins the engine note this way).
/// </summary>
public sealed class AudioHighPassFilter : Behaviour
{
    private float cutoffFrequency = 5000f;
    private float resonanceQ = 1f;

    /// <summary>Hertz, 10..22000.</summary>
    public float CutoffFrequency
    {
        get => cutoffFrequency;
        set => cutoffFrequency = float.IsNaN(value) ? cutoffFrequency : Math.Clamp(value, 10f, 22000f);
    }

    /// <summary>Sharpness of the knee at the cut-off, 1..10.</summary>
    public float HighpassResonanceQ
    {
        get => resonanceQ;
        set => resonanceQ = float.IsNaN(value) ? resonanceQ : Math.Clamp(value, 1f, 10f);
    }
}
