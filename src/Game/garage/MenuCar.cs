using Curbside.Engine;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Garage;

/// <summary>
/// A car on show in the garage: the anchors its parts hang on, its four wheels, its plate and
/// window texts and its materials. The garage dresses it; on its own it only keeps the brakes
/// on, so the car rests on its suspension without rolling off the turntable.
/// </summary>
public sealed class MenuCar : Behaviour
{
#pragma warning disable CA2211 // designer references set by the scene
    public Transform? FR, FL, RR, RL;
    public Transform? spoiler, scoop;
    public GameObject? sticker;

    /// <summary>The material of the sticker surface (all its sides share it).</summary>
    public Material? stickerMaterial;

    /// <summary>The four wheels: front-right, front-left, rear-right, rear-left.</summary>
    public ICarWheel[] wc = [];
    public TextMesh? plateText, windowText;
    public Material? carBodyMat, windowMat;

    /// <summary>The model's own paint, which body colour 0 stands for.</summary>
    public Color factoryPaint = Color.White;
#pragma warning restore CA2211

    protected override void FixedUpdate()
    {
        if (GetComponent<VehicleInput>() is { } input)
        {
            input.gas = 0f;
            input.gasBack = 0f;
            input.brake = 1f;
            input.handbrake = 1f;
        }
    }
}
