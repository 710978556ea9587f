namespace Curbside.Desktop.Rendering;

/// <summary>How a group with a stand-in is drawn this frame.</summary>
internal enum GroupDetail
{
    /// <summary>Too small to make out: none of it.</summary>
    Nothing,

    /// <summary>Small: its stand-in in place of all its parts.</summary>
    StandIn,

    /// <summary>Big enough to see its parts: each part, as it would be on its own.</summary>
    Parts,
}
