namespace Curbside.Engine.Audio;

/// <summary>How a positional source fades with distance beyond its minimum distance.</summary>
public enum AudioRolloffMode
{
    /// <summary>Gain = minimum distance / distance, held from the maximum distance on (never quite silent).</summary>
    Logarithmic,

    /// <summary>Full gain at the minimum distance falling in a straight line to silence at the maximum.</summary>
    Linear,
}
