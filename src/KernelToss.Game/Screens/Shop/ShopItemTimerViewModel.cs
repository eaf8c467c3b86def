using KernelToss.Game.Store;
using KernelToss.Game.Ui.Countdown;
using KernelToss.Game.Ui.Helpers;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Screens.Shop;

/// <summary>The free item's countdown: runs while the last claim has not expired, and starts again after each claim.</summary>
public sealed class ShopItemTimerViewModel : ViewModelBase
{
    private readonly PurchaseItem _item;
    private readonly CountdownViewModel _countdown;
    private readonly PurchaseManager _manager;
    private readonly TimeTexts _texts;

    /// <summary>The countdown of <paramref name="item"/> on <paramref name="countdown"/>, in <paramref name="texts"/>.</summary>
    public ShopItemTimerViewModel(PurchaseItem item, CountdownViewModel countdown, PurchaseManager manager, TimeTexts texts)
    {
        _item = item;
        _countdown = countdown;
        _manager = manager;
        _texts = texts;
        _countdown.OnTicked += OnTicked;
        _manager.OnPurchaseItemHandler += OnPurchaseItem;
    }

    /// <summary>Whether the countdown runs (the item cannot be claimed).</summary>
    public readonly BindableProperty<bool> EnableTimer = new();

    /// <inheritdoc />
    protected override void OnInitialize() => Initialization();

    /// <summary>Reads the time left from the cached inventory and counts it down when there is any.</summary>
    public void Initialization()
    {
        var left = _manager.PurchaseSystem.GetInventoryMaxExpirationSecond(_item);
        EnableTimer.Value = left > TimeSpan.Zero;
        if (EnableTimer.Value) _countdown.Initialization(left, _texts);
        else _countdown.Stop();
    }

    /// <inheritdoc />
    public override void OnDestory()
    {
        _countdown.OnTicked -= OnTicked;
        _manager.OnPurchaseItemHandler -= OnPurchaseItem;
    }

    private void OnTicked() => EnableTimer.Value = false;

    private void OnPurchaseItem(PurchaseItem item)
    {
        if (item == _item) Initialization();
    }
}
