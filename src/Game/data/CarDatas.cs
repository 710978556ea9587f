namespace Curbside.Game.Data;

/// <summary>The car-data file: one slot per car, the slot index being the car index.</summary>
public sealed class CarDatas
{
    public CarDataSlots[] carDataSlots = [];

    /// <summary>A copy that shares nothing with this record (a file can be written from it while the game goes on).</summary>
    public CarDatas Clone()
    {
        var slots = new CarDataSlots[carDataSlots.Length];
        for (var i = 0; i < slots.Length; i++)
        {
            // A hole read from an odd file stays a hole.
            slots[i] = carDataSlots[i]?.Clone()!;
        }
        return new CarDatas { carDataSlots = slots };
    }
}
