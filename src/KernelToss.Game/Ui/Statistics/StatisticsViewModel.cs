using KernelToss.Backend.Client.Model;
using KernelToss.Engine.Localization;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Content;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Ui.Statistics;

/// <summary>The display of one statistic.</summary>
public sealed class StatisticsViewModel : ViewModelBase
{
    private readonly ProjectStaticData _staticData;
    private readonly Localizer _localizer;

    /// <summary>Shows <paramref name="statistic"/>; its counting time comes from the project settings.</summary>
    public StatisticsViewModel(Statistic statistic, ProjectStaticData projectStaticData, Localizer localizer)
    {
        _staticData = projectStaticData;
        _localizer = localizer;
        Statistic = statistic;
        NumberAnimationTime = projectStaticData.ProjectSettings.numberAnimationTime;
    }

    /// <summary>What the view shows; null until the first value.</summary>
    public readonly BindableProperty<StatisticInfo?> StatisticInfo = new();

    /// <summary>The statistic shown.</summary>
    public Statistic Statistic { get; private set; }

    /// <summary>Seconds a change takes to count.</summary>
    public float NumberAnimationTime { get; }

    /// <summary>Shows <paramref name="value"/> of the display's statistic with its icon and translated name.</summary>
    public void Initialization(int value)
    {
        var entry = _staticData.PlayerStatistics.statistics.GetValueOrDefault(Statistic);
        Initialization(new StatisticInfo(GameArt.Get(entry?.sprite), entry is null ? Statistic.ToString() : _localizer.Get(entry.displayName), value));
    }

    /// <summary>Shows a statistic record: its name (letter case ignored) picks the statistic.</summary>
    public void Initialization(StatisticValue value)
    {
        if (EnumNames.TryParse<Statistic>(value.StatisticName, out var statistic)) Statistic = statistic;
        Initialization(value.Value);
    }

    /// <summary>Shows a prepared record.</summary>
    public void Initialization(StatisticInfo info) => StatisticInfo.Value = info;
}
