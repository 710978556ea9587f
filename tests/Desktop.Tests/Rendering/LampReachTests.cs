/*
 * Checks LampReach.Touches, which decides whether a lamp can light any part of a box. A table of
 * placed boxes pins the edges of a lamp's range and cone. A seeded random test then compares the
 * answers with ShaderLight, a copy of the shader's falloff kept here, sampled on a grid through
 * each box. Both use the same packing: range in the position's W, a spot flag in the colour's W,
 * and the cosine of the half cone angle in the direction's W.
 */
using System.Numerics;
using Curbside.Desktop.Rendering;
using Curbside.Engine;

namespace Curbside.Desktop.Tests.Rendering;

/// <summary>
/// An object is shaded without a lamp only where that lamp's light is nothing: at its range the
/// light has faded to zero, outside a spot's cone too. Getting this wrong either way shows: a lamp
/// left out too soon cuts its pool off at an object's edge, one kept too long costs every corner.
/// </summary>
public class LampReachTests
{
    private const float Range = 20f;

    // A lamp at the origin; a spot looks down +Z with a 60 degree cone (30 either side).
    private static readonly Vector4 At = new(0f, 0f, 0f, Range);
    private static readonly Vector4 Point = new(1f, 1f, 1f, 0f);
    private static readonly Vector4 Spot = new(1f, 1f, 1f, 1f);
    /// <summary>
    /// W is the cosine of the half angle, 30 degrees, and not of the full 60 degree cone.
    /// </summary>
    private static readonly Vector4 Ahead = new(0f, 0f, 1f, MathF.Cos(30f * MathF.PI / 180f));

    private static BoundingBox Box(Vector3 centre, Vector3 size) => new(centre - size * 0.5f, centre + size * 0.5f);

    /// <summary>
    /// The range is measured to the nearest point of the box: a corner at (13.5, 13.5) is 19.1 m
    /// off and reached, one at (14.5, 14.5) is 20.5 m off and not. For the spot, the cone's edge at
    /// z = 7.5 lies at x = 4.33, so the box whose side starts at x = 3.5 reaches in although its
    /// centre, at x = 5 and z = 6, is outside.
    /// </summary>
    public static TheoryData<string, bool, Vector3, Vector3, bool> Cases => new()
    {
        { "a point lamp inside the box", false, new(0, 0, 0), new(4, 4, 4), true },
        { "a box well inside a point lamp's reach", false, new(8, -3, 5), new(1, 1, 1), true },
        { "the near face a hair inside the range", false, new(Range + 0.49f, 0, 0), new(1, 1, 1), true },
        { "the near face exactly at the range, where the light is nothing", false, new(Range + 0.5f, 0, 0), new(1, 1, 1), false },
        { "a corner just inside along the diagonal", false, new(14.5f, 14.5f, 0), new(2, 2, 2), true },
        { "a corner just outside along the diagonal", false, new(15.5f, 15.5f, 0), new(2, 2, 2), false },
        { "a box behind a spot", true, new(0, 0, -6), new(2, 2, 2), false },
        { "a box straight ahead of a spot", true, new(0, 0, 12), new(1, 1, 1), true },
        { "a box beside a spot, wholly outside its cone", true, new(8, 0, 6), new(1, 1, 1), false },
        { "a box whose centre is off the cone but whose side reaches in", true, new(5, 0, 6), new(3, 3, 3), true },
        { "a spot's cone but past its range", true, new(0, 0, Range + 2f), new(2, 2, 2), false },
        { "a wide ground round a spot, whose lamp stands in it", true, new(0, -0.5f, 0), new(200, 1, 200), true },
        { "a wide ground under a spot lamp looking along it", true, new(0, -1.1f, 50), new(200, 1, 200), true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_lamp_reaches_a_box_where_its_light_falls(string situation, bool spot, Vector3 centre, Vector3 size, bool expected)
    {
        Assert.True(expected == LampReach.Touches(At, spot ? Spot : Point, Ahead, Box(centre, size)), situation);
    }

    /// <summary>The light the shader gives a point: the distance fade squared, times the spot's soft cone.</summary>
    private static float ShaderLight(Vector4 position, Vector4 color, Vector4 direction, Vector3 p)
    {
        var d = new Vector3(position.X, position.Y, position.Z) - p;
        float dist = d.Length();
        // The floor on the distance avoids dividing by zero when the point is the lamp itself.
        var l = d / MathF.Max(dist, 0.0001f);
        float fade = Math.Clamp(1f - (dist / position.W), 0f, 1f);
        float att = fade * fade;
        if (color.W > 0.5f)
        {
            float e0 = direction.W;
            // The soft edge takes the first quarter of the way, in cosine, from the cone's edge to
            // its axis. For 30 degrees it runs from 0.866 to about 0.900, so light is full within
            // about 26 degrees.
            float e1 = e0 + ((1f - e0) * 0.25f);
            // The vector l points from the surface to the lamp, so it is negated to compare with
            // the way the spot looks.
            float t = Math.Clamp((Vector3.Dot(-l, new Vector3(direction.X, direction.Y, direction.Z)) - e0) / (e1 - e0), 0f, 1f);
            att *= t * t * (3f - (2f * t));
        }

        return att;
    }

    [Fact]
    public void Boxes_a_lamp_is_said_not_to_reach_get_no_light_from_it_anywhere_and_boxes_in_its_light_are_reached()
    {
        // The fixed seed gives the same trials on each run with a given runtime, so a failing
        // trial number can be looked up again.
        var random = new Random(23);
        int unreached = 0;
        int lit = 0;
        for (int trial = 0; trial < 3000; trial++)
        {
            var position = new Vector4(Next(random, 10f), Next(random, 5f), Next(random, 10f), 2f + ((float)random.NextDouble() * 30f));
            var color = new Vector4(1f, 1f, 1f, random.Next(2));
            var axis = Vector3.Normalize(new Vector3(Next(random, 1f), Next(random, 1f), Next(random, 1f)) + new Vector3(0f, 0f, 0.01f));
            // Half angles run from 5 to 90 degrees, which keeps the cosine below 1 and so the
            // divisor in ShaderLight above zero.
            var direction = new Vector4(axis, MathF.Cos((5f + ((float)random.NextDouble() * 85f)) * MathF.PI / 180f));
            var centre = new Vector3(Next(random, 25f), Next(random, 8f), Next(random, 25f));
            var size = new Vector3(0.1f + ((float)random.NextDouble() * 12f), 0.1f + ((float)random.NextDouble() * 4f), 0.1f + ((float)random.NextDouble() * 12f));
            var box = Box(centre, size);

            float brightest = 0f;
            // Eight steps make nine samples along each axis, 729 points in all, with the corners
            // and faces included.
            const int steps = 8;
            for (int x = 0; x <= steps; x++)
            {
                for (int y = 0; y <= steps; y++)
                {
                    for (int z = 0; z <= steps; z++)
                    {
                        var p = box.Min + (box.Size * new Vector3(x, y, z) / steps);
                        brightest = MathF.Max(brightest, ShaderLight(position, color, direction, p));
                    }
                }
            }

            // The check is strict one way: a box said to be unreached must be dark at each sample.
            // A reached box that samples dark is let pass, as the grid can miss a thin sliver of
            // light.
            if (!LampReach.Touches(position, color, direction, box))
            {
                unreached++;
                Assert.True(brightest == 0f, $"trial {trial}: said unreached, yet a point gets {brightest}");
            }
            else if (brightest > 0f)
            {
                lit++;
            }
        }

        // Both answers must come up often, or the check above proves nothing.
        Assert.InRange(unreached, 500, 2500);
        Assert.InRange(lit, 500, 2500);
    }

    /// <summary>
    /// Spreads the value evenly from minus half up to plus half.
    /// </summary>
    private static float Next(Random random, float half) => ((float)random.NextDouble() * 2f - 1f) * half;
}
