using Data;
using MVVMBase.DataBinding;

namespace DialogsSystem.Scripts.Content;

/// <summary>The no-currency content: the amount missing.</summary>
public sealed class NotCurrencyContentViewModel : ViewModelBase
{
    /// <summary>The currency and amount shown.</summary>
    public readonly BindableProperty<CurrencyValue?> CurrencyValue = new();

    /// <summary>Shows <paramref name="currencyValue"/>.</summary>
    public void InitializeGold(CurrencyValue currencyValue) => CurrencyValue.Value = currencyValue;
}
