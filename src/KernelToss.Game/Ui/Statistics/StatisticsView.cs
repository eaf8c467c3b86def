using System.Globalization;
using KernelToss.Engine.Composition;
using KernelToss.Engine.UI;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Ui.Helpers;
using KernelToss.Game.Ui.Mvvm;
using KernelToss.Engine.Localization;
using KernelToss.Game.Ui.Texts;

namespace KernelToss.Game.Ui.Statistics;

/// <summary>Shows one statistic, counting to each new value.</summary>
public sealed class StatisticsView : GuiView<StatisticsViewModel>
{
    /// <summary>Authored: the statistic shown.</summary>
    public Statistic statistic;
    /// <summary>Authored: the value.</summary>
    public Text statisticValue = null!;
    /// <summary>Authored, optional: the statistic's name.</summary>
    public Text? statisticName;
    /// <summary>Authored, optional: the statistic's icon.</summary>
    public Image? statisticIcon;
    /// <summary>Authored: count to new values rather than jump.</summary>
    public bool animationNumber = true;

    private Localizer? _localizer;

    /// <summary>Empties the texts, takes a view model of the authored statistic and reveals.</summary>
    public void Construct(IFactory<Statistic, StatisticsViewModel> factory, Localizer localizer)
    {
        _localizer = localizer;
        statisticValue.Value = "";
        if (statisticName is not null) statisticName.Value = "";
        BindingContext = factory.Create(statistic);
        Reveal();
    }

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        Binder.Add<StatisticInfo?>(nameof(StatisticsViewModel.StatisticInfo), OnStatisticInfo);
    }

    private void OnStatisticInfo(StatisticInfo? old, StatisticInfo? value)
    {
        if (value is null) return;
        CountingText.Count(statisticValue, old?.Value ?? 0, value.Value, BindingContext!.NumberAnimationTime, animationNumber,
            v => GameFormat.Number(v, _localizer?.Culture() ?? CultureInfo.InvariantCulture));
        if (statisticName is not null) statisticName.Value = value.StatisticName;
        if (statisticIcon is not null) statisticIcon.Sprite = value.Sprite;
    }
}
