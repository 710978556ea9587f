using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Content.Cars;

namespace Curbside.Game.Garage;

/// <summary>
/// The garage's display models: the real car templates, resting on their suspension, with the
/// stock wheels taken off (the garage fits catalog wheels) and a <see cref="MenuCar"/> that
/// tells the garage where everything is.
/// </summary>
public static class ShowroomCars
{
    public static int Count => CarTemplates.Count;

    public static GameObject Create(int carIndex, Transform? parent, Vector3 position)
    {
        var car = CarTemplates.GetProp(carIndex).Instantiate(position, Quaternion.Identity, parent);
        car.Name = "Car_" + carIndex;
        var rig = car.GetComponent<CarRig>()!;
        rig.RemoveStockWheels();
        var wheels = WheelColliderWheel.Of(car);
        // The catalog wheels are modelled at one size; each car wears them at its own.
        var wheelScale = rig.Profile.WheelRadius / GaragePartModels.WheelModelRadius;
        foreach (var wheel in wheels)
        {
            wheel.Visual.LocalScale = new Vector3(wheelScale);
        }
        car.AddComponent<MenuCar>(m =>
        {
            m.FL = wheels[0].Visual;
            m.FR = wheels[1].Visual;
            m.RL = wheels[2].Visual;
            m.RR = wheels[3].Visual;
            m.wc = [wheels[1], wheels[0], wheels[3], wheels[2]];
            m.spoiler = rig.SpoilerAnchor;
            m.scoop = rig.ScoopAnchor;
            m.sticker = rig.Sticker;
            m.stickerMaterial = rig.StickerMaterial;
            m.plateText = rig.PlateText;
            m.windowText = rig.WindowText;
            m.carBodyMat = rig.PaintMaterial;
            m.factoryPaint = rig.PaintMaterial.Color;
            m.windowMat = rig.WindowMaterial;
        });
        // A car on show makes no sound of its own.
        if (car.GetComponent<Engine.Vehicles.VehicleAudio>() is { } audio)
        {
            audio.Enabled = false;
        }
        return car;
    }
}
