using KernelToss.Game.Backend.Data;
using KernelToss.Game.Foundation.Services;
using KernelToss.Game.Store;
using KernelToss.Game.Store.Ads;

namespace KernelToss.Game.Screens.Shop;

/// <summary>The shop's authored content: the items with their pictures, amounts and marks, and the shop's ad unit.</summary>
public static class ShopContent
{
    /// <summary>The shop's ad units (the backend's "Shop video" placement).</summary>
    public static readonly AdUnitId ShopAd = new() { android = "kerneltoss-rewarded-shop", androidTest = "kerneltoss-rewarded-test" };

    /// <summary>The items in display order; amounts are the catalogue's, so the cached balance moves as the backend's does.</summary>
    public static PurchaseSettings CreatePurchaseSettings() => new()
    {
        products = new Dictionary<PurchaseItem, PurchaseSetting>
        {
            [PurchaseItem.tarquilFree] = Item(30, "shop_free", "Shop item free", isFree: true),
            [PurchaseItem.fenwo_game_tarquil_item00] = Item(100, "shop_pack_1", "Shop item 0"),
            [PurchaseItem.fenwo_game_tarquil_item01] = Item(250, "shop_pack_2", "Shop item 1"),
            [PurchaseItem.fenwo_game_tarquil_item02] = Item(700, "shop_pack_3", "Shop item 2", best: true),
            [PurchaseItem.fenwo_game_tarquil_item03] = Item(1600, "shop_pack_4", "Shop item 3"),
            [PurchaseItem.fenwo_game_tarquil_item04] = Item(3500, "shop_pack_5", "Shop item 4"),
        },
    };

    private static PurchaseSetting Item(int amount, string icon, string title, bool isFree = false, bool best = false) => new()
    {
        isFree = isFree, best = best, icon = icon, title = title, description = title + " text",
        buyInfo = new BuyInfo { currencies = new Dictionary<Currency, int> { [Currency.КЕ] = amount } },
    };
}
