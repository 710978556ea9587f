using Curbside.Engine;
using Curbside.Game.Content.Levels;
using Curbside.Game.Data;

namespace Curbside.Game.Modes;

/// <summary>Puts the parked cars and obstacles a level layout asks for: one per marker, the template named by the marker.</summary>
public static class LevelCarPlacer
{
    public static void Place(GameObject layout, ContentRef[] levelCars)
    {
        foreach (var marker in layout.GetComponentsInChildren<LevelCar>(true))
        {
            int index = marker.TemplateIndex(levelCars.Length);
            if (index < levelCars.Length && LevelCatalog.Resolve(levelCars[index]) is { } template)
            {
                template.Instantiate(marker.Transform.Position, marker.Transform.Rotation);
            }
        }
    }
}
