using System.Numerics;

namespace Curbside.Game.Content.Parts;

/// <summary>Where a 2D outline is laid in space: point (u, v) goes to Origin + U*u + V*v.</summary>
internal readonly record struct Frame(Vector3 Origin, Vector3 U, Vector3 V)
{
    public Vector3 Normal => Vector3.Normalize(Vector3.Cross(U, V));

    public Vector3 Place(Vector2 p) => Origin + U * p.X + V * p.Y;

    public Vector3 Direction(Vector2 d) => U * d.X + V * d.Y;
}
