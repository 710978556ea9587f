/*
 * Checks the sticker textures handed out by PartTextures. The ids come from the sticker catalog
 * itself, so a sticker added there is tested without a change here. One test judges a texture's
 * size and alpha channel, another compares the stickers by a sparse sample of their alpha, and the
 * last two follow the step from a saved sticker index to a texture, including indices that lead to
 * none.
 */
using Curbside.Engine;
using Curbside.Game.Content;
using Curbside.Game.Content.Parts;
using Curbside.Game.Data;

namespace Curbside.Game.Tests.Parts;

public sealed class PartTexturesTests
{
    public static TheoryData<string> StickerIds
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var s in StickerContent.Create().stickers)
            {
                data.Add(s.Id);
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(StickerIds))]
    public void Every_sticker_is_artwork_on_a_clear_background_with_smooth_edges(string id)
    {
        var texture = PartTextures.Find(id);
        Assert.NotNull(texture);
        Assert.Equal((512, 256), (texture.Width, texture.Height));
        Assert.Equal(PartTextures.Aspect, texture.Width / (float)texture.Height);

        int total = texture.Pixels.Length;
        int solid = texture.Pixels.Count(p => p.A > 0.95f);
        int clear = texture.Pixels.Count(p => p.A == 0f);
        int edge = texture.Pixels.Count(p => p.A > 0.05f && p.A < 0.95f);

        // At 512 by 256 a texture has 131,072 pixels, so the artwork needs more than 6,553 solid
        // ones and the background more than 2,621 fully clear ones.
        Assert.True(solid > total / 20, $"{id}: only {solid} solid pixels");
        Assert.True(clear > total / 50, $"{id}: only {clear} clear pixels, the paint would not show through");
        Assert.True(edge > 100, $"{id}: {edge} soft edge pixels, edges are jagged");
        Assert.All(texture.Pixels, p => Assert.True(p.A is >= 0f and <= 1f && float.IsFinite(p.R)));
        // A second lookup must return the same instance; the index test below compares textures by
        // reference and relies on it.
        Assert.Same(texture, PartTextures.Find(id));
    }

    [Fact]
    public void Stickers_differ_from_each_other()
    {
        // The fingerprint is 64 alpha samples, 2,039 pixels apart: about four rows down and nine
        // columns left each time. Colour is not sampled, so two stickers of the same shape in
        // different colours would count as equal.
        var fingerprints = StickerContent.Create().stickers
            .Select(s => PartTextures.Find(s)!)
            .Select(t => string.Join(",", Enumerable.Range(0, 64).Select(i => t.Pixels[(i * 2039) % t.Pixels.Length].A8)))
            .ToList();
        Assert.Equal(fingerprints.Count, fingerprints.Distinct().Count());
    }

    /// <summary>
    /// The index counts from one: 1 gives the first catalog entry and 3 the third, while zero and
    /// negative numbers give null without being looked up in the catalog by this test.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(-3, null)]
    [InlineData(1, "sticker.racing-stripes")]
    [InlineData(3, "sticker.checkered")]
    [InlineData(10, "sticker.hearts")]
    public void A_sticker_index_shows_the_catalog_entry_before_it_and_zero_shows_none(int stickerIndex, string? expected)
    {
        var texture = PartTextures.ForStickerIndex(StickerContent.Create(), stickerIndex);
        Assert.Same(expected is null ? null : PartTextures.Find(expected), texture);
    }

    [Fact]
    public void A_sticker_index_past_the_catalog_is_reported_and_shows_none()
    {
        Log.ConsoleEnabled = false;
        using var log = new LogCapture();
        Assert.Null(PartTextures.ForStickerIndex(StickerContent.Create(), 11));
        Assert.Null(PartTextures.ForStickerIndex(new StickerData { stickers = [new("sticker.unknown")] }, 1));
        // One warning is expected from each call: the first index lies past the catalog, the
        // second is in range but names an id that has no texture.
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Warning));
    }
}
