/*
 * Pins down the shop's rules: how product ids map to items, how prices are converted and shown,
 * what the authored shop grants, and when the free item is available again. Most tests call one
 * function on plain values. The catalogue test compares the authored settings with the backend's
 * own JSON file, and the expiry test runs a purchase system on a manual clock with an inventory
 * the test fills.
 */
using System.Globalization;
using System.Text.Json;
using KernelToss.Backend.Client.Model;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Screens.Shop;
using KernelToss.Game.Store;

namespace KernelToss.Game.Tests.Store;

public sealed class PurchaseRulesTests
{
    /// <summary>
    /// Item names carry underscores where the product ids have dots. The way back is compared in
    /// lower case, because an id such as "FENWO.Game.Tarquil.ITEM02" doesn't keep its casing
    /// through the item.
    /// </summary>
    [Theory]
    [InlineData("fenwo.game.tarquil.item02", PurchaseItem.fenwo_game_tarquil_item02)]
    [InlineData("FENWO.Game.Tarquil.ITEM02", PurchaseItem.fenwo_game_tarquil_item02)]
    [InlineData("tarquilFree", PurchaseItem.tarquilFree)]
    public void Product_ids_map_to_items_ignoring_case_and_back(string productId, PurchaseItem item)
    {
        Assert.Equal(item, productId.ToPurchaseItem());
        Assert.Equal(productId.ToLowerInvariant(), item.ToPurchaseItemString().ToLowerInvariant());
    }

    /// <summary>
    /// Enum.TryParse accepts numbers and comma-separated names, so the second and third rows would
    /// catch a mapping that relied on it alone.
    /// </summary>
    [Theory]
    [InlineData("fenwo.game.tarquil.item09")]
    [InlineData("1440270812")]
    [InlineData("tarquilFree, fenwo.game.tarquil.item00")]
    [InlineData("")]
    public void Ids_outside_the_shop_map_to_nothing(string productId) =>
        Assert.False(PurchaseItemExtensions.TryToPurchaseItem(productId, out _));

    /// <summary>
    /// The fraction is cut, not rounded: 0.999 × 100 is 99.9 and becomes 99. Prices are passed as
    /// text because an attribute argument can't be a decimal.
    /// </summary>
    [Theory]
    [InlineData("4.99", 499u)]
    [InlineData("1.99", 199u)]
    [InlineData("0.999", 99u)]
    [InlineData("19.99", 1999u)]
    public void Prices_go_to_the_backend_in_hundredths_with_the_fraction_cut_off(string price, uint hundredths) =>
        Assert.Equal(hundredths, GoogleStorePurchaseValidation.PriceInHundredths(decimal.Parse(price, System.Globalization.CultureInfo.InvariantCulture)));

    [Theory]
    [InlineData("USD", "$")]
    [InlineData("EUR", "€")]
    [InlineData("XQQ", "XQQ")]
    public void A_price_shows_the_local_symbol_of_its_currency_or_else_its_code(string code, string symbol) =>
        Assert.Equal(symbol, PurchaseSystem.CurrencySymbol(code));

    [Fact]
    public void The_authored_shop_gives_what_the_backend_catalogue_grants()
    {
        // The cached balance adds the authored amounts, so they must be the catalogue's, or the shown balance drifts.
        var settings = ShopContent.CreatePurchaseSettings();
        var catalogue = JsonSerializer.Deserialize<List<CatalogItem>>(File.ReadAllText(Path.Combine(RepoRoot(), "src/KernelToss.Backend/Setup/Catalog.json")))!;
        foreach (var (item, setting) in settings.products)
        {
            // Exactly one catalogue entry may carry the id; none or a duplicate fails here.
            var entry = Assert.Single(catalogue, c => c.ItemId == item.ToPurchaseItemString());
            Assert.Equal(entry.Bundle!.BundledVirtualCurrencies.ToDictionary(kv => kv.Key, kv => (int)kv.Value),
                setting.buyInfo.currencies.ToDictionary(kv => kv.Key.ToString(), kv => kv.Value));
            // An item counts as free exactly when its catalogue entry has no "RM" price.
            Assert.Equal(setting.isFree, !entry.VirtualCurrencyPrices.ContainsKey("RM"));
        }
        // The loop proves that each authored product is in the catalogue; equal counts rule out
        // catalogue entries the shop lacks.
        Assert.Equal(catalogue.Count, settings.products.Count);
    }

    [Fact]
    public void The_free_item_waits_for_its_latest_expiry_and_a_missing_expiry_counts_as_earliest()
    {
        var clock = new KernelToss.Embedded.ManualClock(DateTimeOffset.Parse("2026-12-24T12:00:00Z", CultureInfo.InvariantCulture));
        var inventory = new List<ItemInstance>();
        var system = new PurchaseSystem(new Installer(inventory), "v", null!, null!, _ => null, clock, new KernelToss.Engine.Logging.Log());
        // With no such item owned the wait is zero, whereas an owned item without an expiry gives
        // a negative one.
        Assert.Equal(TimeSpan.Zero, system.GetInventoryMaxExpirationSecond(PurchaseItem.tarquilFree));
        inventory.Add(new ItemInstance { ItemId = "tarquilFree" });
        Assert.True(system.GetInventoryMaxExpirationSecond(PurchaseItem.tarquilFree) < TimeSpan.Zero);
        inventory.Add(new ItemInstance { ItemId = "tarquilFree", Expiration = clock.GetUtcNow().UtcDateTime.AddHours(12) });
        inventory.Add(new ItemInstance { ItemId = "tarquilFree", Expiration = clock.GetUtcNow().UtcDateTime.AddHours(-1) });
        // Of the three instances (no expiry, 12 hours ahead, 1 hour ago) the latest decides, so
        // the wait is 12 hours.
        Assert.Equal(TimeSpan.FromHours(12), system.GetInventoryMaxExpirationSecond(PurchaseItem.tarquilFree));
    }

    /// <summary>
    /// Filters the caller's list anew at each call, so items the test adds after building the
    /// purchase system are seen.
    /// </summary>
    private sealed class Installer(List<ItemInstance> inventory) : IPurchaseSystemInstaller
    {
        public IPurchaseSystem PurchaseSystem => null!;
        public List<ItemInstance> GetUserInventory(PurchaseItem item) => inventory.Where(i => i.ItemId == item.ToPurchaseItemString()).ToList();
        public void OnPurchaseItem(PurchaseItem item, List<ItemInstance> instances) { }
        public void OnAddCurrencies(Currency currency, int value) { }
    }

    /// <summary>
    /// The assets folder sits directly under the repository root, so its parent is the base for the
    /// catalogue's path.
    /// </summary>
    private static string RepoRoot() => Path.GetFullPath(Path.Combine(KernelToss.Engine.Core.Assets.FindRoot()!, ".."));
}
