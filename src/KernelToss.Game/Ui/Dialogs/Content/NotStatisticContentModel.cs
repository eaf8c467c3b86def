using KernelToss.Backend.Client.Model;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Ui.Dialogs.Content;

/// <summary>The missing-statistic content: the statistic and the value required.</summary>
public sealed class NotStatisticContentModel : ViewModelBase
{
    /// <summary>The statistic and value shown.</summary>
    public readonly BindableProperty<StatisticValue?> StatisticValue = new();

    /// <summary>Shows <paramref name="statisticValue"/>.</summary>
    public void InitializeGold(StatisticValue statisticValue) => StatisticValue.Value = statisticValue;
}
