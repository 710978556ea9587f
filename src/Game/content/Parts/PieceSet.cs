using Curbside.Engine;

namespace Curbside.Game.Content.Parts;

/// <summary>Gathers the geometry of one part by piece (one mesh per finish) while it is being made.</summary>
internal sealed class PieceSet
{
    private readonly List<(string Name, PartMeshBuilder Builder, Material Material, bool Paint)> pieces = new();

    /// <summary>The builder of a named piece, made on first use.</summary>
    public PartMeshBuilder Get(string name, Material material, bool paint = false)
    {
        foreach (var piece in pieces)
        {
            if (piece.Name == name)
            {
                return piece.Builder;
            }
        }

        var builder = new PartMeshBuilder { UvScale = 4f };
        pieces.Add((name, builder, material, paint));
        return builder;
    }

    /// <summary>The car's paint colour goes on this piece.</summary>
    public PartMeshBuilder Paint => Get("Paint", PartMaterials.Paint, paint: true);

    public PartModel Build(string id) =>
        new(id, pieces.Where(p => p.Builder.VertexCount > 0)
            .Select(p => new PartPiece(p.Name, p.Builder.Build(id + " " + p.Name.ToLowerInvariant()), p.Material, p.Paint))
            .ToList());
}
