namespace Curbside.Game.Data;

/// <summary>The car-data file: one slot per car, the slot index being the car index.</summary>
public sealed class CarDatas
{
    public CarDataSlots[] carDataSlots = [];
}
