/*
 * Dresses one showroom car at a time from the record that carIndex picks, and takes the player's
 * choices back into it. Start runs InitGarage before SetCurrentCarOnly, because dressing looks up
 * the car and its models in the lists filled there. Browsing and selecting both go through the
 * Handle methods, which change models or materials and set garageObjects. BuyGarageObject relies
 * on that field and on the price and index SelectPart left. Part models are kept per catalog index
 * and moved from car to car, so the index fields must match what is attached.
 */
using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Content;
using Curbside.Game.Data;
using Curbside.Game.Frontend;

namespace Curbside.Game.Garage;

/// <summary>
/// The garage of the menu: browses the nine cars, buys cars, previews and buys parts, and dresses
/// the car on display straight from the player's car record. A part that is not owned is only a
/// preview: the record changes when it is bought, and leaving the part screen puts the record's
/// part back.
/// </summary>
public sealed class Garage : SingleBehaviour<Garage>
{
    /// <summary>
    /// Prefix of a stored setting; the car index follows it, so car 3 keeps its plate under
    /// "plate3". Changing it would cut players off from texts already saved.
    /// </summary>
    public const string PLATE_KEY = "plate";
    public const string WINDOW_TEXT_KEY = "windowText";

    /// <summary>Cars 3 and 7 have a roof line that takes no spoiler.</summary>
    public static bool TakesSpoiler(int carIndex) => carIndex is not (3 or 7);

#pragma warning disable CA2211 // designer references set by the scene
    public WheelData wheelData = WheelContent.Create();
    public SpoilerData spoilerData = SpoilerContent.Create();
    public StickerData stickerData = StickerContent.Create();
    public ScoopData scoopData = ScoopContent.Create();
    public ColorData carColorData = BodyColorContent.Create();
    public ColorData windowColorData = WindowTintContent.Create();
    public Prices priceData = PricesContent.Create();

    public List<GameObject> cars = [];
    public List<Transform> wheelTransforms = [];
    public Transform? spoilerTransform, scoopTransform;

    /// <summary>
    /// The parts worn now, previews included, while the record holds the chosen ones. For wheels,
    /// spoilers and scoops the old value also tells which model to take off.
    /// </summary>
    public int wheelIndex, spoilerIndex, stickerIndex, carColorIndex, windowIndex, scoopIndex;
    /// <summary>
    /// One slot per catalog entry, null until that model is first worn. Wheels need a list per
    /// corner because the car wears four copies at once.
    /// </summary>
    public List<GameObject?> wheelsFR = [], wheelsFL = [], wheelsRR = [], wheelsRL = [];
    public List<GameObject?> spoilers = [], scoops = [];
    public List<MenuCar> menuCars = [];
    /// <summary>
    /// Set by whichever Handle method ran last; BuyGarageObject passes it on as the kind being
    /// bought.
    /// </summary>
    public GarageObjects garageObjects;
    public int carIndex;
    /// <summary>
    /// Browsing order, as car indexes: car 7 follows car 4, and car 5 comes last.
    /// </summary>
    public List<int> carOrder = [0, 1, 2, 3, 4, 7, 6, 8, 5];
    public int carOrderIndex;
    /// <summary>
    /// The offer behind the buy button, filled by SelectPart when the part is not owned.
    /// </summary>
    public int currentPartPrice, currentPartIndex;

    /// <summary>Starts a cloud save after a car purchase; the cloud service plugs in here.</summary>
    public static Action? SaveToCloud { get; set; }
#pragma warning restore CA2211

    /// <summary>
    /// The store is required, so its absence throws, whereas the UI below is optional and used with
    /// null checks.
    /// </summary>
    private static SaveManager Store => SaveManager.instance ?? throw new InvalidOperationException("The garage needs the progress store");
    private static UIManager? UI => UIManager.instance;
    /// <summary>
    /// Hands out the stored object itself, so setting a member through it changes the player's
    /// record at once, before any save.
    /// </summary>
    private CarDataSlots Record => Store.carDatas.carDataSlots[carIndex];
    /// <summary>
    /// Null for an index outside the list, and so until InitGarage has filled it; the part methods
    /// then just note their index.
    /// </summary>
    private MenuCar? Car => carIndex >= 0 && carIndex < menuCars.Count ? menuCars[carIndex] : null;

    /// <summary>The own paint of the car on show (what body colour 0 looks like on it).</summary>
    public Color FactoryPaint => Car?.factoryPaint ?? Color.White;

    /// <summary>The part of <paramref name="kind"/> the car on show wears now (a preview included).</summary>
    public int ShownIndex(GarageObjects kind) => kind switch
    {
        GarageObjects.WHEEL => wheelIndex,
        GarageObjects.SPOILER => spoilerIndex,
        GarageObjects.STICKER => stickerIndex,
        GarageObjects.CAR_COLOR => carColorIndex,
        GarageObjects.WINDOW_COLOR => windowIndex,
        GarageObjects.SCOOP => scoopIndex,
        _ => -1,
    };

    /// <summary>The price of part <paramref name="index"/> of <paramref name="kind"/>, 0 when it has none.</summary>
    public int PartPrice(GarageObjects kind, int index)
    {
        // Kinds without a price list, such as suspension and camber, get an empty one and so cost
        // 0.
        var prices = kind switch
        {
            GarageObjects.WHEEL => priceData.wheels,
            GarageObjects.SPOILER => priceData.spoilers,
            GarageObjects.STICKER => priceData.stickers,
            GarageObjects.CAR_COLOR => priceData.carColors,
            GarageObjects.WINDOW_COLOR => priceData.windows,
            GarageObjects.SCOOP => priceData.scoops,
            _ => [],
        };
        return index >= 0 && index < prices.Length ? prices[index] : 0;
    }

    protected override void Start()
    {
        // Holds the saved index to the cars present: with nine cars, 12 becomes 8. The inner Max
        // is for an empty list, where an upper limit of -1 would make Clamp throw.
        carIndex = Math.Clamp(Store.ownedCarIndex, 0, Math.Max(0, cars.Count - 1));
        carOrderIndex = SetOrderIndex(carIndex);
        for (var i = 0; i < cars.Count; i++)
        {
            cars[i].SetActive(i == carIndex);
        }
        InitGarage();
        SetCurrentCarOnly();
    }

    /// <summary>
    /// Finds a car's place in carOrder: 5 for car 7, 8 for car 5, and 0 for a car that is not
    /// listed.
    /// </summary>
    public int SetOrderIndex(int i)
    {
        for (var v = 0; v < carOrder.Count; v++)
        {
            if (carOrder[v] == i)
            {
                return v;
            }
        }
        return 0;
    }

    /// <summary>
    /// Sizes the model lists to the catalogs and sets the worn indexes to 0. It must come before
    /// any dressing, since Park and Fit ignore an index beyond their list.
    /// </summary>
    public void InitGarage()
    {
        wheelsFR = [.. new GameObject?[wheelData.wheels.Length]];
        wheelsFL = [.. new GameObject?[wheelData.wheels.Length]];
        wheelsRL = [.. new GameObject?[wheelData.wheels.Length]];
        wheelsRR = [.. new GameObject?[wheelData.wheels.Length]];
        spoilers = [.. new GameObject?[spoilerData.spoilers.Length]];
        scoops = [.. new GameObject?[scoopData.scoops.Length]];
        wheelIndex = spoilerIndex = stickerIndex = carColorIndex = windowIndex = scoopIndex = 0;

        // The part models are made when a car first wears them (see Fit): the menu shows one car,
        // and most of the catalog is only ever seen by a player browsing its screen.
        menuCars = [.. cars.Select(c => c.GetComponent<MenuCar>()!)];

        SetSlidersFromRecord();
        // Not a no-op: the assignment runs the property's setter with the present balance.
        Store.PlayerMoney = Store.PlayerMoney;
        ShowStoredTexts();
    }

    /// <summary>
    /// Unused wheels wait under the holder of their corner (0 front right, 1 front left, 2 rear
    /// right, 3 rear left), or under the garage itself when fewer holders are set.
    /// </summary>
    private Transform Holder(int i) => i < wheelTransforms.Count ? wheelTransforms[i] : Transform;

    private static GameObject? Parked(GameObject? part)
    {
        part?.SetActive(false);
        return part;
    }

    /// <summary>
    /// Sets the sliders without raising their change events, so that filling them in does not count
    /// as a player's adjustment.
    /// </summary>
    private void SetSlidersFromRecord()
    {
        var r = Record;
        UI?.suspensionFrontSlider?.SetValueWithoutNotify(r.suspensionFront);
        UI?.suspensionBackSlider?.SetValueWithoutNotify(r.suspensionBack);
        UI?.camberSlider?.SetValueWithoutNotify(r.camber);
    }

    /// <summary>Puts the stored plate and window texts on the car on display (and in the text boxes).</summary>
    private void ShowStoredTexts()
    {
        ShowStoredText(PLATE_KEY, Car?.plateText, UI?.plateInput);
        ShowStoredText(WINDOW_TEXT_KEY, Car?.windowText, UI?.windowTextInput);
    }

    private void ShowStoredText(string key, TextMesh? text, InputField? input)
    {
        var setting = key + carIndex.ToString(CultureInfo.InvariantCulture);
        if (StoredSettings.HasKey(setting))
        {
            var value = StoredSettings.GetString(setting);
            if (text is not null)
            {
                text.Text = value;
                text.GameObject.SetActive(true);
            }
            input?.SetTextWithoutNotify(value);
        }
        else
        {
            // The text box serves all the cars, so it is emptied to keep the last car's text out
            // of it. The mesh on the car is left as it is.
            input?.SetTextWithoutNotify("");
        }
    }

    /// <summary>Dresses the car on display from its record, undoing any preview.</summary>
    public void SetCurrentCarOnly()
    {
        var r = Record;
        // Each part method first takes off what its index field says is worn; this removes a
        // preview, or the part still hanging on the car shown before.
        HandleWheels(r.wheelIndex);
        HandleSpoilers(r.spoilerIndex);
        HandleCarColor(r.carColorIndex);
        HandleSticker(r.stickerIndex);
        HandleWindowColor(r.windowIndex);
        HandleScoop(r.scoopIndex);
        // Each value goes through its slider first and is written back as the slider holds it:
        // a record from an older or damaged save may lie outside the slider's range.
        var front = ThroughSlider(UI?.suspensionFrontSlider, r.suspensionFront);
        var back = ThroughSlider(UI?.suspensionBackSlider, r.suspensionBack);
        var camber = ThroughSlider(UI?.camberSlider, r.camber);
        // These three also write the values into the record, and they leave garageObjects at
        // SUSPENSION until another Handle method runs.
        HandleCamber(camber);
        HandleSuspensionFront(front);
        HandleSuspensionBack(back);
        if (MainMenu.instance?.carShadow is { } shadow)
        {
            shadow.Transform.LocalScale = carIndex is 5 or 7 ? new Vector3(2.1f, 3.9f, 1f) : new Vector3(2.1f, 4.2f, 1f);
        }
    }

    private static float ThroughSlider(Slider? slider, float value)
    {
        if (slider is null)
        {
            return value;
        }

        slider.SetValueWithoutNotify(value);
        return slider.Value;
    }

    public void NextCar() => Browse(+1);

    public void PreviousCar() => Browse(-1);

    private void Browse(int step)
    {
        cars[carIndex].SetActive(false);
        // Adding the count keeps a step back from going negative: from place 0, (0 - 1 + 9) % 9 is
        // 8. A step on from place 8 gives 18 % 9, which is 0.
        carOrderIndex = (carOrderIndex + step + carOrder.Count) % carOrder.Count;
        carIndex = carOrder[carOrderIndex];
        cars[carIndex].SetActive(true);
        SetCurrentCar();
        SoundManager.instance?.PlayButtonSound();
    }

    public void SetCurrentCar()
    {
        SetCurrentCarOnly();
        ShowStoredTexts();
        var ui = UI;
        if (Record.isCarUnlocked)
        {
            ui?.buyCar?.SetActive(false);
            ShowGarageMain(true);
            // An unlocked car becomes the car in use just by being shown. A locked one leaves this
            // index alone, which is what UpdateCurrentCarAtMenu goes back to.
            Store.ownedCarIndex = carIndex;
        }
        else
        {
            ui?.buyCar?.SetActive(true);
            ShowGarageMain(false);
            if (ui?.buyCarText is { } price)
            {
                price.Value = Numbers.Whole(CatalogIndex.CarPrice(priceData, carIndex));
            }
            // Car 8 has a buy object of its own, so these two get opposite states.
            ui?.buyCarFree?.SetActive(carIndex == 8);
            ui?.buyCarNormal?.SetActive(carIndex != 8);
        }
    }

    private static void ShowGarageMain(bool shown)
    {
        if (UI?.garageMain is not { } panel)
        {
            return;
        }
        panel.SetActive(shown);
        if (shown)
        {
            // A panel that was shrunk away by a transition comes back at full height.
            var s = panel.Transform.LocalScale;
            panel.Transform.LocalScale = new Vector3(s.X, 1f, s.Z);
        }
    }

    public void BuyCar()
    {
        var price = CatalogIndex.CarPrice(priceData, carIndex);
        // A balance equal to the price is enough.
        if (Store.playerMoney < price)
        {
            ShowNotEnough();
            if (MainMenu.instance is { } menu)
            {
                menu.currentMenu = 13;
                menu.oldMenu = 3;
            }
        }
        else
        {
            ShowGarageMain(true);
            UI?.buyCar?.SetActive(false);
            // The unlock, the payment and the car in use are all set before the saves, so these
            // take in the whole purchase; the cloud hook runs after them.
            UnlockCar();
            Store.PlayerMoney = Store.playerMoney - price;
            Store.ownedCarIndex = carIndex;
            Store.SaveCars();
            Store.SaveGameData();
            SaveToCloud?.Invoke();
        }
        SoundManager.instance?.PlayButtonSound();
    }

    /// <summary>Unlocks the car on display without paying (a designers' shortcut).</summary>
    public void BuyCarTest()
    {
        ShowGarageMain(true);
        UI?.buyCar?.SetActive(false);
        UnlockCar();
        Store.ownedCarIndex = carIndex;
        Store.SaveCars();
        Store.SaveGameData();
        SaveToCloud?.Invoke();
    }

    private void UnlockCar() => Record.isCarUnlocked = true;

    private static void ShowNotEnough()
    {
        var ui = UI;
        if (ui?.notEnough is { } popUp)
        {
            Utilities.ScaleUp(popUp);
        }
        if (ui?.whiteBack_1 is { } back)
        {
            Utilities.FadeInImage(back);
        }
    }

    /// <summary>
    /// Each method pairs a kind with its own price list and Handle method; a mismatch would show
    /// one part and charge for another.
    /// </summary>
    public void SelectWheel(int i) => SelectPart(GarageObjects.WHEEL, i, priceData.wheels, HandleWheels);
    public void SelectSpoiler(int i) => SelectPart(GarageObjects.SPOILER, i, priceData.spoilers, HandleSpoilers);
    public void SelectSticker(int i) => SelectPart(GarageObjects.STICKER, i, priceData.stickers, HandleSticker);
    public void SelectCarColor(int i) => SelectPart(GarageObjects.CAR_COLOR, i, priceData.carColors, HandleCarColor);
    public void SelectWindowColor(int i) => SelectPart(GarageObjects.WINDOW_COLOR, i, priceData.windows, HandleWindowColor);
    public void SelectScoop(int i) => SelectPart(GarageObjects.SCOOP, i, priceData.scoops, HandleScoop);

    private void SelectPart(GarageObjects kind, int i, int[] prices, Action<int> dress)
    {
        // Dressing comes first whether the part is owned or not: it gives the preview and sets
        // garageObjects for a later purchase.
        dress(i);
        if (Store.IsOwned(carIndex, kind, i))
        {
            Record.Select(kind, i);
            UI?.buy?.SetActive(false);
        }
        else
        {
            // The record stays untouched here; only the offer is noted. An index outside the price
            // list is offered at 0.
            currentPartPrice = i >= 0 && i < prices.Length ? prices[i] : 0;
            currentPartIndex = i;
            UI?.buy?.SetActive(true);
            if (UI?.buyText is { } text)
            {
                text.Value = Numbers.Whole(currentPartPrice);
            }
        }
        SoundManager.instance?.PlayButtonSound();
    }

    public void BuyGarageObject()
    {
        if (Store.playerMoney < currentPartPrice)
        {
            ShowNotEnough();
            if (MainMenu.instance is { } menu)
            {
                // The present menu is noted before it is replaced; the other way round, both
                // fields would hold 14.
                menu.oldMenu = menu.currentMenu;
                menu.currentMenu = 14;
            }
        }
        else
        {
            Utilities.BuySomething(garageObjects, carIndex, currentPartPrice, currentPartIndex);
        }
        SoundManager.instance?.PlayButtonSound();
    }

    public void SetCamber() => HandleCamber();
    public void SetFrontSuspension() => HandleSuspensionFront();
    public void SetBackSuspension() => HandleSuspensionBack();
    public void SetPlate() => HandlePlate();
    public void SetWindowText() => HandleWindowText();

    public void HandleWheels(int n)
    {
        garageObjects = GarageObjects.WHEEL;
        // wheelIndex still names the old wheels here, so parking must come before it changes.
        // Choosing the same wheels again also works: they are parked, then fitted anew.
        Park(wheelsFR, wheelIndex, Holder(0));
        Park(wheelsFL, wheelIndex, Holder(1));
        Park(wheelsRR, wheelIndex, Holder(2));
        Park(wheelsRL, wheelIndex, Holder(3));
        wheelIndex = n;
        if (Car is not { } car)
        {
            return;
        }
        // The wheel models are made for the right-hand side, so the left-hand ones are turned by
        // 180 degrees.
        Fit(wheelsFR, n, car.FR, 0f, i => GaragePartModels.Wheel(i, wheelData, Holder(0)));
        Fit(wheelsFL, n, car.FL, 180f, i => GaragePartModels.Wheel(i, wheelData, Holder(1)));
        Fit(wheelsRR, n, car.RR, 0f, i => GaragePartModels.Wheel(i, wheelData, Holder(2)));
        Fit(wheelsRL, n, car.RL, 180f, i => GaragePartModels.Wheel(i, wheelData, Holder(3)));
    }

    public void HandleSpoilers(int n)
    {
        garageObjects = GarageObjects.SPOILER;
        Park(spoilers, spoilerIndex, spoilerTransform ?? Transform);
        spoilerIndex = n;
        Fit(spoilers, n, Car?.spoiler, 0f, i => GaragePartModels.Spoiler(i, spoilerData, spoilerTransform ?? Transform));
        // The slot may be empty or the index out of range, so the lookup is guarded and
        // PaintLikeBody skips a null part.
        GaragePartModels.PaintLikeBody(n >= 0 && n < spoilers.Count ? spoilers[n] : null, Car?.carBodyMat);
    }

    public void HandleScoop(int n)
    {
        garageObjects = GarageObjects.SCOOP;
        Park(scoops, scoopIndex, scoopTransform ?? Transform);
        scoopIndex = n;
        Fit(scoops, n, Car?.scoop, 0f, i => GaragePartModels.Scoop(i, scoopData, scoopTransform ?? Transform));
        GaragePartModels.PaintLikeBody(n >= 0 && n < scoops.Count ? scoops[n] : null, Car?.carBodyMat);
    }

    /// <summary>
    /// Hides the model and takes it off the car, so that it does not stay on a car being left. An
    /// empty slot, a destroyed model or an index out of range is passed over.
    /// </summary>
    private static void Park(List<GameObject?> parts, int index, Transform holder)
    {
        if (index >= 0 && index < parts.Count && parts[index] is { IsAlive: true } part)
        {
            part.SetActive(false);
            part.Transform.SetParent(holder, false);
        }
    }

    /// <summary>Puts part <paramref name="index"/> on <paramref name="anchor"/>, making its model the first time it is worn.</summary>
    private static void Fit(List<GameObject?> parts, int index, Transform? anchor, float yaw, Func<int, GameObject?> make)
    {
        // Without an anchor this car cannot wear the part, so no model is made for it.
        if (anchor is null || index < 0 || index >= parts.Count)
        {
            return;
        }

        // A slot may hold a model that has since been destroyed, so a null check alone would not
        // do. The new model stays hidden until it is in place.
        if (parts[index] is not { IsAlive: true })
        {
            parts[index] = Parked(make(index));
        }

        // When no model could be made the slot stays null, and the next fitting tries again.
        if (parts[index] is not { } part)
        {
            return;
        }
        part.Transform.SetParent(anchor, false);
        // The model may come from a holder or another car, so its offset and turn are set afresh
        // each time.
        part.Transform.LocalPosition = Vector3.Zero;
        part.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        part.SetActive(true);
    }

    public void HandleSticker(int n)
    {
        garageObjects = GarageObjects.STICKER;
        // Noted even on a car without a sticker surface, so ShownIndex still gives the chosen
        // sticker.
        stickerIndex = n;
        if (Car?.sticker is not { } surface)
        {
            return;
        }
        // Index 0 means no sticker, so the surface is hidden instead of keeping its last texture.
        if (n == 0)
        {
            surface.SetActive(false);
            return;
        }
        surface.SetActive(true);
        // The car's shared sticker material covers all sides at once; the surface's own renderer
        // is asked only when that is not set.
        if ((Car?.stickerMaterial ?? surface.GetComponent<MeshRenderer>()?.Material) is { } material)
        {
            material.MainTexture = GaragePartModels.StickerFor(stickerData, n);
        }
    }

    public void HandleCarColor(int n)
    {
        garageObjects = GarageObjects.CAR_COLOR;
        carColorIndex = n;
        if (Car?.carBodyMat is { } paint)
        {
            // The factory paint comes from its own field because the material's colour may already
            // be that of another choice.
            paint.Color = BodyPaint.For(carColorData, n, Car!.factoryPaint);
            paint.SetFloat("_Metallic", 0.5f);
            paint.SetFloat("_Glossiness", 0.8f);
        }
    }

    public void HandleWindowColor(int n)
    {
        garageObjects = GarageObjects.WINDOW_COLOR;
        windowIndex = n;
        if (Car?.windowMat is { } glass)
        {
            // The present colour is the fallback, so an index outside the catalog leaves the glass
            // as it is.
            glass.Color = ColorOf(windowColorData, n, glass.Color);
        }
    }

    /// <summary>
    /// BodyPaint and ModifiedCar use this too, so the garage and the driven car treat an unknown
    /// index alike: the caller's fallback is returned.
    /// </summary>
    internal static Color ColorOf(ColorData data, int index, Color fallback)
    {
        if (index < 0 || index >= data.colors.Length)
        {
            return fallback;
        }
        var c = data.colors[index];
        return new Color(c.R, c.G, c.B, c.A);
    }

    /// <summary>
    /// Without a slider the record's own value is applied, which leaves the record unchanged.
    /// </summary>
    public void HandleSuspensionFront() => HandleSuspensionFront(UI?.suspensionFrontSlider?.Value ?? Record.suspensionFront);

    public void HandleSuspensionBack() => HandleSuspensionBack(UI?.suspensionBackSlider?.Value ?? Record.suspensionBack);

    public void HandleCamber() => HandleCamber(UI?.camberSlider?.Value ?? Record.camber);

    /// <summary>
    /// Suspension and camber have no preview or purchase: the value goes straight into the record,
    /// even when the car has fewer than four wheels to show it on.
    /// </summary>
    private void HandleSuspensionFront(float value)
    {
        garageObjects = GarageObjects.SUSPENSION;
        if (Car is { wc.Length: >= 4 } car)
        {
            // Wheels 0 and 1 are the front pair, right then left; 2 and 3 are the rear pair.
            car.wc[0].SuspensionDistance = value;
            car.wc[1].SuspensionDistance = value;
        }
        Record.suspensionFront = value;
    }

    private void HandleSuspensionBack(float value)
    {
        garageObjects = GarageObjects.SUSPENSION;
        if (Car is { wc.Length: >= 4 } car)
        {
            car.wc[2].SuspensionDistance = value;
            car.wc[3].SuspensionDistance = value;
        }
        Record.suspensionBack = value;
    }

    private void HandleCamber(float c)
    {
        garageObjects = GarageObjects.CAMBER;
        if (Car is { wc.Length: >= 4 } car)
        {
            // Apply takes the right-hand pair first, hence the order 0, 2, 1, 3. With c = 2,
            // wheels 0 and 2 get +2 and wheels 1 and 3 get -2.
            CarCamber.Apply(car.wc[0].Collider, car.wc[2].Collider, car.wc[1].Collider, car.wc[3].Collider, c);
        }
        Record.camber = c;
    }

    public void HandlePlate() => ApplyText(PLATE_KEY, Car?.plateText, UI?.plateInput);

    public void HandleWindowText() => ApplyText(WINDOW_TEXT_KEY, Car?.windowText, UI?.windowTextInput);

    private void ApplyText(string key, TextMesh? text, InputField? input)
    {
        var value = input?.Text ?? "";
        // The key must match the one ShowStoredText builds, or the text would not come back with
        // its car. An emptied box stores an empty text and does not remove the key.
        StoredSettings.SetString(key + carIndex.ToString(CultureInfo.InvariantCulture), value);
        if (text is not null)
        {
            text.Text = value;
            if (!text.GameObject.ActiveSelf)
            {
                text.GameObject.SetActive(true);
            }
        }
    }

    /// <summary>Leaving the garage: a locked car that was on show gives way to the car in use.</summary>
    public void UpdateCurrentCarAtMenu()
    {
        var owned = Store.ownedCarIndex;
        // Nothing changes when the car in use is already on show, or when its index has no car in
        // the list.
        if (carIndex == owned || owned < 0 || owned >= cars.Count)
        {
            return;
        }
        cars[carIndex].SetActive(false);
        cars[owned].SetActive(true);
        // This must precede the dressing: Record and Car both follow carIndex, so the car just
        // hidden would be dressed otherwise.
        carIndex = owned;
        SetCurrentCarOnly();
        ShowStoredTexts();
    }
}
