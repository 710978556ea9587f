/*
 * Spawns cars of the fleet through CarTrack and checks what other code reads off them: wheel
 * order, rig parts, lamps, sounds, paint and the roof mesh. AllCars supplies the indices for the
 * per-car theories here and in CarStandInTests. The fleet test reads the profiles directly and
 * pins their number at nine, so a new car means changing that number, the index of the last car
 * and the out-of-range case 9 together.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content.Cars;

namespace Curbside.Game.Tests.Cars;

public sealed class CarTemplateTests
{
    /// <summary>
    /// Must stay public and static, because MemberData looks it up by name, also from another
    /// class. It runs before a test body has made its HeadlessHost, so it only counts the templates
    /// and spawns nothing.
    /// </summary>
    public static TheoryData<int> AllCars()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < CarTemplates.Count; i++)
        {
            data.Add(i);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllCars))]
    public void Every_car_has_its_wheels_in_order_and_every_dressable_part(int index)
    {
        using var host = new HeadlessHost();
        var car = CarTrack.Spawn(index);
        var rig = car.GetComponent<CarRig>()!;
        Assert.Equal("Player", car.GameObject.Tag);
        Assert.Equal(index, rig.CarIndex);

        Assert.Equal(4, car.Wheels.Count);
        // Brought into the car's space, the signs alone tell the corner: negative X is left and
        // positive Z is front.
        var local = car.Wheels.Select(w => car.Transform.InverseTransformPoint(w.Collider!.Transform.Position)).ToArray();
        Assert.True(local[0].X < 0 && local[0].Z > 0, "front-left first");
        Assert.True(local[1].X > 0 && local[1].Z > 0, "front-right second");
        Assert.True(local[2].X < 0 && local[2].Z < 0, "rear-left third");
        Assert.True(local[3].X > 0 && local[3].Z < 0, "rear-right fourth");
        Assert.All(car.Wheels, w => Assert.NotNull(w.Visual));
        // The anchors are the wheel visuals in the same order, so one index means the same corner
        // in both lists.
        Assert.Equal(car.Wheels.Select(w => w.Visual), rig.WheelAnchors);

        // With one shared material, painting the body would also colour the windows.
        Assert.NotSame(rig.PaintMaterial, rig.WindowMaterial);
        Assert.True(rig.WindowMaterial.Transparent);
        Assert.False(rig.Sticker.ActiveSelf);
        Assert.All(rig.StickerRenderers, r => Assert.Same(rig.StickerMaterial, r.Material));
        Assert.NotNull(rig.PlateText);
        Assert.NotNull(rig.WindowText);
        Assert.True(rig.SpoilerAnchor.IsChildOf(car.Transform) && rig.ScoopAnchor.IsChildOf(car.Transform));
        Assert.NotNull(car.GetComponent<VehicleViewConfig>()!.DriverView);

        var lamps = rig.Lamps;
        foreach (var lamp in new[] { lamps.BrakeLights, lamps.ReverseLights, lamps.LeftIndicator, lamps.RightIndicator, lamps.Headlights })
        {
            Assert.NotNull(lamp);
            // Lamps start switched off, which is why the headlight search below has to include
            // inactive objects.
            Assert.False(lamp!.ActiveSelf);
        }

        Assert.Equal(2, lamps.Headlights!.GetComponentsInChildren<Light>(includeInactive: true).Count(l => l.Kind == LightKind.Spot));

        var audio = car.GetComponent<VehicleAudio>()!;
        Assert.NotNull(audio.EngineSource);
        Assert.True(audio.SkidSource!.Loop && audio.IndicatorSource!.Loop);
        Assert.NotNull(audio.HornSource!.Clip);
        Assert.False(audio.HornSource.IsPlaying);
    }

    [Theory]
    [MemberData(nameof(AllCars))]
    public void The_roof_sits_on_the_glass_and_is_carried_at_both_ends_of_the_cabin(int index)
    {
        // A roof narrower than the glass, held by one post a side, looked like a board above the car.
        using var host = new HeadlessHost();
        var car = CarTrack.Spawn(index, player: false);
        var profile = car.GetComponent<CarRig>()!.Profile;
        var roof = car.Transform.Find("Model/Roof")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!.Vertices;
        var glass = car.Transform.Find("Model/Cabin Glass")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!.Vertices;

        float glassTopHalfWidth = glass.Where(v => v.Y > profile.RoofHeight - 0.1f).Max(v => MathF.Abs(v.X));
        Assert.True(roof.Max(v => MathF.Abs(v.X)) >= glassTopHalfWidth, "the roof covers the glass to its sides");

        float glassFront = glass.Max(v => v.Z);
        float glassRear = glass.Min(v => v.Z);
        // Looks for pillars as roof-mesh vertices reaching down to the beltline: at least four
        // must lie lower than 10 cm above it, near the given end of the glass. With a beltline at
        // 0.90 they must be below 1.00.
        bool ReachesBelt(Func<Vector3, bool> near) => roof.Count(v => v.Y < profile.Beltline + 0.1f && near(v)) >= 4;
        Assert.True(ReachesBelt(v => v.Z > glassFront - 0.15f), "pillars along the windscreen");
        Assert.True(ReachesBelt(v => v.Z < glassRear + 0.15f), "pillars along the rear window");
    }

    [Fact]
    public void The_fleet_rises_from_a_gentle_starter_to_the_fastest_car_last()
    {
        var profiles = CarTemplates.All;
        Assert.Equal(9, profiles.Count);
        // Comparing with the maximum lets another car tie with the last one, but not beat it.
        Assert.Equal(profiles.Max(s => s.TopSpeed), profiles[8].TopSpeed);
        Assert.Equal(profiles.Max(s => s.DriveForce), profiles[8].DriveForce);
        // The starter is judged by force per mass, not force alone: 6,000 over 1,200 gives 5, and
        // a heavier car with more force could still come out lower.
        Assert.Equal(profiles.Min(s => s.DriveForce / s.Mass), profiles[0].DriveForce / profiles[0].Mass);
        Assert.Equal(9, profiles.Select(s => s.Style).Distinct().Count());
        Assert.Equal(9, profiles.Select(s => s.Name).Distinct().Count());
    }

    [Fact]
    public void Cars_of_one_model_can_wear_different_paint()
    {
        using var host = new HeadlessHost();
        var a = CarTrack.Spawn(3, new Vector3(-5, 0, 0)).GetComponent<CarRig>()!;
        var b = CarTrack.Spawn(3, new Vector3(5, 0, 0)).GetComponent<CarRig>()!;
        // Both cars come from one template, so a paint material shared between copies would turn
        // the second car green too. The check needs car 3 to have a stock paint other than green.
        a.PaintMaterial.Color = Color.Green;
        Assert.NotEqual(Color.Green, b.PaintMaterial.Color);
    }

    [Fact]
    public void A_prop_car_is_not_tagged_as_the_player()
    {
        using var host = new HeadlessHost();
        Assert.Equal(GameObject.UntaggedTag, CarTrack.Spawn(2, player: false).GameObject.Tag);
    }

    /// <summary>
    /// The two indices sit just outside the valid range 0 to 8, one on each side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(9)]
    public void Asking_for_a_car_outside_the_fleet_fails_clearly(int index) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => CarTemplates.Get(index));
}
