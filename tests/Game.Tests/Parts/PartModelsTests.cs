/*
 * Checks the wheel, spoiler and scoop models behind the catalogs: that they build, fit the car,
 * keep their outline at a distance, take paint and can be created by index. The theories take
 * their ids from the catalogs themselves, so a new entry is tested without a change here. A
 * typical test goes from PartModels.Find through Instantiate to the renderers, and measures them
 * with Bounds or MeanNormal. The first spoiler and the first scoop have no meshes, so tests that
 * measure shapes turn them away first.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Content;
using Curbside.Game.Content.Parts;
using Curbside.Game.Data;
using Curbside.Game.Frontend;

namespace Curbside.Game.Tests.Parts;

public sealed class PartModelsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has its own engine, running
    /// before the test creates its first GameObject.
    /// </summary>
    private readonly HeadlessHost host = new();

    public PartModelsTests() => Log.ConsoleEnabled = false;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Hands over ids and not the entries, so each case looks its part up by itself and carries a
    /// readable name.
    /// </summary>
    public static TheoryData<string> WheelIds => Ids(WheelContent.Create().wheels);

    public static TheoryData<string> SpoilerIds => Ids(SpoilerContent.Create().spoilers);

    public static TheoryData<string> ScoopIds => Ids(ScoopContent.Create().scoops);

    public static TheoryData<string> AllIds
    {
        get
        {
            var all = new TheoryData<string>();
            foreach (var refs in new[] { WheelContent.Create().wheels, SpoilerContent.Create().spoilers, ScoopContent.Create().scoops })
            {
                foreach (var r in refs)
                {
                    all.Add(r.Id);
                }
            }

            return all;
        }
    }

    private static TheoryData<string> Ids(ContentRef[] refs)
    {
        var data = new TheoryData<string>();
        foreach (var r in refs)
        {
            data.Add(r.Id);
        }

        return data;
    }

    /// <summary>The stock boot and the flat stock bonnet are created like the others but show nothing.</summary>
    private static bool ShowsNothing(string id) =>
        id == SpoilerContent.Create().spoilers[0].Id || id == ScoopContent.Create().scoops[0].Id;

    [Theory]
    [MemberData(nameof(AllIds))]
    public void Every_catalog_part_builds_a_tree_under_the_parent(string id)
    {
        var holder = new GameObject("holder");
        var template = PartModels.Find(id);
        Assert.NotNull(template);

        var part = template.Instantiate(holder.Transform);
        // One engine step with the new part in the scene, so the checks see it after a frame and
        // not just as built.
        host.Step();

        Assert.Same(holder.Transform, part.Transform.Parent);
        var renderers = part.GetComponentsInChildren<MeshRenderer>();
        // A part that shows nothing must still have been built and parented, which is checked
        // before this early return.
        if (ShowsNothing(id))
        {
            Assert.Empty(renderers);
            return;
        }

        Assert.NotEmpty(renderers);
        Assert.All(renderers, r =>
        {
            Assert.NotNull(r.Material);
            Assert.True(r.Mesh!.TriangleCount > 0);
            // A NaN or infinite vertex leaves the triangle count unchanged, so it has to be looked
            // for separately.
            Assert.All(r.Mesh.Vertices, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)));
        });
    }

    [Theory]
    [MemberData(nameof(WheelIds))]
    public void Wheels_are_the_standard_size_and_face_outward(string id)
    {
        var wheel = PartModels.Find(id)!.Instantiate();
        // Created without a parent, the wheel stands at the origin and its world box is its own
        // size.
        var bounds = Bounds(wheel);

        // Radius 0.5 and about 0.3 wide, round the axle along X.
        Assert.InRange(bounds.Max.Y, 0.48f, 0.525f);
        // Both ends are checked, so a wheel of the right size but off its axle fails: moved up by
        // 0.05 it would span -0.45 to 0.55.
        Assert.InRange(bounds.Min.Y, -0.525f, -0.48f);
        Assert.InRange(bounds.Max.Z, 0.48f, 0.525f);
        Assert.InRange(bounds.Min.Z, -0.525f, -0.48f);
        Assert.InRange(bounds.Min.X, -0.2f, -0.1f);
        Assert.InRange(bounds.Max.X, 0.1f, 0.2f);

        // The rim's show face looks toward +X, the right-hand side of the car.
        var face = wheel.Transform.Find("Face")!.GetComponent<MeshRenderer>()!.Mesh!;
        // The mean is a unit vector, so more than 0.2 along X means the face looks within about 78
        // degrees of +X.
        Assert.True(MeanNormal(face).X > 0.2f, $"{id} face normal {MeanNormal(face)}");

        var triangles = wheel.GetComponentsInChildren<MeshRenderer>().Sum(r => r.Mesh!.TriangleCount);
        Assert.InRange(triangles, 300, 3000);
    }

    [Theory]
    [MemberData(nameof(WheelIds))]
    public void A_wheel_seen_from_afar_keeps_its_outline_with_fewer_triangles(string id)
    {
        var wheel = PartModels.Find(id)!.Instantiate();
        var meshes = wheel.GetComponentsInChildren<MeshRenderer>().Select(r => r.Mesh!).ToList();
        var tyre = wheel.Transform.Find("Tyre")!.GetComponent<MeshRenderer>()!.Mesh!;
        // The tyre must have a coarser mesh; other pieces may go without one.
        Assert.NotNull(tyre.LowDetail);

        int full = meshes.Sum(m => m.TriangleCount);
        // A piece without a coarser mesh counts in full here too, so the saving is that of the
        // whole wheel as drawn. From 1000 triangles fewer than 750 may remain, and at the next
        // level fewer than 0.8 of those.
        int far = meshes.Sum(m => (m.LowDetail ?? m).TriangleCount);
        Assert.True(far < full * 0.75f, $"{id}: {far} triangles from afar against {full} up close");
        foreach (var mesh in meshes.Where(m => m.LowDetail is not null))
        {
            AssertSameOutline(mesh, mesh.LowDetail!, 0.01f);
        }

        // Further off still the far meshes have coarser ones of their own.
        int farthest = meshes.Sum(m => (m.LowDetail?.LowDetail ?? m.LowDetail ?? m).TriangleCount);
        Assert.True(farthest < far * 0.8f, $"{id}: {farthest} triangles from farthest against {far} from afar");
        foreach (var mesh in meshes.Where(m => m.LowDetail?.LowDetail is not null))
        {
            // Compared with the full mesh and not with the middle one, so the deviations of two
            // levels cannot add up unnoticed.
            AssertSameOutline(mesh, mesh.LowDetail!.LowDetail!, 0.03f);
        }
    }

    [Fact]
    public void Stock_wheels_seen_from_afar_keep_their_outline_with_fewer_triangles()
    {
        // Both levels are required here, each below three quarters of the one before: 1000
        // triangles, then under 750, then under 563.
        foreach (var mesh in new[] { Curbside.Game.Content.Cars.CarParts.TyreMesh(0.33f), Curbside.Game.Content.Cars.CarParts.RimMesh(0.33f) })
        {
            var far = mesh.LowDetail;
            Assert.NotNull(far);
            Assert.True(far.TriangleCount < mesh.TriangleCount * 0.75f, $"{mesh.Name}: {far.TriangleCount} from afar against {mesh.TriangleCount}");
            AssertSameOutline(mesh, far, 0.015f);
            var farthest = far.LowDetail;
            Assert.NotNull(farthest);
            Assert.True(farthest.TriangleCount < far.TriangleCount * 0.75f, $"{mesh.Name}: {farthest.TriangleCount} from farthest against {far.TriangleCount}");
            AssertSameOutline(mesh, farthest, 0.03f);
        }
    }

    /// <summary>The stand-in fills the same box round the axle, give or take the corners of its fewer sides.</summary>
    private static void AssertSameOutline(Mesh mesh, Mesh far, float tolerance)
    {
        // The distance between corners joins the errors of all three axes: 0.008 short in both Y
        // and Z makes 0.0113, which fails a tolerance of 0.01. Only the boxes are compared, not
        // the shape inside them.
        Assert.True(Vector3.Distance(mesh.Bounds.Min, far.Bounds.Min) <= tolerance && Vector3.Distance(mesh.Bounds.Max, far.Bounds.Max) <= tolerance,
            $"{mesh.Name}: bounds {mesh.Bounds.Min}..{mesh.Bounds.Max}, from afar {far.Bounds.Min}..{far.Bounds.Max}");
    }

    [Fact]
    public void Left_hand_wheels_turn_half_a_turn_so_their_face_points_left()
    {
        var outward = Vector3.Transform(Vector3.UnitX, PartModels.WheelRotation(WheelSide.Left));
        // Rounded to four places because the rotated vector carries float error, whereas the
        // right-hand side must be the identity exactly.
        Assert.Equal(-1f, outward.X, 4);
        Assert.Equal(Quaternion.Identity, PartModels.WheelRotation(WheelSide.Right));
    }

    [Theory]
    [MemberData(nameof(SpoilerIds))]
    public void Spoilers_stand_on_their_anchor_across_the_boot(string id)
    {
        if (ShowsNothing(id))
        {
            return;
        }

        var b = Bounds(PartModels.Find(id)!.Instantiate());
        // Two hundredths may sink below the anchor; more would put the part into the bodywork.
        Assert.True(b.Min.Y >= -0.02f, $"{id} reaches {b.Min.Y} below its anchor");
        // Each end has its own range, so the spoiler has to be roughly centred as well as 1.2 to
        // 1.5 wide.
        Assert.InRange(b.Min.X, -0.75f, -0.6f);
        Assert.InRange(b.Max.X, 0.6f, 0.75f);
        Assert.InRange(b.Size.Z, 0.1f, 0.8f);
    }

    [Theory]
    [MemberData(nameof(ScoopIds))]
    public void Scoops_stand_on_their_anchor_within_the_bonnet(string id)
    {
        if (ShowsNothing(id))
        {
            return;
        }

        var b = Bounds(PartModels.Find(id)!.Instantiate());
        Assert.True(b.Min.Y >= -0.02f, $"{id} reaches {b.Min.Y} below its anchor");
        Assert.InRange(b.Min.X, -0.45f, -0.15f);
        Assert.InRange(b.Max.X, 0.15f, 0.45f);
        // The lower limit makes sure the scoop rises above the bonnet and is not just a flat
        // plate.
        Assert.InRange(b.Max.Y, 0.02f, 0.5f);
    }

    [Fact]
    public void Painted_pieces_take_the_body_paint_and_the_rest_keep_their_finish()
    {
        // Skips the first entry of each catalog, which has no renderers and so nothing to paint.
        var shown = SpoilerContent.Create().spoilers.Skip(1).Concat(ScoopContent.Create().scoops.Skip(1));
        foreach (var part in shown)
        {
            var go = PartModels.Find(part)!.Instantiate();
            // The finishes are noted before painting, keyed by renderer, so each can be compared
            // with its own earlier material.
            var before = go.GetComponentsInChildren<MeshRenderer>().ToDictionary(r => r, r => r.Material);
            // A new material for each part, so a match can only come from this call to Apply.
            var body = new Material("body", Color.Red);

            int painted = PartPaint.Apply(go, body);

            Assert.True(painted > 0, $"{part.Id} has nothing that takes the body paint");
            foreach (var (renderer, material) in before)
            {
                // The PartPaint component marks the pieces that take the paint; unmarked ones must
                // keep the very same material object.
                bool marked = renderer.GetComponent<PartPaint>() is not null;
                Assert.Same(marked ? body : material, renderer.Material);
            }
        }
    }

    [Fact]
    public void Instances_share_their_meshes_and_finishes()
    {
        var template = PartModels.Find("wheel.five-spoke")!;
        var a = template.Instantiate().GetComponentsInChildren<MeshRenderer>();
        var b = template.Instantiate().GetComponentsInChildren<MeshRenderer>();

        Assert.Equal(a.Count, b.Count);
        for (int i = 0; i < a.Count; i++)
        {
            // Pairing by index relies on both trees listing their renderers in the same order,
            // which holds for two instances of one template.
            Assert.Same(a[i].Mesh, b[i].Mesh);
            Assert.Same(a[i].Material, b[i].Material);
        }

        // The objects themselves are separate, so moving one instance leaves the other where it
        // is.
        Assert.NotSame(a[0].GameObject, b[0].GameObject);
    }

    [Fact]
    public void Unknown_ids_have_no_model()
    {
        Assert.Null(PartModels.Find("wheel.square"));
        // The cast picks the ContentRef overload, since a bare null would fit the string one as
        // well.
        Assert.Null(PartModels.Find((ContentRef?)null));
    }

    [Fact]
    public void Utilities_create_catalog_parts_under_the_holder()
    {
        var holder = new GameObject("holder").Transform;

        var wheel = Utilities.CreateWheels(13, WheelContent.Create(), holder);
        var spoiler = Utilities.CreateSpoilers(8, SpoilerContent.Create(), holder);
        var scoop = Utilities.CreateScoops(0, ScoopContent.Create(), holder);

        Assert.Equal("wheel.chrome", wheel!.Name);
        Assert.Equal("spoiler.gt-wing", spoiler!.Name);
        // Index 0 is the scoop that shows nothing, yet an object is created for it all the same.
        Assert.Equal("scoop.stock", scoop!.Name);
        Assert.All(new[] { wheel, spoiler, scoop }, p => Assert.Same(holder, p.Transform.Parent));
    }

    /// <summary>
    /// One below the first index, the first one past the wheels, whose last is 13, and the largest
    /// int.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(14)]
    [InlineData(int.MaxValue)]
    public void Utilities_report_parts_outside_the_catalog_and_create_nothing(int index)
    {
        var holder = new GameObject("holder").Transform;
        using var log = new LogCapture();

        Assert.Null(Utilities.CreateWheels(index, WheelContent.Create(), holder));
        Assert.Null(Utilities.CreateSpoilers(index, SpoilerContent.Create(), holder));
        Assert.Null(Utilities.CreateScoops(index, ScoopContent.Create(), holder));

        // One warning for each of the three calls, so none of them fails silently.
        Assert.Equal(3, log.Lines.Count(l => l.Level == LogLevel.Warning));
        Assert.Empty(holder.Children);
    }

    [Fact]
    public void A_catalog_entry_without_a_model_is_reported_and_creates_nothing()
    {
        var holder = new GameObject("holder").Transform;
        using var log = new LogCapture();
        // The second entry is within the catalog but has no model, so the failure comes from the
        // lookup and not from the range check.
        var catalog = new WheelData { wheels = [new("wheel.stock"), new("wheel.missing")] };

        Assert.Null(Utilities.CreateWheels(1, catalog, holder));
        Assert.True(log.Contains("wheel.missing", LogLevel.Warning));
        // The entry beside it still works, so one missing model does not spoil the rest of the
        // catalog.
        Assert.NotNull(Utilities.CreateWheels(0, catalog, holder));
    }

    /// <summary>
    /// Takes each vertex through its own renderer's matrix, so the offsets and rotations of child
    /// objects count. The part needs at least one renderer with a mesh to give a meaningful box.
    /// </summary>
    private static BoundingBox Bounds(GameObject root)
    {
        var points = new List<Vector3>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            var m = r.Transform.LocalToWorldMatrix;
            points.AddRange(r.Mesh!.Vertices.Select(v => Vector3.Transform(v, m)));
        }

        return BoundingBox.Of(points);
    }

    /// <summary>
    /// Sums the triangles' cross products, whose length grows with area, so large faces weigh more
    /// than small ones. It works in the mesh's own space and does not apply the object's transform.
    /// </summary>
    private static Vector3 MeanNormal(Mesh mesh)
    {
        var sum = Vector3.Zero;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]];
            var b = mesh.Vertices[mesh.Indices[i + 1]];
            var c = mesh.Vertices[mesh.Indices[i + 2]];

            // Triangles are wound so that (b-a) x (c-a) points out of their front.
            sum += Vector3.Cross(b - a, c - a) * 0.5f;
        }

        // A closed surface can sum to zero, and normalizing that would give NaN, so the zero
        // vector is returned as it is.
        return sum.LengthSquared() > 0 ? Vector3.Normalize(sum) : sum;
    }
}
