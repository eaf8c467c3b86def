using System.Globalization;
using KernelToss.Engine.Localization;
using KernelToss.Game.Store;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Layout;
using KernelToss.Game.Ui.Mvvm;
using KernelToss.Game.Ui.Texts;

namespace KernelToss.Game.Screens.Shop;

/// <summary>
/// One shop item: its icon, amount, price and best mark from the shop configuration and the store, and its button:
/// a purchase through the store and the backend's validation, or the free claim. Says how each attempt ended.
/// </summary>
public sealed class PurchaseItemViewModel : ViewModelBase
{
    private readonly PurchaseItem _item;
    private readonly PurchaseSettings _settings;
    private readonly PurchaseManager _manager;
    private readonly Localizer _localizer;
    private PurchaseSetting? _setting;

    /// <summary>The view model of <paramref name="item"/>.</summary>
    public PurchaseItemViewModel(PurchaseItem item, PurchaseSettings settings, PurchaseManager manager, Localizer localizer)
    {
        _item = item;
        _settings = settings;
        _manager = manager;
        _localizer = localizer;
        ButtonStatus.Value = true;
    }

    /// <summary>What the item shows; absent for an item without a setting.</summary>
    public readonly BindableProperty<PurchaseItemInfo?> PurchaseItemInfo = new();

    /// <summary>Whether the item's button can be pressed.</summary>
    public readonly BindableProperty<bool> ButtonStatus = new();

    /// <summary>How the last attempt ended, for the player; empty before.</summary>
    public readonly BindableProperty<string> Message = new();

    /// <summary>Whether the last attempt failed.</summary>
    public readonly BindableProperty<bool> MessageIsError = new();

    /// <summary>The item shown.</summary>
    public PurchaseItem Item => _item;

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        if (!TryPurchaseSetting(out var setting)) return;
        _setting = setting;
        Show(setting);
        if (!setting.isFree) _manager.Store.WhenReady(() => Show(setting));
    }

    /// <summary>The item's setting, if the configuration has one.</summary>
    public bool TryPurchaseSetting(out PurchaseSetting setting) => _settings.TryGetPurchaseSetting(_item, out setting);

    /// <summary>"Free" for the free item; else the currency symbol, a blank and the price; "…" while the store loads.</summary>
    public string GetPriceText(PurchaseSetting setting)
    {
        if (setting.isFree) return _localizer.Get("Shop free");
        var product = _manager.PurchaseSystem.GetProduct(_item.ToPurchaseItemString());
        return product is null ? "…" : _manager.PurchaseSystem.GetCurrencySymbol(product.metadata) + " "
            + product.metadata.localizedPrice.ToString(_localizer.Culture());
    }

    /// <summary>Buys the item through the store (a sold item) or claims it (the free item).</summary>
    public void Click()
    {
        if (_setting is null || !ButtonStatus.Value) return;
        if (_setting.isFree)
        {
            FreeClick();
            return;
        }
        ButtonStatus.Value = false;
        _manager.Buy(_item, _setting, Done, _localizer.Get(_setting.title) + " · " + Amount(_setting) + " КЕ");
    }

    /// <summary>Claims the free item.</summary>
    public void FreeClick()
    {
        if (_setting is null) return;
        ButtonStatus.Value = false;
        _manager.PurchaseSystem.PurchaseComplete<object>(null, PurchaseItem.tarquilFree, _setting, Done);
    }

    /// <summary>A completed store purchase of this item (from the store's own purchase flow).</summary>
    public void OnPurchaseComplete(KernelToss.Game.Store.InApp.StoreProduct product)
    {
        if (_setting is null) return;
        ButtonStatus.Value = false;
        _manager.Complete(product, _item, _setting, Done);
    }

    // The button comes back after every answer: the free item's countdown keeps it closed while it waits.
    private void Done(PurchaseOutcome outcome)
    {
        ButtonStatus.Value = true;
        MessageIsError.Value = outcome.Failure is { Kind: not (PurchaseFailureKind.ValidationPending or PurchaseFailureKind.Cancelled) };
        Message.Value = outcome.Failure is null
            ? _localizer.Format("Shop bought", Amount(_setting!))
            : outcome.Failure.Kind switch
            {
                PurchaseFailureKind.Cancelled => _localizer.Get("Shop cancelled"),
                PurchaseFailureKind.StoreProblem => _localizer.Get("Shop store problem"),
                PurchaseFailureKind.ValidationPending => _localizer.Get("Shop pending"),
                PurchaseFailureKind.AlreadyRedeemed => _localizer.Get("Shop already redeemed"),
                PurchaseFailureKind.Custom when outcome.Failure.Message.Length > 0 => outcome.Failure.Message,
                _ => _localizer.Get("Shop refused"),
            };
    }

    private void Show(PurchaseSetting setting) =>
        PurchaseItemInfo.Value = new PurchaseItemInfo(Amount(setting), GetPriceText(setting), StoreArt.Get(setting.icon), setting.best);

    private string Amount(PurchaseSetting setting) =>
        _localizer.Number(setting.buyInfo.currencies.Count == 0 ? 0 : setting.buyInfo.currencies.First().Value);
}
