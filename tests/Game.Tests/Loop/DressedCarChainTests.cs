/*
 * Follows one dressed car from the save files into a level. The case writes parts, camber and
 * texts for car 0, saves, restarts the menu so that the data is read back, then taps the first
 * parking level and inspects the CarRig built there. Expected colours, textures and model names
 * come from the content catalogs and part builders, so a change of catalog content does not break
 * the case. The rig can be inspected only after the level has loaded.
 */
using Curbside.Engine;
using Curbside.Game.Content;
using Curbside.Game.Content.Cars;
using Curbside.Game.Frontend;
using Curbside.Game.Garage;
using Curbside.Game.Modes;
using Curbside.Game.Scenes.Parking;
using Curbside.Game.Tests.Menu;

namespace Curbside.Game.Tests.Loop;

/// <summary>What the garage saved is what the player drives: from the save files through the menu's carousel to the car in the level.</summary>
[Collection(MenuTestCollection.Name)]
public sealed class DressedCarChainTests
{
    /// <summary>
    /// Each index is above 0, so a car that wrongly shows the first entry of a list does not pass
    /// by chance.
    /// </summary>
    private const int Red = 2, Wheel = 3, Spoiler = 2, Sticker = 1, Tint = 4, Scoop = 1;
    private const float Camber = 5f;
    private const string Plate = "AB 12", Window = "CURBSIDE";

    [Fact]
    public void The_car_started_from_the_carousel_wears_everything_the_save_holds()
    {
        using var menu = new MenuHarness(beforeLoad: _ => ParkingScene.Register());
        var saved = menu.Store.carDatas.carDataSlots[0];
        (saved.carColorIndex, saved.wheelIndex, saved.spoilerIndex, saved.stickerIndex, saved.windowIndex, saved.scoopIndex, saved.camber) =
            (Red, Wheel, Spoiler, Sticker, Tint, Scoop, Camber);
        // Bought, as a car only wears parts it owns.
        saved.carColor[Red] = saved.wheels[Wheel] = saved.spoilers[Spoiler] = saved.stickers[Sticker] = saved.windows[Tint] = saved.scoops[Scoop] = true;
        // The player bought every one of them.
        (saved.carColor[Red], saved.wheels[Wheel], saved.spoilers[Spoiler], saved.stickers[Sticker], saved.windows[Tint], saved.scoops[Scoop]) =
            (true, true, true, true, true, true);
        // Kept from before the restart, as the suspension check at the end compares the driven car
        // with it.
        float travel = saved.suspensionFront;
        // The two texts live in the stored settings and not in the car slot; their keys end in the
        // car's index, here 0.
        StoredSettings.SetString(Curbside.Game.Garage.Garage.PLATE_KEY + "0", Plate);
        StoredSettings.SetString(Curbside.Game.Garage.Garage.WINDOW_TEXT_KEY + "0", Window);
        menu.Store.SaveCars();
        menu.Store.SaveGameData();

        // A new start of the game reads it all back from the files.
        var before = menu.Store;
        menu.Restart();
        // A different store object shows that the values checked next were loaded and are not the
        // ones still in memory.
        Assert.NotSame(before, menu.Store);
        var loaded = menu.Store.carDatas.carDataSlots[0];
        Assert.Equal((Red, Wheel, Spoiler, Sticker, Tint, Scoop, Camber), (loaded.carColorIndex, loaded.wheelIndex, loaded.spoilerIndex, loaded.stickerIndex, loaded.windowIndex, loaded.scoopIndex, loaded.camber));

        MenuRoutes.Mode(menu, "parking");
        menu.Settle(1.2f);
        var view = menu.UI.parkingLevels!.GetComponent<LevelScrollView>()!;
        menu.Host.Tap(view.cells[0].button!.RectTransform.ScreenCenter);
        // Loading takes an unknown number of frames, so the case runs until a car exists. The
        // limit turns a failed load into a clear message instead of an endless wait.
        Assert.True(menu.Host.RunUntil(() => InstantiateManager.instance?.currentCar is not null, 10f), "parking level 1 did not load");
        menu.Host.Step(2);

        var rig = InstantiateManager.instance!.currentCar!.GetComponent<CarRig>()!;
        Assert.Equal(0, rig.CarIndex);
        Assert.Equal(Expected(BodyColorContent.Create().colors[Red]), rig.PaintMaterial.Color);
        Assert.Equal(Expected(WindowTintContent.Create().colors[Tint]), rig.WindowMaterial.Color);
        Assert.True(rig.Sticker.ActiveSelf, "the sticker is hidden");
        // Same compares object identity, so StickerFor has to hand out one shared texture for an
        // index even when the content is created anew.
        Assert.Same(GaragePartModels.StickerFor(StickerContent.Create(), Sticker), rig.StickerMaterial.MainTexture);
        // Single also fails when a second model hangs on the anchor, such as an earlier spoiler
        // that was not removed.
        Assert.Equal(ModelName(p => Utilities.CreateSpoilers(Spoiler, SpoilerContent.Create(), p)), Assert.Single(rig.SpoilerAnchor.Children).GameObject.Name);
        Assert.Equal(ModelName(p => Utilities.CreateScoops(Scoop, ScoopContent.Create(), p)), Assert.Single(rig.ScoopAnchor.Children).GameObject.Name);
        var wheelModel = ModelName(p => Utilities.CreateWheels(Wheel, WheelContent.Create(), p));
        Assert.All(rig.Vehicle.Wheels, w => Assert.Equal(wheelModel, Assert.Single(w.Visual!.Children).GameObject.Name));
        Assert.Empty(rig.StockWheels);

        Assert.True(rig.PlateText.GameObject.ActiveInHierarchy, "the plate text is hidden");
        Assert.Equal(Plate, rig.PlateText.Text);
        Assert.True(rig.WindowText.GameObject.ActiveInHierarchy, "the window text is hidden");
        Assert.Equal(Window, rig.WindowText.Text);

        // Right-hand wheels lean by the camber, left-hand ones the other way; car 0 rides 1 cm above its record.
        var wheels = rig.Vehicle.Wheels;
        float body = Roll(rig.Transform);
        // The body's own lean is taken off first, as the car may not stand level: a collider at
        // -4.8 degrees on a body at 0.2 gives -5. Rounding to one decimal absorbs small movements
        // of the physics.
        Assert.Equal(new[] { -Camber, Camber, -Camber, Camber }, wheels.Select(w => MathF.Round(Roll(w.Collider!.Transform) - body, 1)));
        Assert.All(wheels, w => Assert.Equal(travel + 0.01f, w.Collider!.SuspensionDistance, 0.0001f));
    }

    private static Color Expected(Curbside.Game.Data.CatalogColor c) => new(c.R, c.G, c.B, c.A);

    /// <summary>The name the catalog's model has, made once aside.</summary>
    private static string ModelName(Func<Transform, GameObject?> create)
    {
        var aside = new GameObject("Aside");
        var name = create(aside.Transform)!.Name;
        // The name is read before this, and the helper object is removed so that no spare model
        // stays in the level.
        EngineObject.Destroy(aside);
        return name;
    }

    private static float Roll(Transform t)
    {
        // Brings the angle into the range around zero, so that a lean to the other side compares
        // as a negative number: 355 becomes -5.
        var z = t.EulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }
}
