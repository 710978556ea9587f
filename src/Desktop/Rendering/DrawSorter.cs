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
    /// By look, then mesh, for a frame without lamps: the runs that go to the card in one call end up side by side,
    /// and what stands up goes before what lies flat. The ground is behind nearly everything else; sunlit, it is cheap
    /// per pixel, and drawn last it is turned away by the depth test wherever a wall or a car already stands, where
    /// drawn first a software renderer would shade those pixels for nothing. Flat layers go top one first (pavement
    /// and paint, then the road, then the lawn under the whole map) for the same reason, which also lets the top
    /// layer win where the depth picture can no longer tell a far layer from the one just under it.
    /// </summary>
    public static long StandingFirst(in DrawItem item) => Key(item, groundFirst: false);

    /// <summary>
    /// As <see cref="StandingFirst"/>, but the flat layers go first, for a frame with lamps on. The lamps' pools are
    /// then worked out on the ground pixel by pixel, the dearest pixels of the frame over most of the picture: drawn
    /// first, a software renderer shades them on its own threads while the cars and buildings are still being sent;
    /// drawn last they are the frame's long tail, which the interface and the screen wait for.
    /// </summary>
    public static long GroundFirst(in DrawItem item) => Key(item, groundFirst: true);

    private static long Key(in DrawItem item, bool groundFirst)
    {
        if (!LiesFlat(item))
        {
            // The look in the 30 bits below the top two.
            long standing = ((long)(item.SortKey & 0x3FFFFFFF) << 32) | (uint)item.MeshKey;
            return groundFirst ? (1L << 62) | standing : long.MinValue | standing;
        }

        // Millimetres above the ground (up to 63: a raised deck counts as the top layer), highest first; then
        // the look in the 24 bits left, ample for the few hundred looks a frame numbers.
        long below = 63 - (long)Math.Clamp(item.Bounds.Max.Y * 1000f, 0f, 63f);
        long flat = (below << 56) | ((long)(item.SortKey & 0xFFFFFF) << 32) | (uint)item.MeshKey;
        return groundFirst ? long.MinValue | flat : flat;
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
