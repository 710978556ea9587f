namespace Curbside.Game.Data;

/// <summary>The sticker textures. Sticker index 0 means none; index k shows <c>stickers[k - 1]</c>.</summary>
public sealed class StickerData
{
    public ContentRef[] stickers = [];
}
