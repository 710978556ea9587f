/*
 * Covers how a road network is put together: which faulty descriptions are refused, and what a
 * finished junction knows about its turns. The first test builds on RoadNetwork directly, running
 * each faulty recipe from BadRoads on a fresh network. The second goes through StreetMap, which
 * turns crossings and streets into lanes, connections and lights when Build is called.
 */
using System.Numerics;
using Curbside.Game.Traffic;

namespace Curbside.Game.Tests.Traffic;

public sealed class RoadNetworkTests
{
    /// <summary>
    /// Each row pairs a fragment of the expected message with the steps that must provoke it. Some
    /// faults are refused as the lane is added, others only in Finish, when the junctions are
    /// complete. The NaN speed limit needs its own row because NaN compares false with every
    /// number, so a simple "not above zero" comparison would let it through.
    /// </summary>
    public static TheoryData<string, Action<RoadNetwork>> BadRoads => new()
    {
        { "at least two points", n => n.AddLane([Vector3.Zero], 3.5f, 10f) },
        { "coincide", n => n.AddLane([Vector3.Zero, Vector3.Zero], 3.5f, 10f) },
        { "width", n => n.AddLane([Vector3.Zero, Vector3.UnitZ * 20f], 0f, 10f) },
        { "speed limit", n => n.AddLane([Vector3.Zero, Vector3.UnitZ * 20f], 3.5f, float.NaN) },
        { "no phases", n => { n.AddJunction(Vector3.Zero).AddLights(); n.Finish(); } },
        { "no light group watches", n =>
            {
                var j = n.AddJunction(new Vector3(0f, 0f, 30f));
                var g = j.AddLights().AddGroup("g");
                j.Lights!.AddPhase(5f, g);
                var a = n.AddLane([Vector3.Zero, new Vector3(0f, 0f, 25f)], 3.5f, 10f);
                var b = n.AddLane([new Vector3(0f, 0f, 35f), new Vector3(0f, 0f, 60f)], 3.5f, 10f);
                // The lights have a group and a phase, so they pass the "no phases" rule, but the
                // group is never tied to this connection. Cars taking it would have no signal to
                // obey, and Finish refuses that.
                n.Connect(a, b, j);
                n.Finish();
            }
        },
        { "finished", n => { n.Finish(); n.AddJunction(Vector3.Zero); } },
    };

    [Theory]
    [MemberData(nameof(BadRoads))]
    public void Faulty_roads_are_refused_with_a_message_saying_why(string why, Action<RoadNetwork> build)
    {
        var error = Assert.ThrowsAny<Exception>(() => build(new RoadNetwork()));
        Assert.Contains(why, error.Message);
    }

    [Fact]
    public void A_crossing_knows_its_turns_and_which_ways_cross()
    {
        var map = new StreetMap();
        // AddCrossing returns an index, which is also the junction's place in the built network's
        // Junctions.
        int centre = map.AddCrossing(Vector2.Zero, lit: true);
        int north = map.AddCrossing(new Vector2(0f, 60f), lit: false);
        int south = map.AddCrossing(new Vector2(0f, -60f), lit: false);
        int east = map.AddCrossing(new Vector2(60f, 0f), lit: false);
        map.AddStreet(centre, north);
        map.AddStreet(centre, south);
        map.AddStreet(centre, east);
        var network = map.Build();
        var junction = network.Junctions[centre];

        // From the south: straight on north or right to the east; from the east: left north or right south.
        var fromSouth = junction.Connections.Where(c => c.Path.Start.Z < -5f).ToDictionary(c => c.Turn);
        // Connections are sorted by the side their path starts on. ToDictionary throws on a
        // repeated key, so this also requires at most one connection per turn from that side.
        var fromEast = junction.Connections.Where(c => c.Path.Start.X > 5f).ToDictionary(c => c.Turn);
        Assert.Equal([Turn.Straight, Turn.Right], fromSouth.Keys.Order());
        Assert.Equal([Turn.Left, Turn.Right], fromEast.Keys.Order());
        // A car entering from the east heads west, so its left turn ends southbound and has to cut
        // over the northbound path.
        Assert.True(junction.Conflicts(fromSouth[Turn.Straight], fromEast[Turn.Left]), "the left turn crosses the street");
        Assert.True(junction.Conflicts(fromSouth[Turn.Straight], fromSouth[Turn.Right]), "two ways out of one lane start together");
        Assert.False(junction.Conflicts(fromSouth[Turn.Right], fromEast[Turn.Left]), "these two keep to their own corners");
        Assert.Equal(2, junction.Lights!.Phases.Count);
        Assert.All(map.Approaches.Where(a => a.Junction == junction), a => Assert.NotNull(a.Lane.Signal));
    }
}
