namespace Curbside.Game.Data;

/// <summary>The kinds of part the garage shows and sells.</summary>
public enum GarageObjects
{
    WHEEL = 0,
    SPOILER = 1,
    CAR_COLOR = 2,
    STICKER = 3,
    WINDOW_COLOR = 4,
    CAMBER = 5,
    SUSPENSION = 6,
    SCOOP = 7,
}
