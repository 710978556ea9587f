/*
 * Checks the fixed game data, meaning part catalogs, prices and default level pay, and the
 * CatalogIndex methods that turn a car, level or sticker number into an array element. The content
 * tests call the Create methods and look at the arrays directly, without a store or files. Array
 * lengths matter because ownership is stored as flags by position, so a catalog and its price list
 * have to agree entry by entry.
 */
using Curbside.Game.Content;
using Curbside.Game.Data;

namespace Curbside.Game.Tests.Data;

public sealed class CatalogTests
{
    [Fact]
    public void Part_catalogs_have_the_sizes_the_owned_flags_rely_on()
    {
        // Fourteen wheels and ten of each other part are also the flag list lengths that the car
        // record uses, so a longer catalog would hold parts with no flag.
        Assert.Equal(9, PlayerCarsContent.Create().cars.Length);
        Assert.Equal(14, WheelContent.Create().wheels.Length);
        Assert.Equal(10, SpoilerContent.Create().spoilers.Length);
        Assert.Equal(10, StickerContent.Create().stickers.Length);
        Assert.Equal(10, BodyColorContent.Create().colors.Length);
        Assert.Equal(10, WindowTintContent.Create().colors.Length);
        Assert.Equal(10, ScoopContent.Create().scoops.Length);
    }

    [Fact]
    public void Every_catalog_entry_has_its_own_name()
    {
        // The names are pooled from all five catalogs, so a wheel and a spoiler may not share one
        // either.
        var names = new[]
        {
            PlayerCarsContent.Create().cars, WheelContent.Create().wheels, SpoilerContent.Create().spoilers,
            StickerContent.Create().stickers, ScoopContent.Create().scoops,
        }.SelectMany(refs => refs).Select(r => r.Id).ToList();

        Assert.DoesNotContain(names, string.IsNullOrWhiteSpace);
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Equal("Car_8", PlayerCarsContent.Create().cars[8].Id);
    }

    [Fact]
    public void Prices_cover_every_car_and_part_and_the_stock_parts_are_free()
    {
        var prices = PricesContent.Create();
        // One fewer than the nine cars, because car 0 has no price entry; element 0 is the price
        // of car 1.
        Assert.Equal(8, prices.carPrices.Length);
        Assert.Equal(14, prices.wheels.Length);
        var partLists = new[] { prices.wheels, prices.spoilers, prices.carColors, prices.stickers, prices.windows, prices.scoops };
        Assert.All(partLists[1..], list => Assert.Equal(10, list.Length));
        Assert.All(partLists, list =>
        {
            // Element 0 is the stock part. It must be the only free one, so a zero further on
            // fails.
            Assert.Equal(0, list[0]);
            Assert.All(list[1..], price => Assert.True(price > 0));
            Assert.Equal(list.Order(), list); // the garage lists parts from cheap to dear
        });
        Assert.Equal(prices.carPrices.Order(), prices.carPrices);
        // Paint is pocket money, wheels a saving goal, the cheapest car more than any part.
        Assert.True(prices.carColors.Max() < prices.wheels.Max());
        // Compares the cheapest car with the dearest part over all lists, so raising a single part
        // price can break this.
        Assert.True(prices.carPrices.Min() > partLists.Max(list => list.Max()));
    }

    [Fact]
    public void Colours_are_real_colours()
    {
        Assert.All(BodyColorContent.Create().colors.Concat(WindowTintContent.Create().colors), c =>
            Assert.All(new[] { c.R, c.G, c.B, c.A }, channel => Assert.InRange(channel, 0f, 1f)));
        // Bytes are scaled so that 255 becomes 1, and alpha is full when only three values are
        // given.
        Assert.Equal(new CatalogColor(1f, 0f, 0f, 1f), CatalogColor.FromBytes(255, 0, 0));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(90, 89)]
    [InlineData(10, 9)]
    public void Level_n_is_element_n_minus_1(int level, int element) => Assert.Equal(element, CatalogIndex.LevelElement(level));

    /// <summary>
    /// Sticker 0 gives -1, which is not a valid element, so a caller has to handle it before
    /// indexing the textures.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(1, 0)]
    [InlineData(9, 8)]
    public void Sticker_0_is_none_and_sticker_k_is_texture_k_minus_1(int sticker, int element) =>
        Assert.Equal(element, CatalogIndex.StickerElement(sticker));

    /// <summary>
    /// Car 1 reads element 0 and car 8 element 7. Car 0 and car 9 have no element and cost 0
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(1, 6_000)]
    [InlineData(8, 65_000)]
    [InlineData(0, 0)]
    [InlineData(9, 0)]
    public void Car_c_costs_element_c_minus_1(int car, int price) => Assert.Equal(price, CatalogIndex.CarPrice(PricesContent.Create(), car));

    /// <summary>
    /// The whole name must be a plain number from 0 to one below the template count. With 5
    /// templates, 3 is used as it is, while 7, -2, a leading space, an empty name or words all give
    /// template 0.
    /// </summary>
    [Theory]
    [InlineData("3", 5, 3)]
    [InlineData("0", 5, 0)]
    [InlineData("Parked car", 5, 0)]
    [InlineData("", 5, 0)]
    [InlineData("-2", 5, 0)]
    [InlineData("7", 5, 0)]
    [InlineData(" 3", 5, 0)]
    public void A_parked_car_marker_names_its_template_or_stands_for_template_0(string name, int templates, int expected) =>
        Assert.Equal(expected, CatalogIndex.LevelCarTemplate(name, templates));

    [Fact]
    public void Levels_pay_100_unless_the_designers_say_otherwise()
    {
        // Both level types are made without setting the bonus, so this checks the default that
        // applies when no value is given.
        Assert.Equal(100, new Levels().levelBonus);
        Assert.Equal(100, new LevelsTraffic().levelBonus);
    }
}
