using Curbside.Engine.UI;
using Curbside.Game.Frontend;

namespace Curbside.Game.Tests.Menu;

/// <summary>Amounts read the way the game's language writes numbers, on every screen that shows one.</summary>
[Collection(MenuTestCollection.Name)]
public sealed class NumberFormatTests
{
    [Theory]
    [InlineData("English", "150,000")]
    [InlineData("German", "150.000")]
    [InlineData("Turkish", "150.000")]
    public void Money_prices_and_pack_sizes_follow_the_language_not_the_computer(string language, string expected)
    {
        using var menu = new MenuHarness();
        LocalizationService.Localization = language;
        try
        {
            menu.Store.PlayerMoney = 150_000;
            menu.Settle(0.2f);
            Assert.Equal(expected, menu.UI.moneyText!.Value);

            MenuRoutes.To["store"](menu);
            var pack = menu.UI.store!.GetComponentsInChildren<RectTransform>(includeInactive: true).First(r => r.GameObject.Name == "Product_smallpack");
            Assert.Equal(expected, pack.GetComponentsInChildren<Text>(includeInactive: true).First(t => t.GameObject.Name == "Amount").Value);
            Assert.Equal(expected, Numbers.Whole(150_000));
        }
        finally
        {
            // The language is process-wide: leave the next test the game's default.
            LocalizationService.Localization = LocalizationService.DefaultLocalizationName;
        }
    }
}
