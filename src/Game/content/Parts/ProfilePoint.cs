using System.Numerics;

namespace Curbside.Game.Content.Parts;

/// <summary>A point of a lathe profile: X along the axle, Y the distance from it. Sharp points crease the surface.</summary>
internal readonly record struct ProfilePoint(Vector2 Position, bool Sharp = false)
{
    public ProfilePoint(float x, float r, bool sharp = false)
        : this(new Vector2(x, r), sharp)
    {
    }
}
