/*
 * Draws the countdown faces once, on first use, by layering a coloured disc, a white ring and the
 * figure on a canvas, then adding a drop shadow. The order of the list is the countdown's index
 * order, so it must not be rearranged.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Content.Parts;
using Curbside.Game.Content.Sprites;

namespace Curbside.Game.Content.Levels;

/// <summary>The faces of the start countdown, in the countdown's order: "GO", "1", "2", "3", each a bold figure on a disc.</summary>
public static class CountdownFaces
{
    private const int Size = 160;

    private static readonly Lazy<Sprite[]> Faces = new(() =>
    [
        Face("GO", Color.FromBytes(40, 190, 80)),
        Face("1", Color.FromBytes(230, 70, 40)),
        Face("2", Color.FromBytes(240, 150, 30)),
        Face("3", Color.FromBytes(240, 200, 40)),
    ]);

    /// <summary>
    /// Each call gives a new array, but the sprites in it are shared.
    /// </summary>
    public static Sprite?[] Sprites() => [.. Faces.Value];

    private static Sprite Face(string text, Color disc)
    {
        var cells = PixelFont.Cells(text);
        var extent = PixelFont.Measure(text);
        // The tighter direction sets the scale, so wide text such as "GO" still fits an 86 pixel
        // square.
        float cell = MathF.Min(86f / extent.X, 86f / extent.Y);
        var origin = new Vector2(Size * 0.5f, Size * 0.5f) - extent * cell * 0.5f;
        float Figure(Vector2 p)
        {
            var q = (p - origin) / cell;
            // The sign checks come first because the cast rounds towards zero and would put -0.5
            // in cell 0. Negative means inside the shape.
            return q.X >= 0f && q.Y >= 0f && cells.Contains(((int)q.X, (int)q.Y)) ? -1f : 1f;
        }

        var texture = new SpriteCanvas(Size, Size)
            .Fill(SpriteShapes.Circle(Size * 0.5f, Size * 0.5f, Size * 0.46f), disc)
            .Fill(SpriteShapes.Ring(Size * 0.5f, Size * 0.5f, Size * 0.44f, 6f), Color.White)
            .Fill(Figure, Color.White)
            .DropShadow(3f, 0.3f)
            .ToTexture("countdown_" + text.ToLowerInvariant());
        return new Sprite(texture) { Name = texture.Name };
    }
}
