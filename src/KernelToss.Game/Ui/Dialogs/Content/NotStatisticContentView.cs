using KernelToss.Backend.Client.Model;
using KernelToss.Engine.Composition;
using KernelToss.Game.Ui.Mvvm;
using KernelToss.Game.Ui.Statistics;

namespace KernelToss.Game.Ui.Dialogs.Content;

/// <summary>Shows the required statistic through the statistic display it contains.</summary>
public sealed class NotStatisticContentView : GuiView<NotStatisticContentModel>
{
    /// <summary>Authored: the statistic display.</summary>
    public StatisticsView statisticsView = null!;

    /// <summary>Takes a view model from the factory and reveals.</summary>
    public void Construct(IFactory<NotStatisticContentModel> factory)
    {
        BindingContext = factory.Create();
        Reveal();
    }

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        Binder.Add<StatisticValue?>(nameof(NotStatisticContentModel.StatisticValue), (_, value) =>
        {
            if (value is not null) statisticsView.BindingContext?.Initialization(value);
        });
    }
}
