using Curbside.Engine;
using Curbside.Game.Content;
using Curbside.Game.Content.Cars;
using Curbside.Game.Data;
using Curbside.Game.Modes;

namespace Curbside.Game.Garage;

/// <summary>
/// Dresses the player's car when it starts, from the record of the car in use: wheels with
/// their camber and ride height, spoiler, scoop, paint, sticker and window tint. A lowered or
/// raked car gets stiffer springs so it does not bottom out.
/// </summary>
public sealed class ModifiedCar : Behaviour
{
    public const float DownThreshold = 0.23f;
    public const double FrontUpThreshold = 0.09;
    public const float RakeLimit = 0.07f;

#pragma warning disable CA2211 // designer references set in the car template
    public WheelData wheelData = WheelContent.Create();
    public SpoilerData spoilerData = SpoilerContent.Create();
    public StickerData stickerData = StickerContent.Create();
    public ScoopData scoopData = ScoopContent.Create();
    public ColorData carColorData = BodyColorContent.Create();
    public ColorData windowColorData = WindowTintContent.Create();
    public GameObject? sticker;
    public Transform? spoilerTransform, scoopTransform;
    public Material? carMaterial, windowMaterial;
    public Material? stickerMaterial;

    /// <summary>Whose record dresses the car: a car index, or -1 for the car in use.</summary>
    public int carIndex = -1;

    /// <summary>False on a car that someone else dresses (an online player's car, dressed from their properties).</summary>
    public bool dressFromStore = true;

    public int wheelIndex, spoilerIndex, carColorIndex, stickerIndex, windowIndex, scoopIndex;
    public float camber, suspensionFront, suspensionBack;
    public bool isDown, isFrontUp;
#pragma warning restore CA2211

    private IReadOnlyList<ICarWheel> wheels = [];

    protected override void Start()
    {
        TakeRigReferences();
        if (!dressFromStore)
        {
            return;
        }
        var store = SaveManager.instance;
        var car = carIndex >= 0 ? carIndex : store?.ownedCarIndex ?? 0;
        var records = store?.carDatas ?? CarRecordContent.Create();
        if (car < 0 || car >= records.carDataSlots.Length)
        {
            Log.Warning($"Car {car} has no record to dress it from; it keeps the designers' look");
            car = 0;
        }
        if (store is null)
        {
            // A level started without the menu (command line, tools): the car as the designers made it.
            Log.Info($"No progress loaded: car {car} is dressed as the designers made it");
        }
        Dress(car, records.carDataSlots[car]);
    }

    private void TakeRigReferences()
    {
        wheels = WheelColliderWheel.Of(GameObject);
        if (GetComponent<CarRig>() is not { } rig)
        {
            return;
        }
        sticker ??= rig.Sticker;
        stickerMaterial ??= rig.StickerMaterial;
        spoilerTransform ??= rig.SpoilerAnchor;
        scoopTransform ??= rig.ScoopAnchor;
        carMaterial ??= rig.PaintMaterial;
        windowMaterial ??= rig.WindowMaterial;
        rig.RemoveStockWheels();
        var scale = rig.Profile.WheelRadius / GaragePartModels.WheelModelRadius;
        foreach (var wheel in wheels)
        {
            wheel.Visual.LocalScale = new System.Numerics.Vector3(scale);
        }
    }

    /// <summary>Copies the record, works out the ride height and dresses the car.</summary>
    public void Dress(int carIndex, CarDataSlots record)
    {
        wheelIndex = record.wheelIndex;
        spoilerIndex = record.spoilerIndex;
        carColorIndex = record.carColorIndex;
        stickerIndex = record.stickerIndex;
        windowIndex = record.windowIndex;
        camber = record.camber;
        suspensionFront = record.suspensionFront;
        suspensionBack = record.suspensionBack;
        scoopIndex = record.scoopIndex;

        (suspensionFront, suspensionBack, isDown, isFrontUp) = RideHeight(carIndex, suspensionFront, suspensionBack);

        CreateWheels();
        CreateSpoiler();
        SetCarColor();
        SetSticker();
        SetWindowColor();
        CreateScoop();
    }

    /// <summary>
    /// The suspension a driven car gets from the garage's values: lowered and raked cars are
    /// flagged (from the garage's values, before any change), each model has its own offset,
    /// and a strong rake loses a little at the front.
    /// </summary>
    public static (float Front, float Back, bool IsDown, bool IsFrontUp) RideHeight(int carIndex, float front, float back)
    {
        var down = back < DownThreshold && front < DownThreshold;
        var rake = front - back;
        var frontUp = (double)rake > FrontUpThreshold;
        var offset = carIndex switch
        {
            0 => 0.01f,
            1 => -0.1f,
            2 => 0.05f,
            3 => 0.06f,
            _ => 0f,
        };
        front += offset;
        back += offset;
        if (front - back > RakeLimit)
        {
            front -= 0.02f;
        }
        return (front, back, down, frontUp);
    }

    /// <summary>Takes away the wheel, spoiler and scoop models the last dressing created, so a new dressing replaces them.</summary>
    public void RemoveCreatedParts()
    {
        foreach (var wheel in wheels)
        {
            DestroyChildren(wheel.Visual);
        }
        DestroyChildren(spoilerTransform);
        DestroyChildren(scoopTransform);
    }

    private static void DestroyChildren(Transform? parent)
    {
        if (parent is null)
        {
            return;
        }
        foreach (var child in parent.Children.ToList())
        {
            GameObject.Destroy(child.GameObject);
        }
    }

    public void CreateWheels()
    {
        if (wheels.Count < 4)
        {
            return;
        }
        CarCamber.Apply(wheels[1].Collider, wheels[3].Collider, wheels[0].Collider, wheels[2].Collider, camber);
        wheels[0].SuspensionDistance = suspensionFront;
        wheels[1].SuspensionDistance = suspensionFront;
        wheels[2].SuspensionDistance = suspensionBack;
        wheels[3].SuspensionDistance = suspensionBack;
        if (isDown || isFrontUp)
        {
            foreach (var wheel in wheels)
            {
                wheel.SetSpring(30000f, 3500f, 0.49f);
            }
        }
        for (var w = 0; w < 4; w++)
        {
            var model = GaragePartModels.Wheel(wheelIndex, wheelData, wheels[w].Visual);
            if (model is null)
            {
                continue;
            }
            // The models are made for the right-hand side; the left-hand ones are turned round.
            model.Transform.LocalEulerAngles = w % 2 == 0 ? new System.Numerics.Vector3(0f, 180f, 0f) : System.Numerics.Vector3.Zero;
        }
    }

    public void CreateSpoiler()
    {
        if (spoilerTransform is not null)
        {
            GaragePartModels.PaintLikeBody(GaragePartModels.Spoiler(spoilerIndex, spoilerData, spoilerTransform), carMaterial);
        }
    }

    public void CreateScoop()
    {
        if (scoopTransform is not null)
        {
            GaragePartModels.PaintLikeBody(GaragePartModels.Scoop(scoopIndex, scoopData, scoopTransform), carMaterial);
        }
    }

    private Color? factoryPaint;

    public void SetCarColor()
    {
        if (carMaterial is null)
        {
            return;
        }
        factoryPaint ??= carMaterial.Color;
        carMaterial.Color = BodyPaint.For(carColorData, carColorIndex, factoryPaint.Value);
        var night = ReferenceEquals(ModeRegistry.Current, ModeRegistry.Night);
        carMaterial.SetFloat("_Metallic", night ? 0.2f : 1.0f);
        carMaterial.SetFloat("_Glossiness", night ? 0.4f : 0.7f);
    }

    public void SetSticker()
    {
        if (sticker is null)
        {
            return;
        }
        if (stickerIndex == 0)
        {
            sticker.SetActive(false);
            return;
        }
        sticker.SetActive(true);
        if ((stickerMaterial ?? sticker.GetComponentInChildren<MeshRenderer>(includeInactive: true)?.Material) is { } material)
        {
            material.MainTexture = GaragePartModels.StickerFor(stickerData, stickerIndex);
        }
    }

    public void SetWindowColor()
    {
        if (windowMaterial is not null)
        {
            windowMaterial.Color = Garage.ColorOf(windowColorData, windowIndex, windowMaterial.Color);
        }
    }
}
