using System.Text.Json;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.StandIns;
using KernelToss.Backend.StandIns.Store;
using KernelToss.Backend.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace KernelToss.Backend.Tests.Apis;

public sealed class StoreTests
{
    private const string Version = "Shop In-App Purchase GooglePlay";

    /// <summary>
    /// Unpacks the purchase's payload into the receipt JSON and its signature. With no price given
    /// it sends the localized price in hundredths, so 4.99 goes out as 499; the cast to uint drops
    /// any fraction that is left.
    /// </summary>
    private static ValidateGooglePlayPurchaseRequest Redeem(StorePurchase purchase, uint? price = null, string currency = "USD")
    {
        var payload = JsonSerializer.Deserialize(purchase.Payload, StandInJson.Default.StorePayload)!;
        return new ValidateGooglePlayPurchaseRequest
        {
            CatalogVersion = Version,
            CurrencyCode = currency,
            PurchasePrice = price ?? (uint)(purchase.localizedPrice * 100),
            ReceiptJson = payload.json,
            Signature = payload.signature,
        };
    }

    [Fact]
    public async Task A_receipt_redeemed_twice_grants_its_item_and_currency_once()
    {
        await using var backend = await BackendFixture.StartAsync();
        var (client, login) = await backend.NewGuestAsync();
        var purchase = await backend.Host.Services.GetRequiredService<StoreStandIn>().PurchaseAsync("fenwo.game.tarquil.item02", login.PlayFabId);

        var first = await Api.Call<ValidateGooglePlayPurchaseRequest, ValidateGooglePlayPurchaseResult>(
            client.ValidateGooglePlayPurchase, Redeem(purchase));
        // Redeem reads the same purchase again, so this request carries the same receipt and
        // signature as the first and differs in nothing the backend could tell apart.
        var second = await Api.Fail<ValidateGooglePlayPurchaseRequest, ValidateGooglePlayPurchaseResult>(
            client.ValidateGooglePlayPurchase, Redeem(purchase));

        Assert.Equal("fenwo.game.tarquil.item02", Assert.Single(Assert.Single(first.Fulfillments).FulfilledItems).ItemId);
        // The total is in hundredths, the unit Redeem sends in PurchasePrice.
        Assert.Equal(499u, first.Fulfillments[0].RecordedTransactionTotal);
        Assert.Equal(BackendErrorCode.ReceiptAlreadyUsed, second.Error);
        var inventory = await Api.Call<EmptyRequest, GetUserInventoryResult>(client.GetUserInventory, new EmptyRequest());
        Assert.Single(inventory.Inventory);
        // A guest who is granted nothing holds 200, as the refusal test checks, so this item
        // brings 700. A second grant would make it 1600.
        Assert.Equal(200 + 700, inventory.VirtualCurrency["КЕ"]);
    }

    [Fact]
    public async Task Tampered_receipts_and_wrong_prices_are_refused_and_grant_nothing()
    {
        await using var backend = await BackendFixture.StartAsync();
        var (client, login) = await backend.NewGuestAsync();
        var purchase = await backend.Host.Services.GetRequiredService<StoreStandIn>().PurchaseAsync("fenwo.game.tarquil.item00", login.PlayFabId);
        // This request is only a template and is never sent unchanged. Each case alters one field
        // of a copy, so the expected error can be put down to that field alone.
        var good = Redeem(purchase);

        (ValidateGooglePlayPurchaseRequest Request, BackendErrorCode Error)[] cases =
        [
            (good with { ReceiptJson = good.ReceiptJson!.Replace("item00", "item04") }, BackendErrorCode.InvalidReceipt),
            (good with { Signature = Convert.ToBase64String(new byte[32]) }, BackendErrorCode.InvalidReceipt),
            (good with { Signature = "not base64!" }, BackendErrorCode.InvalidReceipt),
            (good with { PurchasePrice = 1 }, BackendErrorCode.PriceMismatch),
            (good with { CurrencyCode = "EUR" }, BackendErrorCode.PriceMismatch),
            (good with { CatalogVersion = "Shop In-App Purchase AppleAppStore" }, BackendErrorCode.ItemNotFound),
        ];
        // The cases run one after another on the same account, so the inventory check after the
        // loop covers them all together.
        foreach (var (request, expected) in cases)
            Assert.Equal(expected, (await Api.Fail<ValidateGooglePlayPurchaseRequest, ValidateGooglePlayPurchaseResult>(
                client.ValidateGooglePlayPurchase, request)).Error);

        var inventory = await Api.Call<EmptyRequest, GetUserInventoryResult>(client.GetUserInventory, new EmptyRequest());
        Assert.Empty(inventory.Inventory);
        Assert.Equal(200, inventory.VirtualCurrency["КЕ"]);
    }

    [Fact]
    public async Task The_catalogue_carries_the_currency_packs_and_the_free_item()
    {
        await using var backend = await BackendFixture.StartAsync();
        var (client, _) = await backend.NewGuestAsync();

        var catalog = await Api.Call<GetCatalogItemsRequest, GetCatalogItemsResult>(client.GetCatalogItems,
            new GetCatalogItemsRequest { CatalogVersion = Version });

        Assert.Equal(6, catalog.Catalog.Count);
        // Assert.Single with a predicate fails on two matches as well as on none, so the item must
        // be listed exactly once.
        var free = Assert.Single(catalog.Catalog, i => i.ItemId == "tarquilFree");
        // Free is expressed as an empty price list, not as a price of zero.
        Assert.Empty(free.VirtualCurrencyPrices);
        Assert.Equal(43200u, free.Consumable!.UsagePeriod);
        // This includes the free item. An entry without a bundle or without this currency throws
        // here, so it fails the test and is not skipped.
        Assert.All(catalog.Catalog, i => Assert.True(i.Bundle!.BundledVirtualCurrencies["КЕ"] > 0));
    }
}
