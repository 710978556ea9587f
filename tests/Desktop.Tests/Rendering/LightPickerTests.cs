/*
 * Checks how LightPicker chooses the lamps for a frame and then narrows them for each object. Pick
 * is called first with the scene's lights, a point ahead of the camera, the view frustum and a
 * cap, and fills Positions, Colors and Directions. Reaching then turns a box into a bit set over
 * those picked lamps, and Only lays the chosen ones out in SomePositions, SomeColors and
 * SomeDirections. The Street table supplies the scene for both tests, and results are traced back
 * to names by position, so no two entries may share one.
 */
using System.Numerics;
using Curbside.Desktop.Rendering;
using Curbside.Engine;

namespace Curbside.Desktop.Tests.Rendering;

public class LightPickerTests
{
    // A night street seen from a chase camera: the player's car at the origin facing +Z with its
    // two beams, lamps every 20 m on both kerbs, an oncoming car, a wide floodlight far ahead, a
    // lamp behind the camera and one switched off beside the car.
    private static readonly (string Name, LightKind Kind, Vector3 Position, float Yaw, float Range, float Intensity)[] Street =
    [
        ("flood", LightKind.Point, new(0, 10, 70), 0, 80, 1),
        ("lamp L25", LightKind.Point, new(-6, 4, 25), 0, 12, 1),
        ("oncoming L", LightKind.Spot, new(-2.5f, 0.6f, 40), 180, 40, 2.2f),
        ("beam L", LightKind.Spot, new(-0.7f, 0.6f, 2), 0, 40, 2.2f),
        ("lamp R5", LightKind.Point, new(6, 4, 5), 0, 12, 1),
        ("behind", LightKind.Point, new(0, 4, -30), 0, 5, 1),
        ("lamp R25", LightKind.Point, new(6, 4, 25), 0, 12, 1),
        ("off", LightKind.Point, new(1, 1, 1), 0, 12, 0),
        ("oncoming R", LightKind.Spot, new(-1.1f, 0.6f, 40), 180, 40, 2.2f),
        ("lamp L5", LightKind.Point, new(-6, 4, 5), 0, 12, 1),
        ("beam R", LightKind.Spot, new(0.7f, 0.6f, 2), 0, 40, 2.2f),
        ("sun", LightKind.Directional, new(0, 50, 0), 0, 10, 1),
    ];

    /// <summary>
    /// The lamp behind, the one switched off and the sun are missing even with room for 16. With
    /// seven places the flood and the oncoming car come before the lamps at 25 m: the point of
    /// interest is 64 m from the flood, within its 80 m range, but 20 m from those lamps, which
    /// reach only 12 m.
    /// </summary>
    public static TheoryData<int, bool, string[]> Caps => new()
    {
        { 2, false, ["beam L", "beam R"] },
        { 4, false, ["beam L", "beam R", "lamp L5", "lamp R5"] },
        { 4, true, ["beam L", "beam R", "lamp L5", "lamp R5"] },
        { 7, true, ["beam L", "beam R", "lamp L5", "lamp R5", "flood", "oncoming L", "oncoming R"] },
        { 16, false, ["beam L", "beam R", "lamp L5", "lamp R5", "lamp L25", "lamp R25", "flood", "oncoming L", "oncoming R"] },
    };

    [Theory]
    [MemberData(nameof(Caps))]
    public void Own_beams_and_the_nearest_lamps_win_over_far_wide_lights_whatever_the_scene_order(int max, bool reversed, string[] expected)
    {
        using var runtime = new EngineRuntime(EngineOptions.ForTests());
        // ToList makes each light once; left lazy, the query would build new ones whenever it was
        // read.
        var lights = Street.Select(MakeLight).ToList();
        if (reversed)
        {
            lights.Reverse();
        }

        // The camera looks along +Z with no rotation, so the point handed to Pick, 12 m ahead, is
        // (0, 2.5, 6), just in front of the car.
        var camera = new Vector3(0, 2.5f, -6);
        var viewProjection = RenderMath.View(camera, Quaternion.Identity) * RenderMath.Perspective(60f, 16f / 9f, 0.1f, 300f);
        var picker = new LightPicker(16);

        int count = picker.Pick(lights, camera + Vector3.UnitZ * 12f, Frustum.FromViewProjection(viewProjection), max);

        Assert.Equal(expected.Length, count);
        var picked = picker.Positions.ToArray().Select(p => Street.Single(s => s.Position == new Vector3(p.X, p.Y, p.Z)).Name);
        // Both sides are sorted, so the test fixes which lamps win but not their order.
        Assert.Equal(expected.Order(), picked.Order());
        for (int i = 0; i < count; i++)
        {
            var source = Street.Single(s => s.Position == new Vector3(picker.Positions[i].X, picker.Positions[i].Y, picker.Positions[i].Z));
            // The packing the shading relies on: range in the position's W, 1 for a spot or 0 for
            // a point in the colour's W, and a unit direction whose Z is -1 for a yaw of 180.
            Assert.Equal(source.Range, picker.Positions[i].W);
            Assert.Equal(source.Kind == LightKind.Spot ? 1f : 0f, picker.Colors[i].W);
            Assert.Equal(source.Yaw == 0 ? 1f : -1f, picker.Directions[i].Z, 3);
        }
    }

    /// <summary>
    /// A lamp counts when its range touches the box: the bin's near corner is about 10.8 m from the
    /// right lamp, inside 12 m. The car up the road starts at z = 27.75, over 22 m past both lamps,
    /// so the beams alone reach it. The stone sits behind the beams, which start at z = 2.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, string[]> Objects => new()
    {
        { "a car far up the road, in both beams", new(0, 0.7f, 30), new(2, 1.4f, 4.5f), ["beam L", "beam R"] },
        { "a kerb stone beside the right lamp, behind the beams", new(6, 0.1f, -3), new(1, 0.2f, 1), ["lamp R5"] },
        { "a bin left of the car: in the left beam only, near both lamps", new(-4, 0.5f, 9), new(0.6f, 1, 0.6f), ["beam L", "lamp L5", "lamp R5"] },
        { "a sign far behind the camera", new(0, 2, -40), new(1, 1, 0.1f), [] },
        { "the road under everything", new(0, -0.05f, 0), new(20, 0.1f, 200), ["beam L", "beam R", "lamp L5", "lamp R5"] },
    };

    [Theory]
    [MemberData(nameof(Objects))]
    public void Each_object_is_given_only_the_picked_lamps_that_reach_it(string situation, Vector3 centre, Vector3 size, string[] expected)
    {
        using var runtime = new EngineRuntime(EngineOptions.ForTests());
        var lights = Street.Select(MakeLight).ToList();
        var camera = new Vector3(0, 2.5f, -6);
        var viewProjection = RenderMath.View(camera, Quaternion.Identity) * RenderMath.Perspective(60f, 16f / 9f, 0.1f, 300f);
        var picker = new LightPicker(16);
        Assert.Equal(4, picker.Pick(lights, camera + Vector3.UnitZ * 12f, Frustum.FromViewProjection(viewProjection), 4));

        // Bit i of the set stands for the lamp at index i of the picked arrays.
        int set = picker.Reaching(new BoundingBox(centre - size * 0.5f, centre + size * 0.5f));
        int count = picker.Only(set);

        var kept = picker.Positions.ToArray();
        var laidOut = picker.SomePositions.ToArray();
        Assert.Equal(count, laidOut.Length);
        Assert.True(expected.Order().SequenceEqual(laidOut.Select(NameAt).Order()), $"{situation}: got {string.Join(", ", laidOut.Select(NameAt))}");
        // The chosen lamps keep the order in which they were picked.
        Assert.Equal(kept.Where((_, i) => (set & (1 << i)) != 0), laidOut);
        for (int i = 0; i < count; i++)
        {
            // Colour and direction must follow the same lamp as its position, or an object would
            // be lit with another lamp's values.
            int from = Array.IndexOf(kept, laidOut[i]);
            Assert.Equal(picker.Colors[from], picker.SomeColors[i]);
            Assert.Equal(picker.Directions[from], picker.SomeDirections[i]);
        }

        // Four picked lamps give 15, the set with each of their bits on; narrowing for one object
        // leaves it as it was.
        Assert.Equal((1 << 4) - 1, picker.Every);
    }

    private static string NameAt(Vector4 position) => Street.Single(s => s.Position == new Vector3(position.X, position.Y, position.Z)).Name;

    /// <summary>
    /// Point lamps get a yaw as well, which is why the tests can check the direction of each picked
    /// light.
    /// </summary>
    private static Light MakeLight((string Name, LightKind Kind, Vector3 Position, float Yaw, float Range, float Intensity) spec)
    {
        var owner = new GameObject(spec.Name);
        owner.Transform.SetPositionAndRotation(spec.Position, EulerMath.FromEuler(new Vector3(0, spec.Yaw, 0)));
        return owner.AddComponent<Light>(l =>
        {
            l.Kind = spec.Kind;
            l.Range = spec.Range;
            l.Intensity = spec.Intensity;
        });
    }
}
