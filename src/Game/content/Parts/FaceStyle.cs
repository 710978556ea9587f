namespace Curbside.Game.Content.Parts;

/// <summary>How the face of a rim fills the space between hub and lip.</summary>
internal enum FaceStyle
{
    /// <summary>Separate spokes (single, split or twisted) with open gaps between them.</summary>
    Spokes,

    /// <summary>A closed disc with a ring of windows: pressed steel, dish and turbine-cover wheels.</summary>
    Windowed,

    /// <summary>Thin spokes crossing each other in a lattice.</summary>
    Mesh,
}
