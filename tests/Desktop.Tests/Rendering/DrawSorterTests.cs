/*
 * Tests the orders DrawSorter can give a list of draw items, which it sorts in place. The tests
 * build items with only the members an order looks at, sort them, and then check properties of the
 * result, such as unbroken runs and no lost items, more than one exact sequence. That leaves the
 * sorter free in what doesn't matter, for example which mesh comes first within a look.
 */
using Curbside.Desktop.Rendering;

namespace Curbside.Desktop.Tests.Rendering;

/// <summary>Solid objects of one look and mesh end up side by side (one call each run), what stands before the ground's layers (the top one first), or after them when lamps are on; glass goes farthest first.</summary>
public class DrawSorterTests
{
    private static DrawItem Item(int look, int mesh, float distance = 0f) => new() { SortKey = look, MeshKey = mesh, Distance = distance };

    /// <summary>
    /// Extreme numbers are here on purpose: keys that are packed together, or compared by
    /// subtraction, break at int.MinValue, int.MaxValue and on either side of zero.
    /// </summary>
    public static TheoryData<string, (int Look, int Mesh)[]> Solids => new()
    {
        { "shuffled looks and meshes", [(2, 7), (0, 5), (2, 3), (0, 5), (1, -4), (2, 7), (1, -4), (0, 9)] },
        { "mesh numbers either side of zero", [(0, -1), (0, int.MinValue), (0, int.MaxValue), (0, -1), (0, 0), (0, int.MinValue)] },
        { "many of one", [(3, 1), (3, 1), (3, 1), (3, 1)] },
        { "the last look the largest", [(int.MaxValue, 2), (0, 2), (int.MaxValue, 2), (0, 1)] },
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Every_look_and_mesh_forms_one_run(string situation, (int Look, int Mesh)[] items)
    {
        var list = items.Select(i => Item(i.Look, i.Mesh)).ToList();
        new DrawSorter().Sort(list, DrawSorter.StandingFirst);

        Assert.Equal(items.Length, list.Count);
        // Neighbours with the same look and mesh fold into one entry. The first case has 8 items
        // but 5 different pairs, so 5 entries are right and a sixth would mean a pair was split.
        var runs = new List<(int, int)>();
        foreach (var item in list)
        {
            if (runs.Count == 0 || runs[^1] != (item.SortKey, item.MeshKey))
            {
                runs.Add((item.SortKey, item.MeshKey));
            }
        }

        Assert.True(runs.Count == runs.Distinct().Count(), $"{situation}: split runs {string.Join(", ", runs)}");
        Assert.True(list.Select(i => i.SortKey).SequenceEqual(list.Select(i => i.SortKey).Order()), $"{situation}: looks out of order");
        // Comparing both sides in the same full order shows that no item was lost, doubled or
        // given another's keys, which the checks above could miss.
        Assert.Equal(items.Order().ToList(), list.Select(i => (i.SortKey, i.MeshKey)).Order().ToList());
    }

    /// <summary>
    /// Height becomes the top of the item's box and decides whether it counts as flat ground or as
    /// standing.
    /// </summary>
    private static readonly (string Situation, (int Look, int Mesh, float Height)[] Items)[] GroundAndStandingCases =
    [
        // The ground's look comes first among the looks, the wall's later: the order of kinds still wins.
        ("ground and a wall", [(0, 1, 0f), (5, 2, 3f)]),
        ("a wall and ground", [(5, 1, 0f), (0, 2, 3f)]),
        ("paint just above the road lies flat too", [(1, 1, 0.01f), (0, 1, 0f), (7, 3, 0.2f), (2, 9, 12f)]),
        ("thick and thin mixed", [(3, 4, 1.5f), (0, 2, 0f), (3, 4, 1.5f), (1, 8, 0.04f), (0, 2, 0f), (9, 6, 0.06f), (1, 8, 0.04f)]),
        ("layers of ground: lawn, road, paint, a raised pavement", [(0, 1, 0f), (1, 2, 0.005f), (2, 3, 0.014f), (3, 4, 0.013f), (1, 5, 0.005f), (4, 6, 0.04f)]),
        ("the largest look numbers", [(int.MaxValue, 1, 0f), (int.MaxValue, 2, 5f), (0, 3, 0f), (0, 4, 5f)]),
    ];

    public static TheoryData<string, bool, (int Look, int Mesh, float Height)[]> GroundAndStanding()
    {
        var cases = new TheoryData<string, bool, (int Look, int Mesh, float Height)[]>();
        // Each case goes in twice, without and with lamps, because the lamps swap which of the two
        // groups is drawn first.
        foreach (var (situation, items) in GroundAndStandingCases)
        {
            cases.Add(situation, false, items);
            cases.Add(situation, true, items);
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(GroundAndStanding))]
    public void Standing_objects_and_the_ground_s_layers_each_go_together_in_the_frame_s_order_and_keep_their_runs(string situation, bool lampsOn, (int Look, int Mesh, float Height)[] items)
    {
        // The box starts at zero, so its size and its top in Y are both the given height: the
        // first decides flat or standing, the second the order of the layers.
        var list = items.Select(i => new DrawItem
        {
            SortKey = i.Look,
            MeshKey = i.Mesh,
            Bounds = new Curbside.Engine.BoundingBox(System.Numerics.Vector3.Zero, new System.Numerics.Vector3(10f, i.Height, 10f)),
        }).ToList();
        new DrawSorter().Sort(list, lampsOn ? DrawSorter.GroundFirst : DrawSorter.StandingFirst);

        bool Flat(DrawItem item) => item.Bounds.Size.Y <= DrawSorter.FlatHeight;
        // With lamps on the ground goes first; without, what stands does.
        bool First(DrawItem item) => Flat(item) == lampsOn;
        // The list must split in two at this point: nothing from the leading group may follow. It
        // is -1 when every item belongs to that group, and then there is nothing to check.
        int firstOfRest = list.FindIndex(i => !First(i));
        Assert.True(firstOfRest < 0 || list.Skip(firstOfRest).All(i => !First(i)), $"{situation}, lamps {lampsOn}: {string.Join(", ", list.Select(i => i.Bounds.Size.Y))}");
        // Standing things by look; flat layers the top one first, then by look.
        var standing = list.Where(i => !Flat(i)).Select(i => (0f, i.SortKey)).ToList();
        // The top is negated so that ascending order means highest first. Flat layers with tops 0,
        // 0.005 and 0.014 and looks 0, 1 and 2 give -0.014, -0.005, 0, so the looks run 2, 1, 0.
        // Standing items use 0 in that place and are left to their look alone.
        var flat = list.Where(Flat).Select(i => (-i.Bounds.Max.Y, i.SortKey)).ToList();
        foreach (var part in new[] { standing, flat })
        {
            Assert.True(part.SequenceEqual(part.Order()), $"{situation}, lamps {lampsOn}: out of order: {string.Join(", ", part)}");
        }

        var runs = list.Select(i => (i.SortKey, i.MeshKey)).ToList();
        // An item starts a run if it is first or differs from the one before it. As many starts as
        // different pairs means that no pair is split.
        Assert.Equal(runs.Distinct().Count(), runs.Where((r, k) => k == 0 || runs[k - 1] != r).Count());
    }

    [Fact]
    public void Objects_of_one_look_and_mesh_lit_by_the_same_lamps_go_side_by_side_and_looks_stay_in_order()
    {
        (int Look, int Mesh, int Lamps)[] items =
        [
            (1, 5, 3), (0, 5, 0), (1, 5, 0), (1, 5, 3), (0, 5, 2), (1, -7, 1), (1, 5, 0), (0, 5, 0), (1, -7, 1), (0, 5, 2), (1, 5, 12), (1, 5, 3),
        ];
        // No bounds are set, so height can't tell these items apart and the order rests on look,
        // mesh and lamps.
        var list = items.Select(i => new DrawItem { SortKey = i.Look, MeshKey = i.Mesh, Lamps = i.Lamps }).ToList();
        new DrawSorter().Sort(list, DrawSorter.GroundFirst, DrawSorter.ByLamps);

        var runs = new List<(int, int, int)>();
        foreach (var item in list)
        {
            if (runs.Count == 0 || runs[^1] != (item.SortKey, item.MeshKey, item.Lamps))
            {
                runs.Add((item.SortKey, item.MeshKey, item.Lamps));
            }
        }

        Assert.Equal(runs.Distinct().Count(), runs.Count);
        // The 12 items hold 6 different combinations, so exactly 6 runs must come out; fewer would
        // mean that a combination went missing.
        Assert.Equal(items.Select(i => (i.Look, i.Mesh, i.Lamps)).Distinct().Count(), runs.Count);
        Assert.True(list.Select(i => i.SortKey).SequenceEqual(list.Select(i => i.SortKey).Order()), "looks out of order");
        Assert.Equal(items.Order().ToList(), list.Select(i => (i.SortKey, i.MeshKey, i.Lamps)).Order().ToList());
    }

    [Fact]
    public void Glass_goes_farthest_first_and_keeps_what_each_item_carries()
    {
        // The close pairs, 0 with 1e-6 and 64 with 64.001, would come out in the wrong order if
        // distances were rounded before comparing.
        float[] distances = [4f, 0f, 250f, 1e-6f, 64f, 64.001f, 9f];
        // The look is the item's place in the input and the mesh ten times that, so each item can
        // be traced back after sorting. The looks should come out as 2, 5, 4, 6, 0, 3, 1.
        var list = distances.Select((d, i) => Item(i, i * 10, d)).ToList();
        new DrawSorter().Sort(list, DrawSorter.FarthestFirst);

        Assert.Equal(distances.OrderDescending(), list.Select(i => i.Distance));
        Assert.All(list, i => Assert.Equal(distances[i.SortKey], i.Distance));
        Assert.All(list, i => Assert.Equal(i.SortKey * 10, i.MeshKey));
    }

    [Fact]
    public void A_list_longer_than_any_before_is_sorted_whole()
    {
        // One sorter serves both lists, since the point is what it may keep from the short one:
        // room for 10 items must not limit the 5000 that follow.
        var sorter = new DrawSorter();
        var small = Enumerable.Range(0, 10).Select(i => Item(0, 10 - i)).ToList();
        sorter.Sort(small, DrawSorter.ByMesh);
        // 7919 and 5000 share no factor, so this gives each number from 0 to 4999 once, in a
        // scattered order that starts 0, 2919, 838. The sorted result can then be compared with
        // the plain range, which shows a lost or doubled item at once.
        var big = Enumerable.Range(0, 5000).Select(i => Item(0, (i * 7919) % 5000)).ToList();
        sorter.Sort(big, DrawSorter.ByMesh);
        Assert.Equal(Enumerable.Range(0, 5000), big.Select(i => i.MeshKey));
    }
}
