using System.Runtime.InteropServices;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// Sorts a frame's draw items by a number worked out once per item. Comparing whole items moved a large
/// struct through every comparison; here only the numbers are compared and each item moves with its own.
/// </summary>
internal sealed class DrawSorter
{
    private long[] keys = new long[256];

    /// <summary>Objects no thicker than this lie flat on the ground (lawns, roads, paint).</summary>
    public const float FlatHeight = 0.05f;

    /// <summary>Whether an item lies flat on the ground (a lawn, a road, paint) rather than standing up from it.</summary>
    public static bool LiesFlat(in DrawItem item) => item.Bounds.Size.Y <= FlatHeight;

    /// <summary>
    /// By look, then mesh: the runs that go to the card in one call end up side by side. What lies flat goes
    /// before what stands up. The ground covers most of the picture and costs the most per pixel (the lamps'
    /// pools are worked out on it pixel by pixel); a software renderer shades it on its own threads while the
    /// cars and buildings are still being sent, where drawn last it is the frame's long tail that the interface
    /// and the screen wait for. Flat layers go top one first (pavement and paint, then the road, then the lawn
    /// under the whole map): a lower layer is then turned away by the depth test wherever one above it lies,
    /// and the top layer wins where the depth picture can no longer tell a far layer from the one just under it.
    /// </summary>
    public static long ByLookThenMesh(in DrawItem item)
    {
        if (!LiesFlat(item))
        {
            // After every flat layer; the look in the 30 bits left below the top two.
            return (1L << 62) | ((long)(item.SortKey & 0x3FFFFFFF) << 32) | (uint)item.MeshKey;
        }

        // Millimetres above the ground (up to 63: a raised deck counts as the top layer), highest first; then
        // the look in the 24 bits left, ample for the few hundred looks a frame numbers.
        long below = 63 - (long)Math.Clamp(item.Bounds.Max.Y * 1000f, 0f, 63f);
        return long.MinValue | (below << 56) | ((long)(item.SortKey & 0xFFFFFF) << 32) | (uint)item.MeshKey;
    }

    /// <summary>By the set of lamps that reach the object (within a run of one look and mesh, those lit alike go in one call).</summary>
    public static long ByLamps(in DrawItem item) => item.Lamps;

    /// <summary>By mesh alone (depth does not care about looks).</summary>
    public static long ByMesh(in DrawItem item) => item.MeshKey;

    /// <summary>Farthest first. Distances are never negative, so their bit patterns sort as the numbers do.</summary>
    public static long FarthestFirst(in DrawItem item) => -(long)BitConverter.SingleToInt32Bits(item.Distance);

    /// <summary>Sorts by <paramref name="keyOf"/>, and items with equal keys by <paramref name="thenBy"/>.</summary>
    public void Sort(List<DrawItem> items, KeyOf keyOf, KeyOf thenBy)
    {
        Sort(items, keyOf);
        var span = CollectionsMarshal.AsSpan(items);
        var numbers = keys.AsSpan(0, span.Length);
        int start = 0;
        while (start < span.Length)
        {
            int end = start + 1;
            while (end < span.Length && numbers[end] == numbers[start])
            {
                end++;
            }

            if (end - start > 1)
            {
                var run = span[start..end];
                var second = numbers[start..end];
                for (int i = 0; i < run.Length; i++)
                {
                    second[i] = thenBy(run[i]);
                }

                second.Sort(run);
            }

            start = end;
        }
    }

    public void Sort(List<DrawItem> items, KeyOf keyOf)
    {
        if (keys.Length < items.Count)
        {
            keys = new long[Math.Max(items.Count, keys.Length * 2)];
        }

        var span = CollectionsMarshal.AsSpan(items);
        var numbers = keys.AsSpan(0, span.Length);
        for (int i = 0; i < span.Length; i++)
        {
            numbers[i] = keyOf(span[i]);
        }

        numbers.Sort(span);
    }

    public delegate long KeyOf(in DrawItem item);
}
