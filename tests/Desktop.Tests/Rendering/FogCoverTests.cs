/*
 * Checks which boxes FogCover lets the renderer skip. Each case pairs a SceneEnvironment with a
 * box; FogCover.For takes the environment and the eye, and Hides then answers for the box. A box
 * may go only when it lies wholly past FogEnd, stays low against the horizon, and the sky drawn
 * behind it has nearly the fog's colour.
 */
using System.Numerics;
using Curbside.Desktop.Rendering;
using Curbside.Engine;

namespace Curbside.Desktop.Tests.Rendering;

/// <summary>Only what the fog wholly covers, against a background of the fog's own colour, is left out.</summary>
public class FogCoverTests
{
    private static readonly Color Horizon = Color.FromBytes(210, 226, 240);

    /// <summary>
    /// By default the fog matches the horizon and is full at 600 m; each case changes one of these
    /// conditions at most.
    /// </summary>
    private static SceneEnvironment Daylight(float fogEnd = 600f, Color? fog = null, bool sky = true) => new()
    {
        SkyHorizon = Horizon,
        FogColor = fog ?? Horizon,
        FogStart = 150f,
        FogEnd = fogEnd,
        DrawSky = sky,
    };

    /// <summary>A box 2 m across and <paramref name="height"/> tall standing on the ground, its near side <paramref name="near"/> metres ahead of an eye 3 m up.</summary>
    private static BoundingBox Ahead(float near, float height) => new(new Vector3(-1f, 0f, near), new Vector3(1f, height, near + 2f));

    /// <summary>
    /// The near side decides: a wall from 599 to 601 m is still drawn, one from 601 m is hidden.
    /// The 40 m tower rises far above the 3 m eye, so it is drawn at 700 m where a 1.5 m car is
    /// not. A fog one byte step off the horizon in two channels still counts as equal.
    /// </summary>
    public static TheoryData<string, SceneEnvironment, BoundingBox, bool> Cases => new()
    {
        { "a low wall well inside the fog", Daylight(), Ahead(400f, 1.2f), false },
        { "a low wall just short of full fog", Daylight(), Ahead(599f, 1.2f), false },
        { "a low wall wholly in full fog", Daylight(), Ahead(601f, 1.2f), true },
        { "a car beyond full fog", Daylight(), Ahead(700f, 1.5f), true },
        { "a tower beyond full fog stands against the bluer sky", Daylight(), Ahead(700f, 40f), false },
        { "a long wall reaching back to the eye", Daylight(), new BoundingBox(new Vector3(-1f, 0f, 10f), new Vector3(1f, 1.2f, 900f)), false },
        { "no fog", Daylight(fogEnd: 0f), Ahead(5000f, 1f), false },
        { "night fog darker than its horizon", Daylight(fog: Color.FromBytes(8, 10, 18)), Ahead(700f, 1f), false },
        { "fog a step off the horizon's colour", Daylight(fog: Color.FromBytes(211, 225, 240)), Ahead(700f, 1f), true },
        { "no sky drawn behind", Daylight(sky: false), Ahead(700f, 1f), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Fog_hides_only_what_it_wholly_covers_against_its_own_colour(string situation, SceneEnvironment environment, BoundingBox box, bool hidden)
    {
        var cover = FogCover.For(environment, new Vector3(0f, 3f, 0f));

        Assert.True(hidden == cover.Hides(box), $"{situation}: expected {(hidden ? "hidden" : "drawn")}");
    }
}
