using System.Numerics;
using Curbside.Engine;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// Whether a scene's fog hides an object wholly, so that it need not be drawn: every part of it lies beyond
/// the distance where the fog is full, and none of it stands above the eye, so what shows in its place (the
/// fogged ground behind it, or the sky just under the horizon) has the fog's own colour. That holds only where
/// the fog takes the horizon's colour: darker fog before a lighter night horizon still shows an outline, and
/// the sky above the horizon turns bluer than the fog within a fraction of a degree.
/// </summary>
internal readonly struct FogCover
{
    /// <summary>How far the fog's colour may differ from the horizon's, per channel (two steps of 255).</summary>
    public const float ColourTolerance = 2f / 255f;

    private readonly Vector3 eye;
    private readonly float fullSquared;

    private FogCover(Vector3 eye, float full)
    {
        this.eye = eye;
        fullSquared = full * full;
    }

    /// <summary>The fog of <paramref name="environment"/> seen from <paramref name="eye"/>; one that hides nothing where it is off or coloured unlike the horizon.</summary>
    public static FogCover For(SceneEnvironment environment, Vector3 eye)
    {
        var fog = environment.FogColor;
        var horizon = environment.SkyHorizon;
        bool matches = environment.DrawSky &&
                       MathF.Abs(fog.R - horizon.R) <= ColourTolerance &&
                       MathF.Abs(fog.G - horizon.G) <= ColourTolerance &&
                       MathF.Abs(fog.B - horizon.B) <= ColourTolerance;
        return new FogCover(eye, environment.FogEnd > 0f && matches ? environment.FogEnd : float.PositiveInfinity);
    }

    public bool Hides(in BoundingBox bounds) =>
        bounds.Max.Y <= eye.Y && Vector3.DistanceSquared(Vector3.Clamp(eye, bounds.Min, bounds.Max), eye) > fullSquared;
}
