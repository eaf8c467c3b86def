using System.Globalization;
using KernelToss.Engine.Composition;
using KernelToss.Engine.UI;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Ui.Helpers;
using KernelToss.Game.Ui.Mvvm;
using KernelToss.Engine.Localization;
using KernelToss.Game.Ui.Texts;

namespace KernelToss.Game.Ui.Currencies;

/// <summary>Shows one currency's balance, counting to each new value in the "N0" format.</summary>
public sealed class CurrencyView : GuiView<CurrencyViewModel>
{
    /// <summary>Authored: the currency shown.</summary>
    public Currency currency;
    /// <summary>Authored: the amount.</summary>
    public Text currencyValue = null!;
    /// <summary>Authored, optional: the currency's name.</summary>
    public Text? currencyName;
    /// <summary>Authored, optional: the currency's icon.</summary>
    public Image? currencyIcon;
    /// <summary>Authored: count to new values rather than jump.</summary>
    public bool animationNumber = true;

    private Localizer? _localizer;

    /// <summary>Empties the texts, takes a view model of the authored currency and reveals.</summary>
    public void Construct(IFactory<Currency, CurrencyViewModel> factory, Localizer localizer)
    {
        _localizer = localizer;
        currencyValue.Value = "";
        if (currencyName is not null) currencyName.Value = "";
        BindingContext = factory.Create(currency);
        Reveal();
    }

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        Binder.Add<CurrencyValueInfo?>(nameof(CurrencyViewModel.CurrencyInfo), OnCurrencyInfo);
    }

    private CultureInfo Culture => _localizer?.Culture() ?? CultureInfo.InvariantCulture;

    private void OnCurrencyInfo(CurrencyValueInfo? old, CurrencyValueInfo? value)
    {
        if (value is null) return;
        CountingText.Count(currencyValue, old?.Value ?? 0, value.Value, BindingContext!.NumberAnimationTime, animationNumber,
            v => GameFormat.Number(v, Culture));
        if (currencyName is not null) currencyName.Value = value.CurrencyName;
        if (currencyIcon is not null) currencyIcon.Sprite = value.Sprite;
    }
}
