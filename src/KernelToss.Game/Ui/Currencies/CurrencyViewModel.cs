using KernelToss.Engine.Localization;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Content;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Mvvm;
using KernelToss.Backend.Client.Functions.Match;

namespace KernelToss.Game.Ui.Currencies;

/// <summary>The balance display of one virtual currency.</summary>
public sealed class CurrencyViewModel : ViewModelBase
{
    private readonly ProjectStaticData _staticData;
    private readonly Localizer _localizer;

    /// <summary>Shows <paramref name="currency"/>; its counting time comes from the project settings.</summary>
    public CurrencyViewModel(Currency currency, ProjectStaticData projectStaticData, Localizer localizer)
    {
        _staticData = projectStaticData;
        _localizer = localizer;
        Currency = currency;
        NumberAnimationTime = projectStaticData.ProjectSettings.numberAnimationTime;
        CurrencyInfo.Value = null;
    }

    /// <summary>What the view shows; null until the first value.</summary>
    public readonly BindableProperty<CurrencyValueInfo?> CurrencyInfo = new();

    /// <summary>The currency shown.</summary>
    public Currency Currency { get; private set; }

    /// <summary>Seconds a change takes to count.</summary>
    public float NumberAnimationTime { get; }

    /// <summary>Shows <paramref name="value"/> of the display's currency with its icon and translated name.</summary>
    public void Initialization(int value)
    {
        var entry = _staticData.VirtualCurrency.currencies.GetValueOrDefault(Currency);
        Initialization(new CurrencyValueInfo(GameArt.Get(entry?.sprite), entry is null ? Currency.ToString() : _localizer.Get(entry.displayName), value));
    }

    /// <summary>Shows a prepared record.</summary>
    public void Initialization(CurrencyValueInfo info) => CurrencyInfo.Value = info;

    /// <summary>Shows a result record's amount; its currency name is matched ignoring letter case.</summary>
    public void Initialization(CurrencyValue value)
    {
        if (EnumNames.TryParse<Currency>(value.name, out var currency)) Currency = currency;
        Initialization(value.value);
    }
}
