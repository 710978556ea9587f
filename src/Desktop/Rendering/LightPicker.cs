using System.Numerics;
using Curbside.Engine;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// Chooses the point and spot lights a frame shades with when there are more than the shader
/// takes, and lays them out as the shader's uniform arrays.
/// </summary>
/// <remarks>
/// A light ranks by how deep the view's middle lies inside its reach (distance over range), so a
/// lamp beside the road in front of the camera and the player's own headlamps beat a wide
/// floodlight far off: what is near the camera is what the player sees lit or going dark.
/// </remarks>
internal sealed class LightPicker
{
    private readonly Vector4[] positions;
    private readonly Vector4[] colors;
    private readonly Vector4[] directions;
    private readonly float[] scores;

    public LightPicker(int capacity)
    {
        positions = new Vector4[capacity];
        colors = new Vector4[capacity];
        directions = new Vector4[capacity];
        scores = new float[capacity];
    }

    /// <summary>How many lights the last <see cref="Pick"/> kept.</summary>
    public int Count { get; private set; }

    /// <summary>Position and range of each kept light.</summary>
    public Span<Vector4> Positions => positions.AsSpan(0, Count);

    /// <summary>Colour times intensity of each kept light, and 1 in the last slot for a spot.</summary>
    public Span<Vector4> Colors => colors.AsSpan(0, Count);

    /// <summary>Where each kept light points, and the cosine of half its cone.</summary>
    public Span<Vector4> Directions => directions.AsSpan(0, Count);

    /// <summary>Keeps at most <paramref name="max"/> lights whose reach touches the view, the ones the view's middle lies deepest inside first.</summary>
    public int Pick(IReadOnlyList<Light> lights, Vector3 focus, in Frustum frustum, int max)
    {
        max = Math.Min(max, positions.Length);
        int count = 0;
        foreach (var light in lights)
        {
            if (light.Kind == LightKind.Directional || light.Intensity <= 0f || light.Range <= 0f)
            {
                continue;
            }

            var position = light.Transform.Position;
            var reach = new Vector3(light.Range);
            if (!frustum.Intersects(new BoundingBox(position - reach, position + reach)))
            {
                continue;
            }

            float score = Vector3.Distance(position, focus) / light.Range;
            int slot = count < max ? count++ : Worst(count, score);
            if (slot < 0)
            {
                continue;
            }

            bool spot = light.Kind == LightKind.Spot;
            scores[slot] = score;
            positions[slot] = new Vector4(position, light.Range);
            colors[slot] = new Vector4(RenderMath.Rgb(light.Color) * light.Intensity, spot ? 1f : 0f);
            directions[slot] = new Vector4(Vector3.Normalize(light.Transform.Forward), MathF.Cos(light.SpotAngle * MathF.PI / 360f));
        }

        Count = count;
        return count;
    }

    /// <summary>The kept light ranking below <paramref name="score"/> the furthest, or -1 when all rank above it.</summary>
    private int Worst(int count, float score)
    {
        int slot = -1;
        float worst = score;
        for (int i = 0; i < count; i++)
        {
            if (scores[i] > worst)
            {
                worst = scores[i];
                slot = i;
            }
        }

        return slot;
    }
}
