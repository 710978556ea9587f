namespace Curbside.Game.Data;

/// <summary>
/// How far the garage's sliders go: the range of camber and suspension the game can show and
/// drive with. Values read from files are brought into these ranges too.
/// </summary>
public static class GarageLimits
{
    /// <summary>Wheel camber in degrees.</summary>
    public const float CamberMin = -8f;
    public const float CamberMax = 8f;

    /// <summary>Suspension travel in metres, front and rear alike.</summary>
    public const float SuspensionMin = 0.1f;
    public const float SuspensionMax = 0.4f;
}
