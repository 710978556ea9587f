using Curbside.Engine;

namespace Curbside.Game.Content.Parts;

/// <summary>
/// The numbers that make one wheel look like itself. Lengths are metres on the standard wheel
/// (tyre radius 0.5, width 0.3); X is the axle, the outer face at +X.
/// </summary>
internal sealed record WheelDesign
{
    public required string Id { get; init; }

    public TyreStyle Tyre { get; init; } = TyreStyle.Touring;

    /// <summary>Radius where the tyre sits on the rim.</summary>
    public float RimRadius { get; init; } = 0.33f;

    public FaceStyle Face { get; init; } = FaceStyle.Spokes;

    public int SpokeCount { get; init; } = 5;

    /// <summary>1 for plain spokes, 2 for split spokes that part toward the rim.</summary>
    public int SpokesPerGroup { get; init; } = 1;

    /// <summary>Half the angle between the two halves of a split spoke, at the hub and at the rim (radians).</summary>
    public float SplitAtHub { get; init; }

    public float SplitAtRim { get; init; }

    public float SpokeWidthAtHub { get; init; } = 0.06f;

    public float SpokeWidthAtRim { get; init; } = 0.045f;

    /// <summary>How far the spoke turns between hub and rim (radians): turbine blades curve.</summary>
    public float Twist { get; init; }

    public float SpokeDepth { get; init; } = 0.035f;

    /// <summary>Front of the spokes where they meet the hub and the rim: a lower hub value makes a concave face.</summary>
    public float FaceAtHub { get; init; } = 0.085f;

    public float FaceAtRim { get; init; } = 0.11f;

    public float HubRadius { get; init; } = 0.1f;

    public float CapRadius { get; init; } = 0.045f;

    public int LugCount { get; init; } = 5;

    /// <summary>Windowed faces: the ring of windows, as a share of the space between hub and rim.</summary>
    public float WindowInner { get; init; } = 0.35f;

    public float WindowOuter { get; init; } = 0.75f;

    public bool Brake { get; init; } = true;

    public bool RedCaliper { get; init; }

    /// <summary>A white band round the outer sidewall, the hot-rod look.</summary>
    public bool Whitewall { get; init; }

    /// <summary>A bolted ring over the lip (offroad beadlocks).</summary>
    public bool Beadlock { get; init; }

    public required Material FaceMaterial { get; init; }

    public Material? LipMaterial { get; init; }

    public Material? CapMaterial { get; init; }

    public Material? NutMaterial { get; init; }
}
