using Curbside.Game.Data;

namespace Curbside.Game.Content;

/// <summary>
/// The sticker textures. Sticker index 0 is "no sticker", so sticker k shows texture k-1; the
/// garage offers sticker indices 1 to 9, the tenth texture is there for a later garage page.
/// </summary>
public static class StickerContent
{
    public static StickerData Create() => new()
    {
        stickers =
        [
            new("sticker.racing-stripes"),
            new("sticker.side-flames"),
            new("sticker.checkered"),
            new("sticker.number-plate-33"),
            new("sticker.lightning"),
            new("sticker.tribal"),
            new("sticker.star"),
            new("sticker.camouflage"),
            new("sticker.curbside-logo"),
            new("sticker.hearts"),
        ],
    };
}
