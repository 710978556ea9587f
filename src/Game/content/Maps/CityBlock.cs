/*
 * Adds one city block to a SceneryBuilder: a raised pavement with a matching solid, a kerb on each
 * edge, lamps, trees, then one building or three. Nothing is returned, as the parts go straight
 * into the builder. The caller's scheme counter picks the layout and heights and goes up by one
 * per call, so the next block gets the next variant.
 */
using System.Numerics;

namespace Curbside.Game.Content.Maps;

/// <summary>One city block: a kerbed pavement, lamps along its long sides and trees along the others, and one to three buildings.</summary>
public static class CityBlock
{
    /// <summary>Height of the pavement above the road.</summary>
    public const float PavementHeight = 0.16f;

    public static void Build(SceneryBuilder b, Vector2 center, Vector2 size, ref int scheme)
    {
        float hx = size.X * 0.5f;
        float hz = size.Y * 0.5f;
        b.Flat(MapMaterials.Pavement, center, size, 0f, PavementHeight);
        b.Solid(new Vector3(center.X, PavementHeight * 0.5f, center.Y), new Vector3(size.X, PavementHeight, size.Y), name: "Pavement");
        var corners = new[] { new Vector2(-hx, -hz), new Vector2(hx, -hz), new Vector2(hx, hz), new Vector2(-hx, hz) };
        for (int k = 0; k < 4; k++)
        {
            var a = center + corners[k];
            var c = center + corners[(k + 1) % 4];
            // Corners run round the block, so neighbouring ones share X or Y exactly and the
            // equality test can tell which way the kerb is long. Its top is at 0.18, just above
            // the pavement's 0.16.
            b.Box(MapMaterials.Kerb, new Vector3((a.X + c.X) * 0.5f, 0.09f, (a.Y + c.Y) * 0.5f),
                a.X == c.X ? new Vector3(0.3f, 0.18f, size.Y) : new Vector3(size.X, 0.18f, 0.3f), solid: false);
        }

        for (float s = -hx + 6f; s < hx - 3f; s += 12f)
        {
            Props.Lamp(b, center + new Vector2(s, -hz + 1f), 180f);
            Props.Lamp(b, center + new Vector2(s + 6f, hz - 1f), 0f);
        }

        for (float s = -hz + 6f; s < hz - 3f; s += 12f)
        {
            Props.Tree(b, center + new Vector2(-hx + 1.6f, s + 3f), 0.8f);
            Props.Tree(b, center + new Vector2(hx - 1.6f, s + 3f), 0.8f);
        }

        int split = scheme % 3;
        var inner = size - new Vector2(8f, 8f);
        if (split == 0)
        {
            Props.Building(b, center, inner, 14f + (scheme % 4) * 5f, scheme);
        }
        else
        {
            // For a 36 m block, inner is 28 by 28 and half is 13 by 13; centres 7 m off the middle
            // then leave 1 m between the buildings.
            var half = inner * 0.5f - Vector2.One;
            Props.Building(b, center + new Vector2(-inner.X * 0.25f, 0f), new Vector2(half.X, inner.Y), 10f + (scheme % 5) * 6f, scheme);
            Props.Building(b, center + new Vector2(inner.X * 0.25f, -inner.Y * 0.25f), half, 24f + (scheme % 3) * 8f, scheme + 1);
            Props.Building(b, center + new Vector2(inner.X * 0.25f, inner.Y * 0.25f), half, 8f, scheme + 2);
        }

        scheme++;
    }
}
