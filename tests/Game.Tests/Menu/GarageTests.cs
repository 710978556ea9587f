/*
 * Plays through the garage with a menu harness: a route opens a screen, presses and key taps act
 * on it, and the asserts compare the car on show, the interface and the stored slot of that car.
 * Those can differ on purpose, since a part or car may be previewed without being owned, and many
 * tests check when they part and when they agree again. Some tests skip the buttons and call the
 * garage's select methods or set sliders directly. Each test has its own harness, and the shared
 * collection keeps these classes from running in parallel with one another.
 */
using Curbside.Engine;
using Curbside.Game.Data;
using Curbside.Game.Frontend;

namespace Curbside.Game.Tests.Menu;

/// <summary>Browsing, buying cars and fitting parts in the garage, pressed as a player would.</summary>
[Collection(MenuTestCollection.Name)]
public sealed class GarageTests
{
    /// <summary>
    /// Car indexes in browsing order, which differs from numeric order after car 4. Its length
    /// gives the nine presses that make one full round.
    /// </summary>
    private static readonly int[] Order = [0, 1, 2, 3, 4, 7, 6, 8, 5];

    [Fact]
    public void Next_walks_the_browsing_order_and_wraps_and_previous_walks_it_back()
    {
        using var menu = new MenuHarness();
        MenuRoutes.Garage(menu);
        var seen = new List<int>();
        for (var i = 0; i < Order.Length; i++)
        {
            menu.Press("Next");
            // Recorded after the press, so the list starts with car 1 and ends with the wrap back
            // to car 0.
            seen.Add(menu.Garage.carIndex);
        }
        Assert.Equal([1, 2, 3, 4, 7, 6, 8, 5, 0], seen);
        Assert.True(menu.Garage.cars[0].ActiveSelf);
        Assert.Single(menu.Garage.cars, c => c.ActiveSelf);

        // Going back from car 0 wraps to car 5, the last in the order, and then to car 8 before
        // it.
        menu.Press("Previous");
        Assert.Equal(5, menu.Garage.carIndex);
        menu.Press("Previous");
        Assert.Equal(8, menu.Garage.carIndex);
    }

    [Theory]
    [InlineData(Key.Right, 1)]
    [InlineData(Key.Left, 5)]
    public void The_arrow_keys_browse_the_cars(Key key, int expected)
    {
        using var menu = new MenuHarness();
        MenuRoutes.Garage(menu);
        menu.Host.TapKey(key);
        Assert.Equal(expected, menu.Garage.carIndex);
    }

    [Fact]
    public void A_locked_car_shows_its_price_and_leaving_brings_back_the_car_in_use()
    {
        using var menu = new MenuHarness();
        MenuRoutes.Garage(menu);
        menu.Press("Next");
        Assert.True(menu.UI.buyCar!.ActiveSelf);
        Assert.False(menu.UI.garageMain!.ActiveSelf);
        // The expected text is formatted the same way at run time, so the group separator of the
        // current culture doesn't matter.
        Assert.Equal(string.Format("{0:n0}", 6000), menu.UI.buyCarText!.Value);
        // Looking at a locked car leaves the car in use unchanged, which is what Back relies on to
        // return to car 0.
        Assert.Equal(0, menu.Store.ownedCarIndex);

        menu.Back();
        Assert.Equal(0, menu.Garage.carIndex);
        Assert.True(menu.Garage.cars[0].ActiveSelf);
        Assert.False(menu.UI.buyCar.ActiveSelf);

        // The next browse goes on from the locked car's place.
        MenuRoutes.Garage(menu);
        // Car 0 is on show again, yet Next gives car 2 and not car 1, so the browsing place is
        // kept apart from the car being displayed.
        menu.Press("Next");
        Assert.Equal(2, menu.Garage.carIndex);
    }

    /// <summary>
    /// Both sides of the price of 6,000: the exact sum buys the car and leaves 0, while one less is
    /// refused and leaves 5,999 untouched.
    /// </summary>
    [Theory]
    [InlineData(6000, true, 0)]
    [InlineData(5999, false, 5999)]
    public void Buying_a_car_needs_at_least_its_price(int money, bool bought, int moneyAfter)
    {
        using var menu = new MenuHarness();
        menu.Store.PlayerMoney = money;
        MenuRoutes.Garage(menu);
        menu.Press("Next");
        menu.Press("BuyCarButton", menu.UI.buyCar);

        Assert.Equal(moneyAfter, menu.Store.playerMoney);
        Assert.Equal(bought, menu.Store.carDatas.carDataSlots[1].isCarUnlocked);
        Assert.Equal(bought ? 1 : 0, menu.Store.ownedCarIndex);
        // Menu 3 goes with the main garage panel and 13 with the not-enough panel, as the next two
        // asserts confirm.
        Assert.Equal(bought ? 3 : 13, menu.Menu.currentMenu);
        Assert.Equal(!bought, MenuHarness.Shown(menu.UI.notEnough));
        Assert.Equal(bought, MenuHarness.Shown(menu.UI.garageMain));
        Assert.Equal(menu.UI.moneyText!.Value, string.Format("{0:n0}", moneyAfter));
    }

    [Fact]
    public void Car_eight_offers_the_free_way_instead_of_a_price()
    {
        using var menu = new MenuHarness();
        MenuRoutes.Garage(menu);
        // Two steps back from car 0 pass car 5 and reach car 8.
        menu.Press("Previous");
        menu.Press("Previous");
        Assert.Equal(8, menu.Garage.carIndex);
        Assert.True(menu.UI.buyCarFree!.ActiveSelf);
        Assert.False(menu.UI.buyCarNormal!.ActiveSelf);
    }

    /// <summary>
    /// Screen route, kind of part and the index of a part not owned at the start. Each kind uses a
    /// different index.
    /// </summary>
    public static TheoryData<string, GarageObjects, int> PreviewScreens => new()
    {
        { "wheels", GarageObjects.WHEEL, 5 },
        { "spoilers", GarageObjects.SPOILER, 4 },
        { "carcolors", GarageObjects.CAR_COLOR, 3 },
        { "stickers", GarageObjects.STICKER, 2 },
        { "windows", GarageObjects.WINDOW_COLOR, 6 },
        { "scoops", GarageObjects.SCOOP, 7 },
    };

    [Theory]
    [MemberData(nameof(PreviewScreens))]
    public void A_part_not_owned_is_only_a_preview_until_bought(string screen, GarageObjects kind, int part)
    {
        using var menu = new MenuHarness();
        MenuRoutes.Part(menu, screen);
        // Climbs three parents from a lock to reach the panel that holds the tiles, so a change in
        // the nesting of the tiles breaks this lookup.
        var panel = menu.UI.LocksOf(kind)[0].Transform.Parent!.Parent!.Parent!.GameObject;
        var record = menu.Store.carDatas.carDataSlots[0];
        // Part 0 has no lock, so the locks start at part 1: the lock of wheel 5 is at index 4.
        Assert.True(menu.UI.LocksOf(kind)[part - 1].ActiveSelf);

        menu.Press(menu.PartTile(panel, part));
        // The car wears the part while the record still says 0; Back then has only the car to
        // restore.
        Assert.Equal(part, Shown(menu.Garage, kind));
        Assert.True(menu.UI.buy!.ActiveSelf);
        Assert.Equal(0, record.SelectedIndex(kind));

        menu.Back();
        Assert.Equal(0, Shown(menu.Garage, kind));
        Assert.False(menu.UI.buy.ActiveSelf);
        Assert.Equal(0, record.SelectedIndex(kind));
    }

    [Fact]
    public void Buying_a_part_with_exact_money_fits_it_for_good()
    {
        using var menu = new MenuHarness();
        // Taken from the price data, so the test holds when the price changes. Having exactly this
        // sum also checks that the comparison includes equality.
        var price = menu.Garage.priceData.wheels[5];
        menu.Store.PlayerMoney = price;
        MenuRoutes.Part(menu, "wheels");
        menu.Press(menu.PartTile(menu.UI.wheels!, 5));
        menu.Press("Buy", menu.UI.GameObject);

        var record = menu.Store.carDatas.carDataSlots[0];
        Assert.Equal(0, menu.Store.playerMoney);
        Assert.True(record.wheels[5]);
        Assert.Equal(5, record.wheelIndex);
        Assert.False(menu.UI.locksWheel[4].ActiveSelf);
        Assert.False(menu.UI.buy!.ActiveSelf);

        // Back drops a part that is only previewed, as the test above shows, so wheel 5 staying on
        // proves it was really fitted.
        menu.Back();
        Assert.Equal(5, menu.Garage.wheelIndex);
        var car = menu.Garage.menuCars[0];
        Assert.Contains(menu.Garage.wheelsFR[5]!, car.FR!.Children.Select(t => t.GameObject));
    }

    [Fact]
    public void The_menu_makes_only_the_parts_the_car_on_show_wears_and_keeps_each_one_it_made()
    {
        using var menu = new MenuHarness();
        var garage = menu.Garage;
        // The lists keep a place for each part, null until its model is made, so counting the
        // non-null entries gives the number of models built.
        static int Made(List<GameObject?> parts) => parts.Count(p => p is not null);
        Assert.Equal(1, Made(garage.wheelsFR));
        Assert.Equal(1, Made(garage.wheelsRL));
        // At most one spoiler and one scoop can have been made for the car on show.
        Assert.InRange(Made(garage.spoilers) + Made(garage.scoops), 0, 2);

        // Wheel 3 is chosen, left and chosen again. The same object must come back, so the count
        // is 2 (wheels 0 and 3) and not 3, and the wheel not worn is hidden but kept.
        garage.SelectWheel(3);
        var first = garage.wheelsFR[3];
        garage.SelectWheel(0);
        garage.SelectWheel(3);

        Assert.NotNull(first);
        Assert.Same(first, garage.wheelsFR[3]);
        Assert.Equal(2, Made(garage.wheelsFR));
        Assert.Same(garage.menuCars[0].FR, first.Transform.Parent);
        Assert.False(garage.wheelsFR[0]!.ActiveSelf);
    }

    [Fact]
    public void Part_zero_never_asks_to_be_bought()
    {
        using var menu = new MenuHarness();
        MenuRoutes.Part(menu, "carcolors");
        // Colour 4 isn't owned and puts up the buy button; choosing 0 afterwards has to take it
        // away again.
        menu.Press(menu.PartTile(menu.UI.carColors!, 4));
        menu.Press(menu.PartTile(menu.UI.carColors!, 0));
        Assert.False(menu.UI.buy!.ActiveSelf);
        Assert.Equal(0, menu.Store.carDatas.carDataSlots[0].carColorIndex);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(7, false)]
    [InlineData(2, true)]
    public void The_spoiler_screen_opens_only_for_cars_that_take_a_spoiler(int car, bool opens)
    {
        using var menu = new MenuHarness();
        // A locked car shows the buy panel in place of the main panel, and the spoiler button
        // pressed below is on the main panel.
        menu.Store.carDatas.carDataSlots[car].isCarUnlocked = true;
        MenuRoutes.Garage(menu);
        // Ends because Next visits each of the nine cars before it repeats.
        while (menu.Garage.carIndex != car)
        {
            menu.Press("Next");
        }
        menu.Press("Open_spoilers", menu.UI.garageMain);
        // Menu 6 is the spoiler screen; a refused press stays on 3, the main garage.
        Assert.Equal(opens ? 6 : 3, menu.Menu.currentMenu);
        Assert.Equal(opens, MenuHarness.Shown(menu.UI.spoilers));
    }

    [Fact]
    public void Every_kind_of_part_changes_the_car_on_show()
    {
        using var menu = new MenuHarness();
        MenuRoutes.Garage(menu);
        var garage = menu.Garage;
        var car = garage.menuCars[0];
        // Read before the selections, since the checks below compare the same materials after the
        // change.
        var paint = car.carBodyMat!.Color;
        var glass = car.windowMat!.Color;

        // These calls go straight to the garage, so locks and prices play no part and only the
        // look of the car is tested.
        garage.SelectCarColor(2);
        garage.SelectWindowColor(5);
        garage.SelectSticker(3);
        garage.SelectSpoiler(6);
        garage.SelectScoop(2);
        garage.SelectWheel(9);

        Assert.NotEqual(paint, car.carBodyMat.Color);
        Assert.Equal(0.5f, car.carBodyMat.GetFloat("_Metallic"));
        Assert.Equal(0.8f, car.carBodyMat.GetFloat("_Glossiness"));
        Assert.NotEqual(glass, car.windowMat.Color);
        Assert.True(car.sticker!.ActiveSelf);
        Assert.Same(GaragePartModelsTexture(garage, 3), car.stickerMaterial!.MainTexture);
        Assert.Same(car.spoiler, garage.spoilers[6]!.Transform.Parent);
        Assert.Same(car.scoop, garage.scoops[2]!.Transform.Parent);
        Assert.Same(car.FL, garage.wheelsFL[9]!.Transform.Parent);
        // The front left wheel is turned half round about the vertical axis.
        Assert.Equal(180f, garage.wheelsFL[9]!.Transform.LocalEulerAngles.Y, 0.01f);
        Assert.False(garage.wheelsFL[0]!.ActiveSelf);

        garage.SelectSticker(0);
        Assert.False(car.sticker.ActiveSelf);
    }

    /// <summary>
    /// Finds the expected texture from the garage's own sticker data. The type is written in full
    /// because a namespace and a class are both called Garage.
    /// </summary>
    private static Texture2D? GaragePartModelsTexture(Curbside.Game.Garage.Garage garage, int sticker) =>
        Curbside.Game.Garage.GaragePartModels.StickerFor(garage.stickerData, sticker);

    [Fact]
    public void Camber_and_suspension_sliders_set_the_wheels_and_the_record()
    {
        using var menu = new MenuHarness();
        MenuRoutes.Part(menu, "camber");
        // Setting the value is enough to move the wheels. Wheels 0 and 2 lean by +5 and wheels 1
        // and 3 by -5, so the two sides mirror each other, while the record keeps the one
        // unsigned-by-side value 5.
        menu.UI.camberSlider!.Value = 5f;
        var car = menu.Garage.menuCars[0];
        Assert.Equal(5f, Roll(car.wc[0].Collider), 0.01f);
        Assert.Equal(5f, Roll(car.wc[2].Collider), 0.01f);
        Assert.Equal(-5f, Roll(car.wc[1].Collider), 0.01f);
        Assert.Equal(-5f, Roll(car.wc[3].Collider), 0.01f);
        Assert.Equal(5f, menu.Store.carDatas.carDataSlots[0].camber);
        // The suspension button is on the main garage panel, so the camber screen has to be left
        // first.
        menu.Back();

        menu.Press("Open_suspension", menu.UI.garageMain);
        menu.UI.suspensionFrontSlider!.Value = 0.3f;
        menu.UI.suspensionBackSlider!.Value = 0.15f;
        Assert.Equal(0.3f, car.wc[0].SuspensionDistance, 0.001f);
        Assert.Equal(0.3f, car.wc[1].SuspensionDistance, 0.001f);
        Assert.Equal(0.15f, car.wc[2].SuspensionDistance, 0.001f);
        Assert.Equal(0.3f, menu.Store.carDatas.carDataSlots[0].suspensionFront, 0.001f);
        Assert.Equal(0.15f, menu.Store.carDatas.carDataSlots[0].suspensionBack, 0.001f);
    }

    /// <summary>
    /// The sliders limit camber to -8 to 8 and suspension to 0.1 to 0.4. In the first row 20
    /// becomes 8, 0.9 becomes 0.4 and 0.01 becomes 0.1; in the second only the camber is cut, and
    /// 0.25 and 0.3 pass unchanged.
    /// </summary>
    [Theory]
    [InlineData(20f, 0.9f, 0.01f, 8f, 0.4f, 0.1f)]
    [InlineData(-20f, 0.25f, 0.3f, -8f, 0.25f, 0.3f)]
    public void Redressing_writes_back_what_the_sliders_hold_not_the_records_raw_values(float camber, float front, float back, float camberShown, float frontShown, float backShown)
    {
        using var menu = new MenuHarness();
        var record = menu.Store.carDatas.carDataSlots[0];
        // Written after the menu has loaded, so the values reach the car only when opening and
        // leaving the camber screen dresses it again.
        record.camber = camber;
        record.suspensionFront = front;
        record.suspensionBack = back;
        MenuRoutes.Part(menu, "camber");
        menu.Back();

        var car = menu.Garage.menuCars[0];
        Assert.Equal(camberShown, record.camber, 0.001f);
        Assert.Equal(camberShown, Roll(car.wc[0].Collider), 0.1f); // the turntable turns the car meanwhile
        Assert.Equal(-camberShown, Roll(car.wc[1].Collider), 0.1f);
        Assert.Equal(frontShown, record.suspensionFront, 0.001f);
        Assert.Equal(backShown, record.suspensionBack, 0.001f);
        Assert.Equal(frontShown, car.wc[0].SuspensionDistance, 0.001f);
        Assert.Equal(backShown, car.wc[3].SuspensionDistance, 0.001f);
    }

    [Theory]
    [InlineData("wheels", 14)]
    [InlineData("spoilers", 9)]
    [InlineData("scoops", 9)]
    public void Each_part_tile_shows_a_picture_of_its_own_model_and_its_price(string screen, int pictures)
    {
        using var menu = new MenuHarness();
        MenuRoutes.Part(menu, screen);
        var panel = screen switch { "wheels" => menu.UI.wheels!, "spoilers" => menu.UI.spoilers!, _ => menu.UI.scoops! };
        var thumbnails = panel.GetComponentsInChildren<Curbside.Engine.UI.Image>().Where(i => i.GameObject.Name == "Thumbnail").ToList();
        Assert.Equal(pictures, thumbnails.Count);
        // Each picture is reduced to a string, and the set then counts how many differ.
        var looks = new HashSet<string>();
        foreach (var picture in thumbnails)
        {
            var texture = picture.Sprite!.Texture;
            int covered = 0;
            var look = new System.Text.StringBuilder();
            for (int y = 0; y < texture.Height; y += 4)
            {
                for (int x = 0; x < texture.Width; x += 4)
                {
                    var c = texture.GetPixel(x, y);
                    covered += c.A > 0.5f ? 1 : 0;
                    // Samples each fourth pixel in both directions. A mostly opaque one becomes a
                    // letter for its red level, from 'a' for 0 to 'p' for 1, so 0.5 gives 'h'; the
                    // rest become dots, which keeps the outline in the string too.
                    look.Append(c.A > 0.5f ? (char)('a' + (int)(c.R * 15)) : '.');
                }
            }

            int samples = (texture.Width / 4) * (texture.Height / 4);
            // Rejects blank and completely filled pictures. For a 128 by 128 texture there are
            // 1,024 samples, and between 20 and 921 of them must be covered.
            Assert.InRange(covered, samples / 50, samples * 9 / 10);
            looks.Add(look.ToString());
        }

        // One pair of parts may look alike at this coarse sampling.
        Assert.True(looks.Count >= pictures - 1, $"only {looks.Count} different pictures for {pictures} parts");
        var prices = panel.GetComponentsInChildren<Curbside.Engine.UI.Text>().Where(t => t.GameObject.Name == "Price").Select(t => t.Value).ToList();
        // One wheel has a picture but no price, so 14 wheel pictures go with 13 prices.
        Assert.Equal(pictures - (screen == "wheels" ? 1 : 0), prices.Count);
        Assert.All(prices, p => Assert.Matches(@"^\d{1,3}(,\d{3})*$", p));
    }

    /// <summary>
    /// Turns an angle of 0 to 360 degrees into a signed one, so a wheel leaning by -5, which reads
    /// as 355, compares as -5.
    /// </summary>
    private static float Roll(Transform t)
    {
        var z = t.EulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }

    [Fact]
    public void The_car_shadow_fits_the_car_on_show()
    {
        using var menu = new MenuHarness();
        MenuRoutes.Garage(menu);
        var shadow = menu.Menu.carShadow!.Transform;
        // Car 5 gets a shorter shadow than car 0, 3.9 against 4.2, at the same width of 2.1.
        Assert.Equal(new System.Numerics.Vector3(2.1f, 4.2f, 1f), shadow.LocalScale);
        menu.Press("Previous");
        Assert.Equal(5, menu.Garage.carIndex);
        Assert.Equal(new System.Numerics.Vector3(2.1f, 3.9f, 1f), shadow.LocalScale);
    }

    [Fact]
    public void Plate_text_typed_in_the_garage_goes_on_the_car_and_is_kept()
    {
        using var menu = new MenuHarness();
        MenuRoutes.Part(menu, "plate");
        // The tap gives the field the focus; without it the typed text would have nowhere to go.
        // The step afterwards lets the menu process the typing.
        menu.Host.Tap(menu.UI.plateInput!.RectTransform.ScreenCenter);
        menu.Host.Input.Type("CURB 1");
        menu.Host.Step();
        var plate = menu.Garage.menuCars[0].plateText!;
        Assert.Equal("CURB 1", plate.Text);
        Assert.True(plate.GameObject.ActiveSelf);
        Assert.Equal("CURB 1", StoredSettings.GetString("plate0"));
    }

    /// <summary>
    /// The last arm serves scoops and also catches any kind not listed, so a new kind needs its own
    /// arm or it will read the scoop index.
    /// </summary>
    private static int Shown(Curbside.Game.Garage.Garage garage, GarageObjects kind) => kind switch
    {
        GarageObjects.WHEEL => garage.wheelIndex,
        GarageObjects.SPOILER => garage.spoilerIndex,
        GarageObjects.CAR_COLOR => garage.carColorIndex,
        GarageObjects.STICKER => garage.stickerIndex,
        GarageObjects.WINDOW_COLOR => garage.windowIndex,
        _ => garage.scoopIndex,
    };
}
