using Curbside.Engine;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Content.Cars;

/// <summary>
/// The dressable parts of a car model, so the garage and the car dresser can reach them: paint
/// and glass materials, sticker surface, plate and window texts, spoiler and scoop anchors,
/// the wheel anchors (front-left, front-right, rear-left, rear-right) and the lamps.
/// </summary>
public sealed class CarRig : Component
{
    public int CarIndex { get; internal set; }

    public CarProfile Profile { get; internal set; } = null!;

    /// <summary>Body paint of this car (its own copy, so cars of one model can differ).</summary>
    public Material PaintMaterial { get; internal set; } = null!;

    public Material WindowMaterial { get; internal set; } = null!;

    /// <summary>The sticker surface: hidden while the car has no sticker.</summary>
    public GameObject Sticker { get; internal set; } = null!;

    /// <summary>The renderers of the sticker surface (one per side); swap their material's texture.</summary>
    public IReadOnlyList<MeshRenderer> StickerRenderers { get; internal set; } = Array.Empty<MeshRenderer>();

    public MeshRenderer StickerRenderer => StickerRenderers[0];

    /// <summary>The sticker's material, shared by both sides.</summary>
    public Material StickerMaterial { get; internal set; } = null!;

    public TextMesh PlateText { get; internal set; } = null!;

    public TextMesh WindowText { get; internal set; } = null!;

    public Transform SpoilerAnchor { get; internal set; } = null!;

    public Transform ScoopAnchor { get; internal set; } = null!;

    /// <summary>Front-left, front-right, rear-left, rear-right.</summary>
    public IReadOnlyList<Transform> WheelAnchors { get; internal set; } = Array.Empty<Transform>();

    /// <summary>The plain wheels the car comes with; the dresser removes them when it fits catalog wheels.</summary>
    public List<GameObject> StockWheels { get; } = new();

    public VehicleController Vehicle => GetComponent<VehicleController>()!;

    public VehicleVisuals Lamps => GetComponent<VehicleVisuals>()!;

    public void RemoveStockWheels()
    {
        foreach (var wheel in StockWheels)
        {
            EngineObject.Destroy(wheel);
        }

        StockWheels.Clear();
    }
}
