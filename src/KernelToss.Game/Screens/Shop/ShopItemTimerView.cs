using KernelToss.Engine.Composition;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Game.Store;
using KernelToss.Game.Ui.Countdown;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Screens.Shop;

/// <summary>Shows the free item's countdown exactly while it runs; the item's button is closed meanwhile.</summary>
public sealed class ShopItemTimerView : GuiView<ShopItemTimerViewModel>
{
    /// <summary>Authored: the item.</summary>
    public PurchaseItem item = PurchaseItem.tarquilFree;
    /// <summary>Authored: the timer object.</summary>
    public GameObject timerObject = null!;
    /// <summary>Authored: the countdown text.</summary>
    public CountdownView countdown = null!;
    /// <summary>Authored, optional: the item card whose button the countdown closes.</summary>
    public PurchaseItemView? itemView;

    private IFactory<PurchaseItem, CountdownViewModel, ShopItemTimerViewModel> _factory = null!;

    /// <summary>Whether the countdown runs.</summary>
    public bool IsCounting => BindingContext?.EnableTimer.Value == true;

    /// <summary>Keeps the factory; the view model is made once the countdown has its own.</summary>
    public void Construct(IFactory<PurchaseItem, CountdownViewModel, ShopItemTimerViewModel> factory) => _factory = factory;

    /// <inheritdoc />
    protected override void Start()
    {
        timerObject.SetActive(false);
        BindingContext = _factory.Create(item, countdown.BindingContext!);
        Reveal();
    }

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        Binder.Add<bool>(nameof(ShopItemTimerViewModel.EnableTimer), (_, on) =>
        {
            timerObject.SetActive(on);
            itemView?.Refresh();
        });
    }
}
