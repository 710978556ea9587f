namespace Curbside.Engine.Animation;

/// <summary>What a curve gives before its first key or after its last.</summary>
public enum WrapMode
{
    /// <summary>Holds the end key's value.</summary>
    Once,

    /// <summary>Starts over from the other end.</summary>
    Loop,

    /// <summary>Runs back and forth between the ends.</summary>
    PingPong,
}
