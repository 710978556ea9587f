namespace Curbside.Game.Content.Parts;

/// <summary>The rubber a wheel design comes with.</summary>
internal enum TyreStyle
{
    /// <summary>A rounded road tyre with two rain grooves.</summary>
    Touring,

    /// <summary>A short, square sidewall for big rims.</summary>
    LowProfile,

    /// <summary>Small tread blocks for gravel stages.</summary>
    Rally,

    /// <summary>Big staggered lugs that wrap round the shoulders.</summary>
    Offroad,
}
