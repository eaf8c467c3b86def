using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Ui.Currencies;

namespace KernelToss.Game.Screens.Shop;

/// <summary>The shop's balance panel: the cached balance at once, and every change of it while the shop is open.</summary>
public sealed class ShopManager : Behaviour
{
    /// <summary>Authored: the balance display.</summary>
    public CurrencyView currencyView = null!;

    private PlayFabManager _playFab = null!;

    /// <summary>Receives the player data.</summary>
    public void Construct(PlayFabManager playFabManager) => _playFab = playFabManager;

    /// <inheritdoc />
    protected override void Start() => Show();

    /// <inheritdoc />
    protected override void OnEnable() => _playFab.OnUpdateVirtualCurrency += OnUpdateVirtualCurrency;

    /// <inheritdoc />
    protected override void OnDisable() => _playFab.OnUpdateVirtualCurrency -= OnUpdateVirtualCurrency;

    private void OnUpdateVirtualCurrency(Currency currency, int value)
    {
        if (currencyView.BindingContext is { } model && currency == model.Currency) Show();
    }

    private void Show()
    {
        if (currencyView.BindingContext is { } model) model.Initialization(_playFab.GetCurrency(model.Currency));
    }
}
