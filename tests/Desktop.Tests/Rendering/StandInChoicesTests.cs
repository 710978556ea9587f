/*
 * Checks StandInChoices, which decides for each draw item whether it shows in the picture and
 * whether it casts a shadow. Begin opens a frame with the eye and the pixel scale, and Shows then
 * answers item by item from the size and distance of the item's group. Casts is static and looks
 * at the item and the shadow setting alone. The nested Car builds a real StandIn with covered
 * parts and lists its items by name, so the tests compare lists of names.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Curbside.Desktop.Rendering;
using Curbside.Engine;

namespace Curbside.Desktop.Tests.Rendering;

/// <summary>A car with a stand-in is drawn as one: all its own parts, or its stand-in alone, or nothing; a part fitted later keeps its own rule.</summary>
public class StandInChoicesTests
{
    // 480 pixels high at 60 degrees: 415.7 pixels per metre at one metre.
    private const float PixelsPerMetre = 415.7f;
    private const float SmallestPixels = 2f;

    /// <summary>A 4.5 x 1.4 x 1.8 m car: 5.05 m across, so 80 pixels at 26 m and 2 pixels at 1050 m.</summary>
    private static readonly Mesh CarBox = Box(new Vector3(4.5f, 1.4f, 1.8f));

    /// <summary>
    /// The 5.05 m car covers 84 pixels at 25 m, 78 at 27 m and 1.9 at 1100 m, against limits of 80
    /// and 2. The spoiler belongs to no group, so the car's choice does not touch it. The hull is
    /// listed among the items but shows at no distance.
    /// </summary>
    public static TheoryData<float, string[]> Distances => new()
    {
        { 5f, ["body", "wheel", "plate", "spoiler"] },
        { 25f, ["body", "wheel", "plate", "spoiler"] },
        { 27f, ["spoiler", "far car"] },
        { 400f, ["spoiler", "far car"] },
        { 1100f, ["spoiler"] },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void A_car_shows_all_its_parts_or_only_its_stand_in_or_nothing(float distance, string[] expected)
    {
        using var runtime = new EngineRuntime(EngineOptions.ForTests());
        var car = new Car(new Vector3(0f, 0f, distance));
        var choices = new StandInChoices();
        // Begin must come before Shows, as it supplies the eye and scale the distances are judged
        // by.
        choices.Begin(Vector3.Zero, PixelsPerMetre, SmallestPixels);

        var shown = car.Items.Where(i => choices.Shows(i.Item)).Select(i => i.Name).ToArray();

        Assert.Equal(expected, shown);
    }

    [Fact]
    public void Each_car_is_decided_by_its_own_distance_within_one_frame()
    {
        using var runtime = new EngineRuntime(EngineOptions.ForTests());
        var near = new Car(new Vector3(2f, 0f, 8f));
        var far = new Car(new Vector3(-2f, 0f, 60f));
        var choices = new StandInChoices();
        choices.Begin(Vector3.Zero, PixelsPerMetre, SmallestPixels);

        // Asked in turns, as the renderer meets their items in its list.
        var shownNear = new List<string>();
        var shownFar = new List<string>();
        // The cars' items alternate, so an answer worked out for one car must not be handed to the
        // other.
        for (int i = 0; i < near.Items.Count; i++)
        {
            if (choices.Shows(near.Items[i].Item))
            {
                shownNear.Add(near.Items[i].Name);
            }

            if (choices.Shows(far.Items[i].Item))
            {
                shownFar.Add(far.Items[i].Name);
            }
        }

        Assert.Equal(["body", "wheel", "plate", "spoiler"], shownNear);
        Assert.Equal(["spoiler", "far car"], shownFar);

        // The next frame the far car has come close: it is decided again, not taken from the last frame.
        far.Root.Transform.Position = new Vector3(-2f, 0f, 9f);
        choices.Begin(Vector3.Zero, PixelsPerMetre, SmallestPixels);
        Assert.Equal(["body", "wheel", "plate", "spoiler"], far.Items.Where(i => choices.Shows(i.Item)).Select(i => i.Name));
    }

    public static TheoryData<bool, string[]> Casters => new()
    {
        { false, ["body", "wheel", "plate", "spoiler"] },
        { true, ["spoiler", "hull"] },
    };

    [Theory]
    [MemberData(nameof(Casters))]
    public void With_stand_in_shadows_the_hull_casts_in_place_of_the_parts(bool standInShadows, string[] expected)
    {
        using var runtime = new EngineRuntime(EngineOptions.ForTests());
        var car = new Car(new Vector3(0f, 0f, 10f));

        // No Begin is needed here, because casting does not depend on distance.
        var casting = car.Items.Where(i => StandInChoices.Casts(i.Item, standInShadows)).Select(i => i.Name).ToArray();

        Assert.Equal(expected, casting);
    }

    [Fact]
    public void A_group_without_a_hull_keeps_its_parts_shadows()
    {
        using var runtime = new EngineRuntime(EngineOptions.ForTests());
        var car = new Car(new Vector3(0f, 0f, 10f), withHull: false);

        var casting = car.Items.Where(i => StandInChoices.Casts(i.Item, standInShadows: true)).Select(i => i.Name).ToArray();

        Assert.Equal(["body", "wheel", "plate", "spoiler"], casting);
    }

    /// <summary>A car root with its stand-in, three covered parts (one a plate text) and a spoiler fitted afterwards, as the renderer lists their items.</summary>
    private sealed class Car
    {
        /// <summary>
        /// Cover sets the StandIn of each part, and the items read it afterwards, so covering has
        /// to come first. The spoiler is not covered, which leaves its group null. The items' order
        /// matters too, since the expected name lists follow it.
        /// </summary>
        public Car(Vector3 position, bool withHull = true)
        {
            Root = new GameObject("car");
            Root.Transform.Position = position;
            var standIn = Root.AddComponent<StandIn>();
            standIn.Use([new StandInPart(CarBox, new Material("paint"))], withHull ? CarBox : null);
            var body = Part("body");
            var wheel = Part("wheel");
            var plate = new GameObject("plate", Root.Transform).AddComponent<TextMesh>(t => t.Text = "CB 01");
            standIn.Cover(body);
            standIn.Cover(wheel);
            standIn.Cover(plate);
            var spoiler = Part("spoiler");

            Items =
            [
                ("body", Of(body.StandIn, GroupRole.Covered)),
                ("wheel", Of(wheel.StandIn, GroupRole.Covered)),
                ("plate", Of(plate.StandIn, GroupRole.Covered)),
                ("spoiler", Of(spoiler.StandIn, GroupRole.None)),
                ("far car", Of(standIn, GroupRole.StandIn)),
            ];
            if (withHull)
            {
                Items.Add(("hull", Of(standIn, GroupRole.ShadowHull)));
            }
        }

        public GameObject Root { get; }

        public List<(string Name, DrawItem Item)> Items { get; }

        /// <summary>
        /// Parts hang under the root, so moving the root moves the whole car.
        /// </summary>
        private MeshRenderer Part(string name)
        {
            var renderer = new GameObject(name, Root.Transform).AddComponent<MeshRenderer>();
            renderer.Mesh = PrimitiveMeshes.Cube;
            renderer.Material = new Material(name);
            return renderer;
        }

        /// <summary>
        /// An item without a group gets the role None whatever was asked for, so role and group
        /// cannot disagree.
        /// </summary>
        private static DrawItem Of(StandIn? group, GroupRole role) => new()
        {
            Mesh = CarBox,
            Material = new Material(),
            Group = group,
            Role = group is null ? GroupRole.None : role,
            MeshKey = RuntimeHelpers.GetHashCode(CarBox),
        };
    }

    private static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        // The box is raised by half its height so that it stands on the ground, from y = 0 to 1.4
        // for the car.
        b.AddBox(new Vector3(0f, size.Y * 0.5f, 0f), size);
        return b.Build("car box");
    }
}
