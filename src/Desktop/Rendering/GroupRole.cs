namespace Curbside.Desktop.Rendering;

/// <summary>What a draw item is to a group that has a stand-in (see <see cref="Curbside.Engine.StandIn"/>).</summary>
internal enum GroupRole
{
    /// <summary>In no group: decided on its own.</summary>
    None,

    /// <summary>One of the group's own parts: drawn only while the group is drawn whole.</summary>
    Covered,

    /// <summary>A mesh of the group's stand-in: drawn only while the group is small on screen.</summary>
    StandIn,

    /// <summary>The group's one shadow caster, never drawn in the view.</summary>
    ShadowHull,
}
