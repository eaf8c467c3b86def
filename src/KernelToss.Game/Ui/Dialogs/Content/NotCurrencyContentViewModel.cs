using KernelToss.Game.Backend.Data;
using KernelToss.Game.Ui.Mvvm;
using KernelToss.Backend.Client.Functions.Match;

namespace KernelToss.Game.Ui.Dialogs.Content;

/// <summary>The no-currency content: the amount missing.</summary>
public sealed class NotCurrencyContentViewModel : ViewModelBase
{
    /// <summary>The currency and amount shown.</summary>
    public readonly BindableProperty<CurrencyValue?> CurrencyValue = new();

    /// <summary>Shows <paramref name="currencyValue"/>.</summary>
    public void InitializeGold(CurrencyValue currencyValue) => CurrencyValue.Value = currencyValue;
}
