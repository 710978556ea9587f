/*
 * Checks the low-detail StandIn carried by a spawned car by comparing its meshes, bounds and
 * colours with the car's own renderers. The tests open a HeadlessHost, get a car from
 * CarTrack.Spawn or ShowroomCars, and read the tie between the two from each renderer's StandIn
 * property. The per-car theories take their indices from CarTemplateTests.AllCars, so they follow
 * the size of the fleet. For the outline check, the Outline helpers measure boxes and AssertClose
 * holds the tolerance.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Content.Cars;
using Curbside.Game.Content;
using Curbside.Game.Frontend;
using Curbside.Game.Garage;

namespace Curbside.Game.Tests.Cars;

/// <summary>Every car carries a light stand-in of itself for far off: it covers what the car is built with but its lamps, keeps the car's outline and paint, and costs a fraction of the parts.</summary>
public sealed class CarStandInTests
{
    [Theory]
    [MemberData(nameof(CarTemplateTests.AllCars), MemberType = typeof(CarTemplateTests))]
    public void The_stand_in_covers_every_built_part_but_the_lamps_and_is_far_lighter(int index)
    {
        using var host = new HeadlessHost();
        var car = CarTrack.Spawn(index, player: false).GameObject;
        var rig = car.GetComponent<CarRig>()!;
        var standIn = car.GetComponent<StandIn>();
        Assert.NotNull(standIn);

        var lamps = new[] { rig.Lamps.BrakeLights, rig.Lamps.ReverseLights, rig.Lamps.LeftIndicator, rig.Lamps.RightIndicator, rig.Lamps.Headlights }.Select(l => l!.Transform).ToArray();
        // Inactive objects must be searched too, because the lamp groups are switched off on a
        // freshly spawned car and would otherwise be missed.
        var renderers = car.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var lampRenderers = renderers.Where(r => lamps.Any(r.Transform.IsChildOf)).ToList();
        // Assert.All passes on an empty list, so this guards the next check against proving
        // nothing.
        Assert.NotEmpty(lampRenderers);
        Assert.All(lampRenderers, r => Assert.Null(r.StandIn));
        var covered = renderers.Except(lampRenderers).ToList();
        Assert.All(covered, r => Assert.Same(standIn, r.StandIn));
        Assert.Contains(covered, r => r.GameObject.Name == "Cabin Glass");
        Assert.Contains(covered, r => r.GameObject.Name == "Rim");
        Assert.Same(standIn, rig.PlateText.StandIn);

        int parts = covered.Where(r => !rig.StickerRenderers.Contains(r)).Sum(r => r.Mesh!.TriangleCount);
        int far = standIn!.Parts.Sum(p => p.Mesh.TriangleCount);
        Assert.True(far * 4 < parts, $"the stand-in has {far} triangles against the parts' {parts}");
        Assert.True(standIn.Parts.Count <= 2, "a far car is at most two draws, each shared by every copy of the model");
        Assert.True(standIn.ShadowHull!.TriangleCount * 4 < parts, $"the shadow hull has {standIn.ShadowHull.TriangleCount} triangles");
    }

    [Theory]
    [MemberData(nameof(CarTemplateTests.AllCars), MemberType = typeof(CarTemplateTests))]
    public void The_stand_in_and_its_shadow_keep_the_car_s_outline(int index)
    {
        using var host = new HeadlessHost();
        var car = CarTrack.Spawn(index, player: false).GameObject;
        var standIn = car.GetComponent<StandIn>()!;
        // Door mirrors (16 by 10 cm) are a pixel far off and left out; everything else that is solid counts.
        var solid = car.GetComponentsInChildren<MeshRenderer>(includeInactive: false).Where(r => r.StandIn is not null && !r.Material!.Transparent && !r.GameObject.Name.StartsWith("Mirror", StringComparison.Ordinal));
        // Measured in the car's own space, so the 5 cm by which Spawn lifts the car does not count
        // as a difference.
        var whole = Outline(solid, car.Transform);

        AssertClose(whole, standIn.Bounds, "the stand-in");
        AssertClose(whole, Outline(standIn.ShadowHull!), "the shadow hull");
    }

    [Fact]
    public void The_far_paint_follows_the_car_s_paint_and_a_colour_given_to_its_body()
    {
        using var host = new HeadlessHost();
        var car = CarTrack.Spawn(2, player: false).GameObject;
        var rig = car.GetComponent<CarRig>()!;
        // Part 0 is the painted part and part 1 the trim; the tests here rely on that order.
        var paint = car.GetComponent<StandIn>()!.Parts[0];
        Assert.Equal(rig.PaintMaterial.Color, paint.Colour);

        // The part fetched before the change is read again, so a colour fixed at spawn would fail
        // here.
        rig.PaintMaterial.Color = Color.FromBytes(10, 200, 30);
        Assert.Equal(Color.FromBytes(10, 200, 30), paint.Colour);

        var body = car.Transform.Find("Model/Body")!.GameObject.GetComponent<MeshRenderer>()!;
        // The paint material still holds the green set above, so this shows that an override on
        // the body renderer wins over the material.
        body.ColorOverride = Color.FromBytes(200, 0, 200);
        Assert.Equal(Color.FromBytes(200, 0, 200), paint.Colour);
    }

    [Fact]
    public void The_far_trim_picks_whole_palette_colours_the_glass_neither_black_nor_paint()
    {
        using var host = new HeadlessHost();
        var trim = CarTrack.Spawn(0, player: false).GetComponent<StandIn>()!.Parts[1];
        var texture = trim.Material.MainTexture!;
        Assert.False(texture.Smooth);

        // Every corner sits in the middle of one texel, so no filtering mixes two colours on a face.
        Assert.All(trim.Mesh.Uvs, uv =>
        {
            // The middle of texel i lies at u = (i + 0.5) / width, so a correct u gives a whole
            // number here. With a width of 8, u 0.3125 gives 2 and passes, while u 0.25 gives 1.5,
            // an edge between texels, and fails.
            float texel = uv.X * texture.Width - 0.5f;
            Assert.True(MathF.Abs(texel - MathF.Round(texel)) < 1e-3f, $"u {uv.X} is between texels");
        });

        var glass = CarStandInModel.PaletteColour(CarStandInModel.PaletteSpot(0));
        // The sum of the three channels bounds the brightness: an average channel between 0.2 and
        // 0.5, so black fails and so does a pale colour.
        Assert.InRange(glass.R + glass.G + glass.B, 0.6f, 1.5f);
        Assert.True(glass.B > glass.R, "the far glass keeps the blue tint of the real glass");
    }

    [Fact]
    public void A_catalog_wheel_fitted_to_a_show_car_joins_its_stand_in_and_one_shown_alone_does_not()
    {
        using var host = new HeadlessHost();
        var car = ShowroomCars.Create(3, null, Vector3.Zero);
        var standIn = car.GetComponent<StandIn>();
        // The parent passed in decides the outcome: this wheel hangs below a car that has a
        // StandIn, the next one below a bare object.
        var fitted = Utilities.CreateWheels(2, WheelContent.Create(), car.GetComponent<CarRig>()!.WheelAnchors[0])!;
        var alone = Utilities.CreateWheels(2, WheelContent.Create(), new GameObject("Picture holder").Transform)!;

        Assert.NotEmpty(fitted.GetComponentsInChildren<MeshRenderer>());
        Assert.All(fitted.GetComponentsInChildren<MeshRenderer>(), r => Assert.Same(standIn, r.StandIn));
        Assert.All(alone.GetComponentsInChildren<MeshRenderer>(), r => Assert.Null(r.StandIn));
    }

    private static BoundingBox Outline(IEnumerable<MeshRenderer> renderers, Transform root)
    {
        // A root matrix that cannot be inverted leaves the box in world space.
        var toRoot = Matrix4x4.Invert(root.LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;
        var corners = renderers.SelectMany(r =>
        {
            // Vectors are rows in System.Numerics, so the product reads left to right: mesh to
            // world, then world to car.
            var world = r.Transform.LocalToWorldMatrix * toRoot;
            var b = r.Mesh!.Bounds;
            // These four corners hold both extremes of each axis, which gives the full box for a
            // part whose axes line up with the car's.
            return new[] { b.Min, b.Max, new Vector3(b.Min.X, b.Max.Y, b.Min.Z), new Vector3(b.Max.X, b.Min.Y, b.Max.Z) }.Select(c => Vector3.Transform(c, world));
        }).ToArray();
        return BoundingBox.Of(corners);
    }

    /// <summary>
    /// Takes the mesh bounds as they are, so the mesh must already be laid out in the car's space,
    /// as the shadow hull is expected to be.
    /// </summary>
    private static BoundingBox Outline(Mesh mesh) => mesh.Bounds;

    /// <summary>Within 15 cm on every side: a roof rail or a plate may stand proud of the stand-in, no more.</summary>
    private static void AssertClose(BoundingBox expected, BoundingBox actual, string what)
    {
        // Keeps the larger error of the low and high side per axis, whichever box is bigger. A
        // roof at 1.50 against 1.38 is off by 0.12 and passes; against 1.34 it is off by 0.16 and
        // fails.
        var off = Vector3.Max(Vector3.Abs(expected.Min - actual.Min), Vector3.Abs(expected.Max - actual.Max));
        Assert.True(off.X < 0.15f && off.Y < 0.15f && off.Z < 0.15f, $"{what} spans {actual.Min}-{actual.Max}, the car {expected.Min}-{expected.Max}");
    }
}
