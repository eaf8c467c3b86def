using KernelToss.Engine.Composition;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Ui.Currencies;
using KernelToss.Game.Ui.Mvvm;
using KernelToss.Backend.Client.Functions.Match;

namespace KernelToss.Game.Ui.Dialogs.Content;

/// <summary>Shows the amount missing through the currency display it contains.</summary>
public sealed class NotCurrencyContentView : GuiView<NotCurrencyContentViewModel>
{
    /// <summary>Authored: the currency display.</summary>
    public CurrencyView currencyView = null!;

    /// <summary>Takes a view model from the factory and reveals.</summary>
    public void Construct(IFactory<NotCurrencyContentViewModel> factory)
    {
        BindingContext = factory.Create();
        Reveal();
    }

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        Binder.Add<CurrencyValue?>(nameof(NotCurrencyContentViewModel.CurrencyValue), (_, value) =>
        {
            if (value is not null) currencyView.BindingContext?.Initialization(value);
        });
    }
}
