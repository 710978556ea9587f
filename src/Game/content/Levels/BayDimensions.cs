using Curbside.Engine;

namespace Curbside.Game.Content.Levels;

/// <summary>The painted size of a level's parking bay, kept beside its finish marker.</summary>
public sealed class BayDimensions : Component
{
    /// <summary>Across the bay, metres.</summary>
    public float Width { get; set; } = 3f;

    /// <summary>Along the bay (its local z), metres.</summary>
    public float Length { get; set; } = 6f;
}
