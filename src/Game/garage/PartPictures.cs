using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Content.Sprites;
using Curbside.Game.Data;

namespace Curbside.Game.Garage;

/// <summary>
/// The garage tiles' pictures of wheels, spoilers and scoops: each part's own model, built out of
/// sight and painted from the side that shows it best.
/// </summary>
public static class PartPictures
{
    public const int Size = 96;

    /// <summary>Wheels face the viewer; spoilers are seen from behind and above, scoops from the front and above.</summary>
    public static Vector3 ViewFor(GarageObjects kind) => kind switch
    {
        GarageObjects.WHEEL => new Vector3(1f, -0.12f, 0.25f),
        GarageObjects.SPOILER => new Vector3(0.55f, -0.5f, 1f),
        _ => new Vector3(0.45f, -0.75f, -1f),
    };

    public static Texture2D? Paint(Garage garage, GarageObjects kind, int index)
    {
        var holder = new GameObject("Part picture");
        holder.SetActive(false); // never shown, never woken
        try
        {
            var model = kind switch
            {
                GarageObjects.WHEEL => GaragePartModels.Wheel(index, garage.wheelData, holder.Transform),
                GarageObjects.SPOILER => GaragePartModels.Spoiler(index, garage.spoilerData, holder.Transform),
                GarageObjects.SCOOP => GaragePartModels.Scoop(index, garage.scoopData, holder.Transform),
                _ => null,
            };
            return model is null ? null : ModelThumbnail.Paint(model, ViewFor(kind), Size);
        }
        finally
        {
            EngineObject.Destroy(holder);
        }
    }
}
