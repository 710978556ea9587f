using Curbside.Engine;

namespace Curbside.Game.Content.Parts;

/// <summary>The size and place of one scoop body on the bonnet (metres; BackZ is its rearmost point).</summary>
internal sealed record ScoopShape(float X, float Width, float Height, float Length, float BackZ)
{
    public bool OpensForward { get; init; } = true;

    /// <summary>How square the cross-section is: 2 is an ellipse, higher is boxier.</summary>
    public float Roundness { get; init; } = 3f;

    /// <summary>Height of the scoop's foot above the anchor (when it stands on a base ring).</summary>
    public float Lift { get; init; }

    /// <summary>A separate finish for the lip round the mouth; null paints it with the body.</summary>
    public Material? LipMaterial { get; init; }
}
