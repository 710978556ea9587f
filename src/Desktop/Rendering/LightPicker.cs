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
    private readonly Vector4[] somePositions;
    private readonly Vector4[] someColors;
    private readonly Vector4[] someDirections;
    private int someCount;

    public LightPicker(int capacity)
    {
        positions = new Vector4[capacity];
        colors = new Vector4[capacity];
        directions = new Vector4[capacity];
        scores = new float[capacity];
        somePositions = new Vector4[capacity];
        someColors = new Vector4[capacity];
        someDirections = new Vector4[capacity];
    }

    /// <summary>How many lights the last <see cref="Pick"/> kept.</summary>
    public int Count { get; private set; }

    /// <summary>Position and range of each kept light.</summary>
    public Span<Vector4> Positions => positions.AsSpan(0, Count);

    /// <summary>Colour times intensity of each kept light, and 1 in the last slot for a spot.</summary>
    public Span<Vector4> Colors => colors.AsSpan(0, Count);

    /// <summary>Where each kept light points, and the cosine of half its cone.</summary>
    public Span<Vector4> Directions => directions.AsSpan(0, Count);

    /// <summary>The set of every kept light, one bit per light.</summary>
    public int Every => (1 << Count) - 1;

    /// <summary>The kept lights whose light falls anywhere in <paramref name="bounds"/>, one bit per light.</summary>
    public int Reaching(in BoundingBox bounds)
    {
        int set = 0;
        for (int i = 0; i < Count; i++)
        {
            if (LampReach.Touches(positions[i], colors[i], directions[i], bounds))
            {
                set |= 1 << i;
            }
        }

        return set;
    }

    /// <summary>Lays out the kept lights in <paramref name="set"/> (bits as <see cref="Reaching"/> gives them) side by side in the <c>Some</c> spans, which hold them until the next call.</summary>
    public int Only(int set)
    {
        int count = 0;
        for (int i = 0; i < Count; i++)
        {
            if ((set & (1 << i)) != 0)
            {
                somePositions[count] = positions[i];
                someColors[count] = colors[i];
                someDirections[count] = directions[i];
                count++;
            }
        }

        someCount = count;
        return count;
    }

    /// <summary>Position and range of each light the last <see cref="Only"/> laid out.</summary>
    public Span<Vector4> SomePositions => somePositions.AsSpan(0, someCount);

    /// <summary>Colour and spot flag of each light the last <see cref="Only"/> laid out.</summary>
    public Span<Vector4> SomeColors => someColors.AsSpan(0, someCount);

    /// <summary>Direction and cone of each light the last <see cref="Only"/> laid out.</summary>
    public Span<Vector4> SomeDirections => someDirections.AsSpan(0, someCount);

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
