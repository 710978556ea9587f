namespace Curbside.Game.Data;

/// <summary>
/// One car of the player: owned or not, the parts it wears, its camber and suspension, and
/// which parts it owns (element 0 of each flag array is the default part).
/// </summary>
public sealed class CarDataSlots
{
    public bool isCarUnlocked;
    public int wheelIndex;
    public int spoilerIndex;
    public int carColorIndex;
    public int stickerIndex;
    public int windowIndex;
    public int scoopIndex;
    public float camber;
    public float suspensionFront;
    public float suspensionBack;
    public bool[] wheels = [];
    public bool[] spoilers = [];
    public bool[] carColor = [];
    public bool[] stickers = [];
    public bool[] windows = [];
    public bool[] scoops = [];

    /// <summary>The owned flags of one part kind; camber and suspension have none.</summary>
    public bool[] OwnedFlags(GarageObjects kind) => kind switch
    {
        GarageObjects.WHEEL => wheels,
        GarageObjects.SPOILER => spoilers,
        GarageObjects.CAR_COLOR => carColor,
        GarageObjects.STICKER => stickers,
        GarageObjects.WINDOW_COLOR => windows,
        GarageObjects.SCOOP => scoops,
        _ => [],
    };

    /// <summary>The selected part of one kind; -1 for camber and suspension.</summary>
    public int SelectedIndex(GarageObjects kind) => kind switch
    {
        GarageObjects.WHEEL => wheelIndex,
        GarageObjects.SPOILER => spoilerIndex,
        GarageObjects.CAR_COLOR => carColorIndex,
        GarageObjects.STICKER => stickerIndex,
        GarageObjects.WINDOW_COLOR => windowIndex,
        GarageObjects.SCOOP => scoopIndex,
        _ => -1,
    };

    /// <summary>Makes part <paramref name="partIndex"/> the selected one of its kind; camber and suspension are ignored.</summary>
    public void Select(GarageObjects kind, int partIndex)
    {
        switch (kind)
        {
            case GarageObjects.WHEEL: wheelIndex = partIndex; break;
            case GarageObjects.SPOILER: spoilerIndex = partIndex; break;
            case GarageObjects.CAR_COLOR: carColorIndex = partIndex; break;
            case GarageObjects.STICKER: stickerIndex = partIndex; break;
            case GarageObjects.WINDOW_COLOR: windowIndex = partIndex; break;
            case GarageObjects.SCOOP: scoopIndex = partIndex; break;
        }
    }

    public CarDataSlots Clone()
    {
        var copy = (CarDataSlots)MemberwiseClone();
        copy.wheels = (bool[])wheels.Clone();
        copy.spoilers = (bool[])spoilers.Clone();
        copy.carColor = (bool[])carColor.Clone();
        copy.stickers = (bool[])stickers.Clone();
        copy.windows = (bool[])windows.Clone();
        copy.scoops = (bool[])scoops.Clone();
        return copy;
    }
}
