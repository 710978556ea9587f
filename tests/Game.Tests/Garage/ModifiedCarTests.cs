/*
 * Checks how a car is dressed from its saved record: ride height, paint, window tint, sticker,
 * fitted parts, camber and plate text. Run sets up a host and a store and lets the test fill in
 * the record; the main test then instantiates a car template, adds ModifiedCar and steps one
 * frame, after which the results are read from CarRig and the wheel colliders. RideHeight is also
 * tested by itself, as a pure calculation on the car index and the two stored heights.
 */
using Curbside.Engine;
using Curbside.Game.Content;
using Curbside.Game.Content.Cars;
using Curbside.Game.Data;
using Curbside.Game.Frontend;
using Curbside.Game.Garage;
using Curbside.Game.Tests.Menu;

namespace Curbside.Game.Tests.Garage;

/// <summary>The driven car dressed from the record of the car in use.</summary>
[Collection(MenuTestCollection.Name)]
public sealed class ModifiedCarTests
{
    /// <summary>
    /// Each car has its own correction: car 1 loses 0.10 at both ends, car 3 gains 0.06, and car 6
    /// loses 0.02 at the front alone. The down flag follows the stored heights, not the corrected
    /// ones: car 3 is down at 0.22 though it ends at 0.28, while car 1 is not down at 0.30 though
    /// it ends at 0.20.
    /// </summary>
    [Theory]
    [InlineData(5, 0.20f, 0.20f, 0.20f, 0.20f, true, false)]
    [InlineData(1, 0.30f, 0.30f, 0.20f, 0.20f, false, false)]
    [InlineData(6, 0.35f, 0.25f, 0.33f, 0.25f, false, true)]
    [InlineData(6, 0.33f, 0.25f, 0.31f, 0.25f, false, false)]
    [InlineData(0, 0.25f, 0.25f, 0.26f, 0.26f, false, false)]
    [InlineData(3, 0.22f, 0.22f, 0.28f, 0.28f, true, false)]
    public void Ride_height_from_the_garage_values(int car, float front, float back, float frontAfter, float backAfter, bool down, bool frontUp)
    {
        var (f, b, isDown, isFrontUp) = ModifiedCar.RideHeight(car, front, back);
        Assert.Equal(frontAfter, f, 0.0001f);
        Assert.Equal(backAfter, b, 0.0001f);
        Assert.Equal(down, isDown);
        Assert.Equal(frontUp, isFrontUp);
    }

    /// <summary>
    /// Makes a store backed by memory, picks the car in use and lets the caller edit its record.
    /// The edits come after the first step, so they go into the record the store holds once it has
    /// started. The caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost host, SaveManager store) Run(Action<CarDataSlots> record, int car = 2)
    {
        Log.ConsoleEnabled = false;
        var host = new HeadlessHost();
        var storeObject = new GameObject("Store");
        var store = storeObject.AddComponent<SaveManager>(s => s.Use(new Platform.SaveFiles.MemorySaveFileStore(), new EngineStoredSettings()));
        host.Step();
        store.ownedCarIndex = car;
        record(store.carDatas.carDataSlots[car]);
        return (host, store);
    }

    [Theory]
    [InlineData(0, 1.0f, 0.7f)]
    [InlineData(3, 0.2f, 0.4f)]
    public void The_car_wears_its_record_and_night_levels_dull_the_paint(byte gameType, float metallic, float glossiness)
    {
        var (host, _) = Run(r =>
        {
            r.carColorIndex = 4;
            r.windowIndex = 2;
            r.stickerIndex = 3;
            r.wheelIndex = 6;
            r.spoilerIndex = 2;
            r.scoopIndex = 1;
            r.camber = 4f;
            r.suspensionFront = 0.2f;
            r.suspensionBack = 0.2f;
        });
        using (host)
        {
            // The game type is static, so it is set just for the step in which the car is dressed.
            // It goes back to 0 before the assertions, so a failed one can't leave a night level
            // behind for other tests.
            GameMode.gameType = gameType;
            var car = CarTemplates.Get(2).Instantiate(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            var dresser = car.AddComponent<ModifiedCar>();
            host.Step();
            GameMode.gameType = 0;
            var rig = car.GetComponent<CarRig>()!;

            var colour = BodyColorContent.Create().colors[4];
            Assert.Equal(new Color(colour.R, colour.G, colour.B, colour.A), rig.PaintMaterial.Color);
            Assert.Equal(metallic, rig.PaintMaterial.GetFloat("_Metallic"));
            Assert.Equal(glossiness, rig.PaintMaterial.GetFloat("_Glossiness"));
            var tint = WindowTintContent.Create().colors[2];
            Assert.Equal(new Color(tint.R, tint.G, tint.B, tint.A), rig.WindowMaterial.Color);
            Assert.True(rig.Sticker.ActiveSelf);
            Assert.Same(GaragePartModels.StickerFor(StickerContent.Create(), 3), rig.StickerMaterial.MainTexture);
            Assert.Single(rig.SpoilerAnchor.Children);
            Assert.Single(rig.ScoopAnchor.Children);
            // Fitting wheel 6 must clear the stock wheels; otherwise two sets would be drawn in
            // the same place.
            Assert.Empty(rig.StockWheels);

            var wheels = rig.Vehicle.Wheels;
            // Exactly one child under each wheel visual means the new wheel was added once.
            Assert.All(wheels, w => Assert.Single(w.Visual!.Children));

            // The fitted wheels are drawn and cast by the car's stand-in far off, as the stock ones were; the spoiler draws itself.
            var standIn = car.GetComponent<StandIn>();
            Assert.All(wheels.SelectMany(w => w.Visual!.GetComponentsInChildren<MeshRenderer>()), r => Assert.Same(standIn, r.StandIn));
            Assert.All(rig.SpoilerAnchor.GetComponentsInChildren<MeshRenderer>(), r => Assert.Null(r.StandIn));
            // Car 2 rides 0.05 higher than its record; both under 0.23 means stiffer springs.
            Assert.Equal(0.25f, wheels[0].Collider!.SuspensionDistance, 0.0001f);
            Assert.Equal(0.25f, wheels[3].Collider!.SuspensionDistance, 0.0001f);
            Assert.All(wheels, w => Assert.Equal(30000f, w.Collider!.SuspensionSpring.Spring));
            Assert.True(dresser.isDown);
            // One camber value gives opposite rolls, because wheels 0 and 1 lean as mirror images:
            // a camber of 4 turns them by -4 and 4 degrees.
            Assert.Equal(4f, Roll(wheels[1].Collider!.Transform), 0.01f);
            Assert.Equal(-4f, Roll(wheels[0].Collider!.Transform), 0.01f);
        }
    }

    /// <summary>
    /// Gives the Z angle as a signed value, so that a small negative roll can be compared directly:
    /// 356 becomes -4, while 4 stays 4.
    /// </summary>
    private static float Roll(Transform t)
    {
        var z = t.EulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }

    [Theory]
    [InlineData(null, false, "")]
    [InlineData("", true, "")]
    [InlineData("CURB 99", true, "CURB 99")]
    public void The_plate_shows_the_stored_text_and_hides_without_one(string? stored, bool shown, string text)
    {
        using var host = new HeadlessHost();
        if (stored is not null)
        {
            // The key is "plate" followed by the car index, here 4. With null nothing is written,
            // and that is the case in which the plate hides.
            StoredSettings.SetString("plate4", stored);
        }
        var go = new GameObject("Plate");
        var mesh = go.AddComponent<TextMesh>();
        go.AddComponent<CarPlate>(p => p.carIndex = 4);
        var window = new GameObject("Window");
        window.AddComponent<TextMesh>();
        window.AddComponent<Curbside.Game.Garage.WindowText>(w => w.carIndex = 4);
        host.Step();
        Assert.Equal(shown, go.ActiveSelf);
        Assert.Equal(text, mesh.Text);
        // The window text has the same car index but no stored text of its own, so it hides even
        // when the plate is shown.
        Assert.False(window.ActiveSelf);
    }
}
