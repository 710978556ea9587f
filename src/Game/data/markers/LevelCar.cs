using Curbside.Engine;

namespace Curbside.Game.Data;

/// <summary>
/// A parked car of a level layout. The marker object's name is the index of the parked-car
/// template (<see cref="LevelData.levelCars"/>); the car goes at the marker's position and rotation.
/// </summary>
public sealed class LevelCar : Component
{
    /// <summary>The template this marker stands for, out of <paramref name="templateCount"/>; 0 when the name is no template index.</summary>
    public int TemplateIndex(int templateCount) => CatalogIndex.LevelCarTemplate(GameObject.Name, templateCount);
}
