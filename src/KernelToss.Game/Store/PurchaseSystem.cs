using System.Globalization;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Engine.Logging;
using KernelToss.Game.Backend.Cloud.Purchases;
using KernelToss.Game.Store.InApp;
using KernelToss.Backend.Client.Functions.Purchases;

namespace KernelToss.Game.Store;

/// <summary>
/// The purchase logic behind the shop. Money never moves on the client's word: a sold item is granted after the
/// backend validated its receipt, the free item after the backend's free grant; only then are the granted items and
/// the item's authored amounts mirrored into the cached inventory and balance.
/// </summary>
public sealed class PurchaseSystem : IPurchaseSystem
{
    private readonly IPurchaseSystemInstaller _installer;
    private readonly IPurchaseValidation _validation;
    private readonly PurchaseSystemPlayFabApi _api;
    private readonly Func<string, StoreProduct?> _products;
    private readonly TimeProvider _clock;
    private readonly Log _log;

    /// <summary>A purchase system on one store's catalogue version and validation.</summary>
    public PurchaseSystem(IPurchaseSystemInstaller installer, string catalogVersion, IPurchaseValidation validation,
        PurchaseSystemPlayFabApi api, Func<string, StoreProduct?> products, TimeProvider clock, Log log)
    {
        _installer = installer;
        CatalogVersionName = catalogVersion;
        _validation = validation;
        _api = api;
        _products = products;
        _clock = clock;
        _log = log;
    }

    /// <inheritdoc />
    public string CatalogVersionName { get; }

    /// <inheritdoc />
    public StoreProduct? GetProduct(string productId) => _products(productId);

    /// <inheritdoc />
    public string GetCurrencySymbol(ProductMetadata productMetadata) => CurrencySymbol(productMetadata.isoCurrencyCode);

    /// <summary>The local currency symbol of the first specific culture whose region uses <paramref name="isoCode"/>, or the code.</summary>
    public static string CurrencySymbol(string isoCode) => Symbols.GetOrAdd(isoCode, FindCurrencySymbol);

    // Walking every culture is slow, and the answer never changes while the game runs.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> Symbols = new();

    private static string FindCurrencySymbol(string isoCode)
    {
        foreach (var culture in CultureInfo.GetCultures(CultureTypes.SpecificCultures))
        {
            RegionInfo region;
            try
            {
                region = new RegionInfo(culture.Name);
            }
            catch (ArgumentException)
            {
                continue;
            }
            if (region.ISOCurrencySymbol == isoCode) return region.CurrencySymbol;
        }
        return isoCode;
    }

    /// <summary>The price as shown: the currency symbol, a blank, and the price's decimal text in <paramref name="culture"/>.</summary>
    public static string PriceText(ProductMetadata metadata, CultureInfo culture) =>
        CurrencySymbol(metadata.isoCurrencyCode) + " " + metadata.localizedPrice.ToString(culture);

    /// <inheritdoc />
    public TimeSpan GetInventoryMaxExpirationSecond(PurchaseItem item)
    {
        var instances = _installer.GetUserInventory(item);
        if (instances.Count == 0) return TimeSpan.Zero;
        var latest = instances.Max(i => i.Expiration ?? DateTime.MinValue);
        if (latest == DateTime.MinValue) return TimeSpan.MinValue;
        return DateTime.SpecifyKind(latest, DateTimeKind.Utc) - _clock.GetUtcNow().UtcDateTime;
    }

    /// <inheritdoc />
    public void PurchaseComplete<T>(T? product, PurchaseItem item, PurchaseSetting purchaseSetting, Action<PurchaseOutcome>? done = null)
    {
        if (purchaseSetting.isFree)
        {
            GrantItemsToUser(item, response =>
            {
                AddBoyInfo(item, response?.itemInstance is { } instance ? [instance] : [], purchaseSetting);
                done?.Invoke(new PurchaseOutcome(item, null));
            }, failure => done?.Invoke(new PurchaseOutcome(item, failure)));
            return;
        }
        _validation.ValidatePurchase(product, fulfillments =>
        {
            AddBoyInfo(item, fulfillments.SelectMany(f => f.FulfilledItems).ToList(), purchaseSetting);
            done?.Invoke(new PurchaseOutcome(item, null));
        }, error =>
        {
            _log.Error("Validation failed: " + error.Report);
            var kind = error.Redeemed ? PurchaseFailureKind.AlreadyRedeemed
                : error.Retry ? PurchaseFailureKind.ValidationPending
                : error.CustomMessage is not null ? PurchaseFailureKind.Custom
                : PurchaseFailureKind.Refused;
            done?.Invoke(new PurchaseOutcome(item, new PurchaseFailure(kind, error.CustomMessage ?? "")));
        });
    }

    /// <summary>Claims a free item through "GrantItemsToUser".</summary>
    public void GrantItemsToUser(PurchaseItem item, Action<GrantItemsToUserResponse?> resultCallback, Action<PurchaseFailure>? failed = null) =>
        _api.GrantItemsToUser(new GrantItemsToUserRequest { ItemId = item.ToPurchaseItemString(), CatalogVersion = CatalogVersionName },
            resultCallback,
            custom =>
            {
                ErrorCustom(custom);
                failed?.Invoke(new PurchaseFailure(PurchaseFailureKind.Custom, ErrorHelper.GetErrorMessageForClient(custom) ?? ""));
            },
            error =>
            {
                ErrorCallback(error);
                failed?.Invoke(new PurchaseFailure(ValidationError.From(error).Retry ? PurchaseFailureKind.StoreProblem : PurchaseFailureKind.Refused, ""));
            });

    /// <summary>Mirrors a grant: the instances into the cached inventory, then each authored currency amount into the balance.</summary>
    public void AddBoyInfo(PurchaseItem item, List<ItemInstance> instances, PurchaseSetting purchaseSetting)
    {
        _installer.OnPurchaseItem(item, instances);
        foreach (var (currency, amount) in purchaseSetting.buyInfo.currencies) _installer.OnAddCurrencies(currency, amount);
    }

    /// <summary>Logs a backend error of a validation or grant.</summary>
    public void ErrorCallback(BackendError error) => _log.Error("Validation failed: " + error.GenerateErrorReport());

    /// <summary>Logs a cloud function's refusal.</summary>
    public void ErrorCustom(PlayFabCustomError error) => _log.Error("PlayFabCustomError: " + error.ErrorMessage);
}
