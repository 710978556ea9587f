namespace Curbside.Engine.Audio;

/// <summary>Optional colour of a synthesised note: pulse duty, vibrato, a pitch slide and the noise seed.</summary>
public readonly record struct NoteShape(
    float Duty = 0.5f,
    float VibratoDepth = 0f,
    float VibratoRate = 5.5f,
    float VibratoDelay = 0.15f,
    float SlideTo = 0f,
    float SlideTime = 0.1f,
    uint NoiseSeed = 0);
