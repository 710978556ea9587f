using System.Globalization;
using Curbside.Engine;
using Curbside.Game.Content;
using Curbside.Game.Data;
using Curbside.Network.Protocol;

namespace Curbside.Game.Online;

/// <summary>
/// A player's car as published to the room: the car model and its garage record, plate and window
/// text. The local player writes it from the progress store; every other client reads it back.
/// </summary>
public sealed record CarAppearance
{
    public const string CarKey = "ci", WheelKey = "wh", SpoilerKey = "sp", ColorKey = "cc", StickerKey = "st",
        WindowKey = "wc", ScoopKey = "sc", CamberKey = "c", FrontKey = "sf", BackKey = "sb", PlateKey = "p", WindowTextKey = "w";

    public int CarIndex { get; init; }
    public required CarDataSlots Record { get; init; }
    /// <summary>Null when the player never set a plate text (the plate is hidden).</summary>
    public string? Plate { get; init; }
    /// <summary>Null when the player never set a window text (the text is hidden).</summary>
    public string? WindowText { get; init; }

    /// <summary>The local player's car from the progress store and the stored texts.</summary>
    public static CarAppearance OfLocalPlayer(SaveManager? store)
    {
        var records = store?.carDatas ?? CarRecordContent.Create();
        var car = store?.ownedCarIndex ?? 0;
        if (car < 0 || car >= records.carDataSlots.Length)
        {
            car = 0;
        }

        var suffix = car.ToString(CultureInfo.InvariantCulture);
        return new CarAppearance
        {
            CarIndex = car,
            Record = records.carDataSlots[car] ?? new CarDataSlots(),
            Plate = StoredSettings.HasKey("plate" + suffix) ? StoredSettings.GetString("plate" + suffix) : null,
            WindowText = StoredSettings.HasKey("windowText" + suffix) ? StoredSettings.GetString("windowText" + suffix) : null,
        };
    }

    /// <summary>The player properties that carry this appearance; the texts only when the player set them.</summary>
    public PropertyTable ToProperties()
    {
        var table = new PropertyTable
        {
            [CarKey] = PropertyValue.From(CarIndex),
            [WheelKey] = PropertyValue.From(Record.wheelIndex),
            [SpoilerKey] = PropertyValue.From(Record.spoilerIndex),
            [ColorKey] = PropertyValue.From(Record.carColorIndex),
            [StickerKey] = PropertyValue.From(Record.stickerIndex),
            [WindowKey] = PropertyValue.From(Record.windowIndex),
            [ScoopKey] = PropertyValue.From(Record.scoopIndex),
            [CamberKey] = PropertyValue.From(Record.camber),
            [FrontKey] = PropertyValue.From(Record.suspensionFront),
            [BackKey] = PropertyValue.From(Record.suspensionBack),
        };
        if (Plate is not null)
        {
            table[PlateKey] = PropertyValue.From(Plate);
        }

        if (WindowText is not null)
        {
            table[WindowTextKey] = PropertyValue.From(WindowText);
        }

        return table;
    }

    /// <summary>
    /// Another player's car from their properties. A missing (or mistyped) key keeps the template's value:
    /// car 0 and the fallback record; a player with no properties at all gets exactly that.
    /// </summary>
    public static CarAppearance FromProperties(IReadOnlyDictionary<string, PropertyValue> properties, CarDataSlots template)
    {
        int Int(string key, int fallback) => properties.TryGetValue(key, out var v) && v.Type == PropertyType.Int ? v.AsInt() : fallback;
        float Float(string key, float fallback) => properties.TryGetValue(key, out var v) && v.Type == PropertyType.Float ? v.AsFloat() : fallback;
        string? Text(string key) => properties.TryGetValue(key, out var v) && v.Type == PropertyType.String ? v.AsString() : null;

        return new CarAppearance
        {
            CarIndex = Int(CarKey, 0),
            Record = new CarDataSlots
            {
                wheelIndex = Int(WheelKey, template.wheelIndex),
                spoilerIndex = Int(SpoilerKey, template.spoilerIndex),
                carColorIndex = Int(ColorKey, template.carColorIndex),
                stickerIndex = Int(StickerKey, template.stickerIndex),
                windowIndex = Int(WindowKey, template.windowIndex),
                scoopIndex = Int(ScoopKey, template.scoopIndex),
                camber = Float(CamberKey, template.camber),
                suspensionFront = Float(FrontKey, template.suspensionFront),
                suspensionBack = Float(BackKey, template.suspensionBack),
            },
            Plate = Text(PlateKey),
            WindowText = Text(WindowTextKey),
        };
    }
}
