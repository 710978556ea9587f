using Curbside.Engine;

namespace Curbside.Game.Content.Parts;

/// <summary>
/// The built data of one part: its pieces, made once and shared by every instance. An empty
/// piece list is a part that shows nothing (the stock boot, the flat stock bonnet).
/// </summary>
internal sealed class PartModel
{
    public PartModel(string id, IReadOnlyList<PartPiece> pieces)
    {
        Id = id;
        Pieces = pieces;
    }

    public string Id { get; }

    public IReadOnlyList<PartPiece> Pieces { get; }

    public int TriangleCount => Pieces.Sum(p => p.Mesh.TriangleCount);

    /// <summary>A fresh object tree: the root carries the id as its name, each piece is a child.</summary>
    public GameObject Build(Transform? parent)
    {
        var root = new GameObject(Id, parent);
        foreach (var piece in Pieces)
        {
            var child = new GameObject(piece.Name, root.Transform);
            var renderer = child.AddComponent<MeshRenderer>();
            renderer.Mesh = piece.Mesh;
            renderer.Material = piece.Material;
            if (piece.TakesBodyPaint)
            {
                child.AddComponent<PartPaint>();
            }
        }

        return root;
    }
}
