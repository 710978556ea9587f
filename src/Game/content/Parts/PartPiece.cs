using Curbside.Engine;

namespace Curbside.Game.Content.Parts;

/// <summary>One renderer of a part model: a shared mesh, a shared finish, and whether the car's paint goes on it.</summary>
internal sealed record PartPiece(string Name, Mesh Mesh, Material Material, bool TakesBodyPaint = false);
